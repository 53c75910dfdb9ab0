using System.Numerics;
using System.Reflection;

namespace Roadworks.Engine;

/// <summary>
/// One game world: its objects, clocks, scheduling, scenes and services, stepped frame by frame.
/// Frame order: input, physics steps (FixedUpdate, simulation, callbacks), Update, scheduled calls,
/// routines, LateUpdate, destroy queue, scene switch. Drawing happens outside, after the frame.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? current;

    private readonly List<GameObject> roots = new();
    private readonly List<GameObject> objects = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(GameObject Obj, double Due)> delayedDestroys = new();
    private readonly List<GameObject> staged = new();
    private int stagingDepth;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = new Logger(options.EchoLogToConsole);
        App = new AppServices(this, options.DataDirectory);
        if (options.LogToFile) Log.OpenFile(Path.Combine(App.PersistentDataPath, "Player.log"));
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Coroutines = new CoroutineRunner(this);
        Scenes = new SceneLoader(this);
        Input = new InputState();
        MakeCurrent();
        InitSubsystems();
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
    internal Scheduler Scheduler { get; }
    internal CoroutineRunner Coroutines { get; }

    public IReadOnlyList<GameObject> Roots => roots;
    public int ObjectCount => objects.Count;
    public int ScheduledCallCount => Scheduler.Count;
    public int RoutineCount => Coroutines.Count;

    public void MakeCurrent() => current = this;

    // Subsystems hook in here from their own files (Runtime.Physics.cs, Runtime.Ui.cs, Runtime.Presentation.cs).
    partial void InitPhysics();
    partial void PhysicsStep(float dt);
    partial void DisposePhysics();
    partial void InitUi();
    partial void UiFrame();
    partial void InitPresentation();
    partial void PresentationFrame();
    partial void DisposePresentation();
    partial void ResetPresentationForScene();

    /// <summary>A new scene starts from default sky, light and fog rather than the last scene's.</summary>
    internal void SceneBuildStarting() => ResetPresentationForScene();

    private void InitSubsystems()
    {
        InitPhysics();
        InitUi();
        InitPresentation();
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
        UiFrame();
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
            PhysicsStep(t.FixedDeltaTime);
            t.InFixedStep = false;
        }

        Lifecycle.RunStarts();
        Lifecycle.Updates.Run(Lifecycle, static c => c.Update());
        Scheduler.Run(t.Time);
        Coroutines.Run();
        Lifecycle.LateUpdates.Run(Lifecycle, static c => c.LateUpdate());

        FlushDestroys();
        Scenes.EndOfFrame();
        PresentationFrame();
    }

    // ---- Objects ----

    internal void RegisterObject(GameObject go)
    {
        objects.Add(go);
        roots.Add(go);
        if (stagingDepth > 0)
        {
            go.Staged = true;
            staged.Add(go);
        }
    }

    internal void AddRoot(GameObject go) => roots.Add(go);
    internal void RemoveRoot(GameObject go) => roots.Remove(go);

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

    public GameObject? FindByName(string name)
    {
        foreach (var go in objects)
        {
            if (go.Name == name && go.ActiveInHierarchy) return go;
        }
        return null;
    }

    public GameObject? FindByTag(string tag)
    {
        foreach (var go in objects)
        {
            if (go.Tag == tag && go.ActiveInHierarchy) return go;
        }
        return null;
    }

    public GameObject[] FindAllByTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in objects)
        {
            if (go.Tag == tag && go.ActiveInHierarchy) list.Add(go);
        }
        return list.ToArray();
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in objects)
        {
            if (go.IsDestroyed || go.Staged || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in objects)
        {
            if (go.IsDestroyed || go.Staged || (!includeInactive && !go.ActiveInHierarchy)) continue;
            go.GetComponents(list);
        }
        return list.ToArray();
    }

    /// <summary>Every live object, in creation order (for renderers and tools; not for per-frame game look-ups).</summary>
    public IReadOnlyList<GameObject> AllObjects => objects;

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
            if (componentDestroyQueue.Count > 0)
            {
                var batch = componentDestroyQueue.ToArray();
                componentDestroyQueue.Clear();
                foreach (var c in batch)
                {
                    Lifecycle.DestroyComponent(c);
                    c.GameObject.ComponentList.Remove(c);
                }
            }
            if (destroyQueue.Count > 0)
            {
                var batch = destroyQueue.ToArray();
                destroyQueue.Clear();
                foreach (var go in batch) DestroyNow(go);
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
        else roots.Remove(go);
    }

    private void DestroySubtree(GameObject go)
    {
        foreach (var c in go.ComponentList.ToArray()) Lifecycle.DestroyComponent(c);
        go.IsDestroyed = true;
        objects.Remove(go);
        foreach (var child in go.Transform.Children) DestroySubtree(child.GameObject);
    }

    // ---- Instantiate ----

    internal GameObject Instantiate(GameObject template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        BeginStaging();
        GameObject copy;
        try
        {
            copy = CopyTree(template, map);
            if (parent != null) copy.Transform.SetParent(parent, false);
            if (position.HasValue) copy.Transform.Position = position.Value;
            if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
            foreach (var pair in map)
            {
                if (pair.Value is Component c) Remap(c, map);
            }
        }
        finally
        {
            EndStaging(activate: true);
        }
        return copy;
    }

    private static GameObject CopyTree(GameObject src, Dictionary<object, object> map)
    {
        var go = new GameObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) go.SetActive(false);
        go.Transform.CopyLocalFrom(src.Transform);
        map[src] = go;
        map[src.Transform] = go.Transform;
        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var clone = c.CloneShallow();
            clone.ResetLifecycleForCopy();
            clone.GameObject = go;
            map[c] = clone;
            go.ComponentList.Add(clone);
        }
        foreach (var child in src.Transform.Children)
        {
            var cc = CopyTree(child.GameObject, map);
            cc.Transform.SetParent(go.Transform, false);
        }
        // Registered with the lifecycle only now, so nothing wakes before the references are remapped.
        foreach (var c in go.ComponentList) c.Hooks = ComponentHooks.For(c.GetType());
        return go;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> RefFields = new();

    // Arrays and lists are copied (a copy owns its collections, as a template's serialized data would be);
    // references into the copied tree are remapped, references outside it are kept.
    private static void Remap(Component c, Dictionary<object, object> map)
    {
        var fields = RefFields.GetOrAdd(c.GetType(), static t =>
        {
            var list = new List<FieldInfo>();
            for (var type = t; type != null && type != typeof(Component); type = type.BaseType)
            {
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var ft = f.FieldType;
                    if (ft.IsValueType || ft == typeof(string) || typeof(Delegate).IsAssignableFrom(ft)) continue;
                    list.Add(f);
                }
            }
            return list.ToArray();
        });
        foreach (var f in fields)
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            if (map.TryGetValue(v, out var mapped))
            {
                f.SetValue(c, mapped);
            }
            else if (v is Array arr)
            {
                var copy = (Array)arr.Clone();
                for (var i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null && map.TryGetValue(e, out var me)) copy.SetValue(me, i);
                }
                f.SetValue(c, copy);
            }
            else if (v is System.Collections.IList list && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                var copy = (System.Collections.IList)Activator.CreateInstance(v.GetType())!;
                foreach (var e in list) copy.Add(e != null && map.TryGetValue(e, out var me) ? me : e);
                f.SetValue(c, copy);
            }
        }
    }

    // ---- Scene unload ----

    /// <summary>Destroys every root not marked to survive loads, with callbacks.</summary>
    internal void UnloadSceneObjects()
    {
        foreach (var go in roots.ToArray())
        {
            if (!go.SurvivesLoads && !go.Staged) DestroyNow(go);
        }
        foreach (var go in destroyQueue) go.DestroyQueued = false;
        destroyQueue.RemoveAll(static g => g.IsDestroyed);
        delayedDestroys.RemoveAll(static d => d.Obj.IsDestroyed);
    }

    public void Dispose()
    {
        DisposePhysics();
        DisposePresentation();
        Log.Dispose();
        if (current == this) current = null;
    }
}
