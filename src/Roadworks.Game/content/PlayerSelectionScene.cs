/*
 * Creates the scene's one empty object when enumerated, and yields no values.
 */
using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>Builds the "PlayerSelection" scene.</summary>
public static class PlayerSelectionScene
{
    public static IEnumerable<float> Build()
    {
        _ = new GameObject("PlayerSelection");
        yield break;
    }
}
