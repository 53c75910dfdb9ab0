/*
 * Leaves one named object in the scene, created only when the caller enumerates Build.
 */
using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>Builds the "Demo" scene.</summary>
public static class DemoScene
{
    public static IEnumerable<float> Build()
    {
        _ = new GameObject("Demo");
        yield break;
    }
}
