namespace Roadworks.Engine;

/// <summary>
/// The one place that decides when a component wakes, is enabled, starts, updates, is disabled
/// and is destroyed.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime runtime;
    internal readonly UpdateList Updates = new(0), FixedUpdates = new(1), LateUpdates = new(2);
    private readonly List<Component> startQueue = new();
    private readonly List<Component> startBatch = new();
    private readonly Stack<List<Component>> snapshots = new();

    // Made with the first world, not on each call's first use: a first OnDestroy would allocate in some frame of play.
    private static readonly Action<Component> AwakeCall = static x => x.Awake(), OnEnableCall = static x => x.OnEnable(),
        OnDisableCall = static x => x.OnDisable(), StartCall = static x => x.Start(), OnDestroyCall = static x => x.OnDestroy();

    public Lifecycle(Runtime runtime) => this.runtime = runtime;

    public void Added(Component c)
    {
        c.Hooks = ComponentHooks.For(c.GetType());
        runtime.Physics.ComponentAdded();
        if (c.GameObject.ActiveInHierarchy) Wake(c);
    }

    public void EnabledChanged(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Enabled)
        {
            if (c.GameObject.ActiveInHierarchy) Wake(c);
        }
        else if (c.LiveEnabled)
        {
            Disable(c);
        }
    }

    private void Wake(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Safe(c, AwakeCall);
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.LiveEnabled) Enable(c);
    }

    private void Enable(Component c)
    {
        c.LiveEnabled = true;
        if (c.Hooks.Update) Updates.Add(c);
        if (c.Hooks.FixedUpdate) FixedUpdates.Add(c);
        if (c.Hooks.LateUpdate) LateUpdates.Add(c);
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            startQueue.Add(c);
        }
        Safe(c, OnEnableCall);
    }

    private void Disable(Component c)
    {
        c.LiveEnabled = false;
        Updates.Remove(c);
        FixedUpdates.Remove(c);
        LateUpdates.Remove(c);
        Safe(c, OnDisableCall);
    }

    /// <summary>Wakes and enables every component below <paramref name="go"/> that is now effectively active.</summary>
    public void ActivateTree(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var list = Snapshot(go);
        foreach (var c in list)
        {
            if (!c.IsDestroyed && go.ActiveInHierarchy) Wake(c);
        }
        Release(list);
        for (var i = 0; i < go.Transform.ChildCount; i++) ActivateTree(go.Transform.GetChild(i).GameObject);
    }

    /// <summary>Disables the live components below <paramref name="go"/>; their coroutines stop.</summary>
    public void DeactivateTree(GameObject go) => DeactivateTree(go, isRoot: true);

    private void DeactivateTree(GameObject go, bool isRoot)
    {
        // The root has just been switched off itself; below it, an object already off had nothing live.
        if (!isRoot && !go.ActiveSelf) return;
        var list = Snapshot(go);
        foreach (var c in list)
        {
            runtime.Coroutines.StopAll(c);
            if (c.LiveEnabled) Disable(c);
        }
        Release(list);
        for (var i = 0; i < go.Transform.ChildCount; i++) DeactivateTree(go.Transform.GetChild(i).GameObject, isRoot: false);
    }

    /// <summary>Runs Start for every component enabled since the last call, including ones enabled by a Start.</summary>
    public void RunStarts()
    {
        while (startQueue.Count > 0)
        {
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            foreach (var c in startBatch)
            {
                c.StartQueued = false;
                if (c.Started || c.IsDestroyed || !c.LiveEnabled) continue;
                c.Started = true;
                Safe(c, StartCall);
            }
            startBatch.Clear();
        }
    }

    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.LiveEnabled) Disable(c);
        if (c.Awoken) Safe(c, OnDestroyCall);
        // One that never woke may still hold a body built ahead for it.
        if (c is Collider col) col.ParkedWorld?.Discard(col);
        c.IsDestroyed = true;
        runtime.Scheduler.CancelAll(c);
        runtime.Coroutines.StopAll(c);
    }

    /// <summary>Destroys an object's components, from a kept snapshot of the list (a callback may change it).</summary>
    public void DestroyComponents(GameObject go)
    {
        var list = Snapshot(go);
        foreach (var c in list) DestroyComponent(c);
        Release(list);
    }

    private List<Component> Snapshot(GameObject go)
    {
        var list = snapshots.Count > 0 ? snapshots.Pop() : new List<Component>();
        list.AddRange(go.ComponentList);
        return list;
    }

    private void Release(List<Component> list)
    {
        list.Clear();
        snapshots.Push(list);
    }

    public void Safe(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            runtime.Log.Error($"{e.GetType().Name} in {c.GetType().Name} on '{c.Name}': {e.Message}\n{e.StackTrace}");
        }
    }
}
