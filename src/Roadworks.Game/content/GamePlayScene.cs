/*
 * Creates a single GameObject once the returned sequence is enumerated, then ends without
 * yielding.
 */
using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>Builds the "GamePlay" scene.</summary>
public static class GamePlayScene
{
    public static IEnumerable<float> Build()
    {
        _ = new GameObject("GamePlay");
        yield break;
    }
}
