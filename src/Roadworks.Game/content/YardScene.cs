/*
 * Creates the yard's one empty object when enumerated, yielding no values.
 */
using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>Builds the "Yard" scene.</summary>
public static class YardScene
{
    public static IEnumerable<float> Build()
    {
        _ = new GameObject("Yard");
        yield break;
    }
}
