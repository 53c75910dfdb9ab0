/*
 * Creates the scene's one empty object when enumerated, and yields no values.
 */
using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>Builds the "SplashScreen" scene.</summary>
public static class SplashScreenScene
{
    public static IEnumerable<float> Build()
    {
        _ = new GameObject("SplashScreen");
        yield break;
    }
}
