using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>What the program does once before the first scene loads.</summary>
public static class GameStart
{
    /// <summary>Applies a level chosen on the command line; the session sets it up once its state exists.</summary>
    public static void BeforeFirstScene(Runtime runtime, int? level)
    {
        runtime.MakeCurrent();
        ChosenLevel = level;
    }

    /// <summary>The level given on the command line, if any.</summary>
    public static int? ChosenLevel { get; private set; }
}
