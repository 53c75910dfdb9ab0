using System.Collections;
using System.Numerics;

namespace Roadworks.Engine;

/// <summary>
/// Base of every behaviour. Lifecycle, in order: Awake, OnEnable, Start (once, before the first
/// Update or FixedUpdate), FixedUpdate every physics step, Update, LateUpdate, OnDisable, OnDestroy.
/// A type pays per frame only for the per-frame methods it overrides.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public Runtime Runtime => GameObject.Runtime;

    /// <summary>
    /// Called once for a component whose object is still switched off after its scene's first frame: what it
    /// would make when first switched on can be made now, out of play.
    /// </summary>
    internal virtual void PrepareAhead()
    {
    }
    public bool IsDestroyed { get; internal set; }

    // Lifecycle state, owned by the runtime's lifecycle.
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool LiveEnabled; // OnEnable has run without a matching OnDisable
    internal ComponentHooks Hooks = null!;
    internal int[] Slots = { -1, -1, -1, -1 }; // positions in the update, fixed-update and late-update lists and a subsystem's pass

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (GameObject != null) Runtime.Lifecycle.EnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    // Physics callbacks, raised by the physics layer on every component of the collider's object
    // (and of its rigid body's object).
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnCollisionStay(Collision collision) { }
    public virtual void OnCollisionExit(Collision collision) { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    // ---- Scheduling by method name (game time) ----

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Scheduler.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) => Runtime.Scheduler.Schedule(this, methodName, delay, rate);

    public void CancelInvoke() => Runtime.Scheduler.CancelAll(this);
    public void CancelInvoke(string methodName) => Runtime.Scheduler.Cancel(this, methodName);
    public bool IsInvoking() => Runtime.Scheduler.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => Runtime.Scheduler.IsInvoking(this, methodName);

    // ---- Coroutines ----

    /// <summary>Runs a routine to its first yield now, then resumes it each frame as its waits allow.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Coroutines.Start(this, routine);

    /// <summary>
    /// Runs a routine on a handle this component kept from an earlier run: a routine started often (a gap between
    /// messages, say) then makes no new handle once its last run has ended. A handle still running, or null, gives a
    /// new one. Only for a handle nobody else waits on.
    /// </summary>
    public Coroutine RestartCoroutine(Coroutine? handle, IEnumerator routine) => Runtime.Coroutines.Start(this, routine, handle);

    /// <summary>A handle for <see cref="RestartCoroutine"/> made ahead, at start-up, so that the first run makes none either.</summary>
    public Coroutine CoroutineHandle() => new(this) { IsDone = true };

    public void StopCoroutine(Coroutine? routine) => Runtime.Coroutines.Stop(routine);
    public void StopAllCoroutines() => Runtime.Coroutines.StopAll(this);

    // ---- Shortcuts the game's code reads naturally with ----

    protected static void Destroy(GameObject? obj, float delay = 0f) => GameObject.Destroy(obj, delay);
    protected static void Destroy(Component? c) => GameObject.Destroy(c);
    protected static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        GameObject.Instantiate(template, position, rotation, parent);
    protected static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => GameObject.FindObjectOfType<T>(includeInactive);

    /// <summary>Copies this component's fields onto a fresh instance; references are remapped by the caller.</summary>
    internal virtual Component CloneShallow() => (Component)MemberwiseClone();

    internal void ResetLifecycleForCopy()
    {
        Awoken = Started = StartQueued = LiveEnabled = false;
        IsDestroyed = false;
        Slots = new[] { -1, -1, -1, -1 };
    }
}
