namespace Roadworks.Engine;

/// <summary>
/// Loads scenes by name or list position. Every scene is built staged (its objects wake together once
/// built) and replaces the old one at the end of a frame; a background load builds one stage a frame.
/// </summary>
public sealed class SceneLoader
{
    private readonly Runtime runtime;
    private int pendingIndex = -1;
    private AsyncOperation? asyncOp;
    private IEnumerator<float>? asyncStages;
    private int asyncIndex = -1;

    internal SceneLoader(Runtime runtime) => this.runtime = runtime;

    public SceneRegistry Registry { get; } = new();
    public string ActiveSceneName { get; private set; } = "";
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Scenes made active so far (a retry of the same scene counts again).</summary>
    internal int Loads { get; private set; }

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Replaces the scene with <paramref name="name"/> at the end of this frame.</summary>
    public void Load(string name)
    {
        var index = Registry.IndexOf(name);
        if (index < 0)
        {
            runtime.Log.Error($"Scene '{name}' couldn't be loaded because it is not in the scene list.");
            return;
        }
        pendingIndex = index;
    }

    public void Load(int index)
    {
        if (index < 0 || index >= Registry.Count)
        {
            runtime.Log.Error($"Scene with build index {index} couldn't be loaded because it is not in the scene list.");
            return;
        }
        pendingIndex = index;
    }

    /// <summary>Builds <paramref name="name"/> across frames behind the running scene, then switches to it.</summary>
    public AsyncOperation? LoadAsync(string name)
    {
        var index = Registry.IndexOf(name);
        if (index < 0)
        {
            runtime.Log.Error($"Scene '{name}' couldn't be loaded because it is not in the scene list.");
            return null;
        }
        asyncOp = new AsyncOperation(name);
        asyncIndex = index;
        asyncStages = null;
        return asyncOp;
    }

    public void ReloadActive()
    {
        if (ActiveSceneIndex >= 0) pendingIndex = ActiveSceneIndex;
    }

    /// <summary>Builds a scene now, outside the frame (host start-up, tests).</summary>
    public void LoadImmediately(string name)
    {
        Load(name);
        SwitchPending();
    }

    internal void EndOfFrame()
    {
        if (pendingIndex >= 0)
        {
            SwitchPending();
            return;
        }
        if (asyncOp != null) AdvanceAsync();
    }

    private void SwitchPending()
    {
        if (pendingIndex < 0) return;
        var index = pendingIndex;
        pendingIndex = -1;
        CancelAsync();
        runtime.UnloadSceneObjects();
        runtime.SceneBuildStarting();
        runtime.BeginStaging();
        try
        {
            foreach (var _ in Registry.BuilderAt(index)()) { }
        }
        catch (Exception e)
        {
            runtime.Log.Error($"Building scene '{Registry.NameAt(index)}' failed: {e}");
        }
        Activate(index);
    }

    private void AdvanceAsync()
    {
        var op = asyncOp!;
        runtime.BeginStaging();
        var finished = false;
        try
        {
            if (asyncStages == null)
            {
                runtime.SceneBuildStarting();
                asyncStages = Registry.BuilderAt(asyncIndex)().GetEnumerator();
            }
            if (asyncStages.MoveNext()) op.Progress = Math.Clamp(asyncStages.Current, op.Progress, 0.99f);
            else finished = true;
        }
        catch (Exception e)
        {
            runtime.Log.Error($"Building scene '{op.SceneName}' failed: {e}");
            finished = true;
        }
        if (!finished)
        {
            runtime.EndStaging(activate: false);
            return;
        }
        var index = asyncIndex;
        asyncOp = null;
        asyncStages = null;
        runtime.UnloadSceneObjects();
        Activate(index);
        op.Progress = 1f;
        op.IsDone = true;
    }

    private void Activate(int index)
    {
        ActiveSceneIndex = index;
        ActiveSceneName = Registry.NameAt(index);
        Loads++;
        runtime.Log.Info("Loaded scene " + ActiveSceneName); // so any log shows where the game is
        runtime.EndStaging(activate: true);
        SceneLoaded?.Invoke(ActiveSceneName);
    }

    private void CancelAsync()
    {
        if (asyncOp == null) return;
        // Objects built so far for the abandoned load are dropped.
        runtime.DropStaged();
        asyncOp = null;
        asyncStages?.Dispose();
        asyncStages = null;
    }
}
