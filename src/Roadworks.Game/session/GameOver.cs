using Roadworks.Engine;

namespace Roadworks.Game.Session;

/// <summary>One reason a level can be lost; the reason index of a loss selects the entry.</summary>
public sealed class GameOver
{
    public Picture? Icon;
    public string Reason = "";
}
