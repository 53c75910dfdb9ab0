using Roadworks.Game.Session;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Tests.Tasks;

/// <summary>A new process's class-wide state, for the task tests.</summary>
internal static class TestReset
{
    public static void All()
    {
        GameManager.ResetForTests();
        MudPatches.ResetCounter();
        Painter.ResetCounter();
    }
}
