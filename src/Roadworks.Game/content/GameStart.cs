using Roadworks.Engine;
using Roadworks.Game.Session;
using Roadworks.Game.Settings;

namespace Roadworks.Game.Content;

/// <summary>What the program does once before the first scene loads.</summary>
public static class GameStart
{
    /// <summary>Makes a level chosen on the command line the session's current level.</summary>
    public static void BeforeFirstScene(Runtime runtime, int? level)
    {
        runtime.MakeCurrent();
        SettingsStore.LoadAndApply(runtime);
        GamePlayMusic.Prepare(); // ready long before the first level
        ChosenLevel = level;
        if (level.HasValue) GameManager.Instance.CurrentLevel = level.Value;
    }

    /// <summary>The level given on the command line, if any.</summary>
    public static int? ChosenLevel { get; private set; }

    internal static void ResetForTests() => ChosenLevel = null;
}
