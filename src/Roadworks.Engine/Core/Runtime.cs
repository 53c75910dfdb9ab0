using System.Numerics;

namespace Roadworks.Engine;

/// <summary>
/// One game world: its objects, clocks, scenes and subsystems, stepped frame by frame.
/// Frame order: input, subsystems' frame start (pointer dispatch), physics steps (FixedUpdate, then each
/// subsystem's step: the simulation and its callbacks), Update, subsystems' after-update (scheduled calls,
/// routines, animation), LateUpdate, destroy queue, scene switch, subsystems' frame end (sound).
/// Drawing happens outside, after the frame.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? current;

    private readonly List<IRuntimeSubsystem> subsystems = new();
    private IRuntimeSubsystem?[] slots = Array.Empty<IRuntimeSubsystem?>();
    // Sized for a busy frame's destroys, so that the first one in play does not grow them.
    private List<GameObject> destroyQueue = new(64);
    private List<GameObject> destroyBatch = new(64);
    private List<Component> componentDestroyQueue = new(64);
    private List<Component> componentDestroyBatch = new(64);
    private readonly List<(GameObject Obj, double Due)> delayedDestroys = new();
    private readonly List<GameObject> staged = new();
    private int stagingDepth;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = new Logger(options.EchoLogToConsole);
        App = new AppServices(this, options.DataDirectory);
        if (options.LogToFile) Log.OpenFile(Path.Combine(App.PersistentDataPath, "Player.log"));
        ResourcesRoot = options.ResourcesRoot ?? Resources.DefaultRoot;
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneLoader(this);
        Input = new InputState();
        MakeCurrent();
        foreach (var make in EngineSubsystems.All) Add(make(this));
    }

    /// <summary>The runtime that component code on this thread talks to.</summary>
    public static Runtime? Current => current;

    public static Runtime Require() => current ?? throw new InvalidOperationException("No runtime is current on this thread.");

    public TimeState TimeState { get; } = new();
    public Logger Log { get; }
    public AppServices App { get; }
    public SceneLoader Scenes { get; }
    public InputState Input { get; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>The live objects and the look-ups over them.</summary>
    public ObjectIndex Objects { get; } = new();

    /// <summary>The folder this world's <see cref="Resources"/> are read from.</summary>
    public string ResourcesRoot { get; set; }

    /// <summary>The subsystems in the order their frame hooks run.</summary>
    public IReadOnlyList<IRuntimeSubsystem> Subsystems => subsystems;

    public IReadOnlyList<GameObject> Roots => Objects.Roots;
    public int ObjectCount => Objects.Count;
    public int ScheduledCallCount => this.Scheduler.Count;
    public int RoutineCount => this.Coroutines.Count;

    public void MakeCurrent() => current = this;

    /// <summary>Adds a subsystem; its hooks run after those of the subsystems added before it.</summary>
    public void Add(IRuntimeSubsystem subsystem)
    {
        ArgumentNullException.ThrowIfNull(subsystem);
        var slot = SubsystemSlot.Of(subsystem.GetType());
        if (slot < slots.Length && slots[slot] != null) throw new InvalidOperationException($"A {subsystem.GetType().Name} is already added.");
        if (slot >= slots.Length) Array.Resize(ref slots, slot + 1);
        slots[slot] = subsystem;
        subsystems.Add(subsystem);
    }

    /// <summary>This world's subsystem of type <typeparamref name="T"/>.</summary>
    public T Get<T>() where T : class, IRuntimeSubsystem
    {
        var slot = SubsystemSlot<T>.Index;
        return slot < slots.Length && slots[slot] is T s ? s : throw new InvalidOperationException($"No {typeof(T).Name} in this runtime.");
    }

    /// <summary>A new scene starts from default sky, light and fog rather than the last scene's.</summary>
    internal void SceneBuildStarting()
    {
        foreach (var s in subsystems) s.SceneStarting();
    }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void Frame(float unscaledDelta)
    {
        MakeCurrent();
        var t = TimeState;
        t.FrameCount++;
        t.UnscaledDeltaTime = unscaledDelta;
        t.UnscaledTime += unscaledDelta;
        t.DeltaTime = unscaledDelta * t.TimeScale;
        t.Time += t.DeltaTime;

        Input.BeginFrame(unscaledDelta);
        foreach (var s in subsystems) s.FrameStart(t);
        Lifecycle.RunStarts();

        t.FixedAccumulator += t.DeltaTime;
        var steps = 0;
        while (t.FixedAccumulator >= t.FixedDeltaTime - 1e-7 && t.TimeScale > 0f)
        {
            t.FixedAccumulator -= t.FixedDeltaTime;
            if (++steps > t.MaxFixedStepsPerFrame)
            {
                t.FixedAccumulator = 0;
                break;
            }
            t.FixedStepCount++;
            t.FixedTime += t.FixedDeltaTime;
            t.InFixedStep = true;
            Lifecycle.RunStarts();
            Lifecycle.FixedUpdates.Run(Lifecycle, static c => c.FixedUpdate());
            foreach (var s in subsystems) s.FixedStep(t);
            t.InFixedStep = false;
        }

        Lifecycle.RunStarts();
        Lifecycle.Updates.Run(Lifecycle, static c => c.Update());
        foreach (var s in subsystems) s.AfterUpdate(t);
        Lifecycle.LateUpdates.Run(Lifecycle, static c => c.LateUpdate());

        FlushDestroys();
        Scenes.EndOfFrame();
        foreach (var s in subsystems) s.FrameEnd(t);
        PrepareAheadAfterLoad();
    }

    private int preparedLoads;
    private bool prepareArmed;

    /// <summary>
    /// Once a scene has run its first frame, its set-up done (objects of other levels gone, items placed), the
    /// components of what is still switched off make ahead what they would make when it is switched on in play.
    /// </summary>
    private void PrepareAheadAfterLoad()
    {
        var loads = Scenes.Loads;
        if (loads == preparedLoads) return;
        if (!prepareArmed)
        {
            prepareArmed = true; // the scene's first frame is still to come
            return;
        }
        prepareArmed = false;
        preparedLoads = loads;
        var all = Objects.All;
        // By index: a component may make objects of its own, which come at the end and are left alone.
        var count = all.Count;
        for (var i = 0; i < count && i < all.Count; i++)
        {
            var go = all[i];
            if (go.IsDestroyed || go.ActiveInHierarchy) continue;
            var comps = go.ComponentList;
            for (var k = 0; k < comps.Count; k++) comps[k].PrepareAhead();
        }
    }

    // ---- Objects ----

    internal void RegisterObject(GameObject go)
    {
        Objects.Add(go);
        if (stagingDepth > 0)
        {
            go.Staged = true;
            staged.Add(go);
        }
    }

    internal void AddRoot(GameObject go) => Objects.AddRoot(go);
    internal void RemoveRoot(GameObject go) => Objects.RemoveRoot(go);

    /// <summary>
    /// Builds objects that wake together once <paramref name="build"/> returns, the way a loaded
    /// scene does: every field a builder sets is in place before any Awake runs.
    /// </summary>
    public void BuildStaged(Action build)
    {
        BeginStaging();
        try
        {
            build();
        }
        finally
        {
            EndStaging(activate: true);
        }
    }

    internal void BeginStaging()
    {
        MakeCurrent();
        stagingDepth++;
    }

    internal void EndStaging(bool activate)
    {
        if (--stagingDepth > 0 || !activate) return;
        ActivateStaged();
    }

    internal void ActivateStaged()
    {
        var batch = staged.ToArray();
        staged.Clear();
        var tops = new List<GameObject>();
        foreach (var go in batch)
        {
            var p = go.Transform.Parent;
            if (p == null || !p.GameObject.Staged) tops.Add(go);
        }
        foreach (var go in batch) go.Staged = false;
        foreach (var go in tops)
        {
            if (!go.IsDestroyed && go.ActiveInHierarchy) Lifecycle.ActivateTree(go);
        }
    }

    internal bool IsStaging => stagingDepth > 0;

    internal void DropStaged()
    {
        foreach (var go in staged)
        {
            if (go.Transform.Parent == null || !go.Transform.Parent.GameObject.Staged)
            {
                go.Staged = false;
                go.SetActive(false);
                DestroyNow(go);
            }
        }
        staged.Clear();
    }

    public GameObject? FindByName(string name) => Objects.FindByName(name);
    public GameObject? FindByTag(string tag) => Objects.FindByTag(tag);
    public GameObject[] FindAllByTag(string tag) => Objects.FindAllByTag(tag);
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Objects.FindObjectOfType<T>(includeInactive);
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Objects.FindObjectsOfType<T>(includeInactive);

    /// <summary>Every live object, in creation order (for renderers and tools; not for per-frame game look-ups).</summary>
    public IReadOnlyList<GameObject> AllObjects => Objects.All;

    // ---- Destroy ----

    internal void Destroy(GameObject go, float delay)
    {
        if (go.IsDestroyed || go.DestroyQueued) return;
        if (delay > 0f)
        {
            delayedDestroys.Add((go, TimeState.Time + delay));
            return;
        }
        go.DestroyQueued = true;
        destroyQueue.Add(go);
    }

    internal void Destroy(Component c)
    {
        if (c.IsDestroyed || componentDestroyQueue.Contains(c)) return;
        componentDestroyQueue.Add(c);
    }

    private void FlushDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            for (var i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, due) = delayedDestroys[i];
                if (due > TimeState.Time + 1e-9) continue;
                delayedDestroys.RemoveAt(i);
                Destroy(obj, 0f);
            }
        }
        // Destroy callbacks may queue more.
        while (componentDestroyQueue.Count > 0 || destroyQueue.Count > 0)
        {
            // Each pass works on the other list of a pair, so that what its callbacks queue waits for the next.
            if (componentDestroyQueue.Count > 0)
            {
                (componentDestroyQueue, componentDestroyBatch) = (componentDestroyBatch, componentDestroyQueue);
                foreach (var c in componentDestroyBatch)
                {
                    Lifecycle.DestroyComponent(c);
                    c.GameObject.ComponentList.Remove(c);
                }
                componentDestroyBatch.Clear();
            }
            if (destroyQueue.Count > 0)
            {
                (destroyQueue, destroyBatch) = (destroyBatch, destroyQueue);
                foreach (var go in destroyBatch) DestroyNow(go);
                destroyBatch.Clear();
            }
        }
    }

    /// <summary>Destroys at once, with OnDisable and OnDestroy; used at frame end and by scene unloads.</summary>
    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.ActiveInHierarchy) Lifecycle.DeactivateTree(go);
        DestroySubtree(go);
        var parent = go.Transform.Parent;
        if (parent != null) parent.Children.Remove(go.Transform);
        else Objects.RemoveRoot(go);
    }

    private void DestroySubtree(GameObject go)
    {
        Lifecycle.DestroyComponents(go);
        go.IsDestroyed = true;
        Objects.Remove(go);
        foreach (var child in go.Transform.Children) DestroySubtree(child.GameObject);
    }

    internal GameObject Instantiate(GameObject template, Vector3? position, Quaternion? rotation, Transform? parent) =>
        ObjectCopier.Copy(this, template, position, rotation, parent);

    // ---- Scene unload ----

    /// <summary>Destroys every root not marked to survive loads, with callbacks.</summary>
    internal void UnloadSceneObjects()
    {
        foreach (var go in Objects.RootsSnapshot())
        {
            if (!go.SurvivesLoads && !go.Staged) DestroyNow(go);
        }
        foreach (var go in destroyQueue) go.DestroyQueued = false;
        destroyQueue.RemoveAll(static g => g.IsDestroyed);
        delayedDestroys.RemoveAll(static d => d.Obj.IsDestroyed);
    }

    public void Dispose()
    {
        foreach (var s in subsystems) s.Shutdown();
        Log.Dispose();
        if (current == this) current = null;
    }
}
