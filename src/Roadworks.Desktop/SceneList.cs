using Roadworks.Engine;
using Roadworks.Game.Content;

namespace Roadworks.Desktop;

/// <summary>The names <c>--scene</c> takes, one a line in load order, for scripts that visit every scene.</summary>
public static class SceneList
{
    public static IReadOnlyList<string> Names()
    {
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        var names = new string[registry.Count];
        for (var i = 0; i < names.Length; i++) names[i] = registry.NameAt(i);
        return names;
    }

    public static int Write(TextWriter output)
    {
        foreach (var name in Names()) output.WriteLine(name);
        return 0;
    }
}
