namespace Roadworks.Engine;

/// <summary>
/// The scenes a game can load, in list order. A builder either builds at once or yields its
/// progress in [0, 1) between stages, so a background load can spread the work across frames.
/// </summary>
public sealed class SceneRegistry
{
    private readonly List<(string Name, Func<IEnumerable<float>> Build)> scenes = new();

    public int Count => scenes.Count;

    public void Register(string name, Action build) => Register(name, () => Once(build));

    public void Register(string name, Func<IEnumerable<float>> stagedBuild)
    {
        if (IndexOf(name) >= 0) throw new InvalidOperationException($"Scene '{name}' is registered twice.");
        scenes.Add((name, stagedBuild));
    }

    public int IndexOf(string name)
    {
        for (var i = 0; i < scenes.Count; i++)
        {
            if (scenes[i].Name == name) return i;
        }
        return -1;
    }

    public string NameAt(int index) => scenes[index].Name;

    internal Func<IEnumerable<float>> BuilderAt(int index) => scenes[index].Build;

    private static IEnumerable<float> Once(Action build)
    {
        build();
        yield break;
    }
}
