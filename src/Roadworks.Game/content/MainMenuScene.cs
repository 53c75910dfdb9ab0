/*
 * Creates the menu scene's one empty object when enumerated, yielding no values.
 */
using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>Builds the "MainMenu" scene.</summary>
public static class MainMenuScene
{
    public static IEnumerable<float> Build()
    {
        _ = new GameObject("MainMenu");
        yield break;
    }
}
