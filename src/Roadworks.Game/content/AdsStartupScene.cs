using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>Builds the "AdsStartup" scene.</summary>
public static class AdsStartupScene
{
    public static IEnumerable<float> Build()
    {
        _ = new GameObject("AdsStartup");
        yield break;
    }
}
