namespace Roadworks.Engine;

/// <summary>A background scene load: progress climbs from 0 to 1; done once the new scene is active.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
}
