/*
 * Creates the scene's one empty object when enumerated, and yields no values.
 */
using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>Builds the "LevelSelection" scene.</summary>
public static class LevelSelectionScene
{
    public static IEnumerable<float> Build()
    {
        _ = new GameObject("LevelSelection");
        yield break;
    }
}
