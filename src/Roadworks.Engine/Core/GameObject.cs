/*
 * A node of the scene that owns a Transform and a list of components and registers itself with its
 * Runtime when built. Its effective activity is worked out on demand from its own switch and those
 * of its parents. Adding a component or changing activity hands over to Runtime.Lifecycle, which
 * makes the wake, enable and disable calls. Component look-ups scan ComponentList in order and
 * skip destroyed entries. The static searches go to the current runtime, while Destroy and
 * Instantiate use the runtime of the object they are given.
 */
using System.Numerics;

namespace Roadworks.Engine;

/// <summary>A scene object: name, tag, active flag, transform and components.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    /// <summary>
    /// This object's own switch; it can be true while a parent keeps the object inactive.
    /// </summary>
    private bool activeSelf = true;
    /// <summary>
    /// Order matters: GetComponent returns the first match, and the generic Instantiate finds its
    /// result by index.
    /// </summary>
    internal readonly List<Component> ComponentList = new();

    public GameObject(string name = "GameObject")
        : this(name, Runtime.Current ?? throw new InvalidOperationException("No runtime is current on this thread."))
    {
    }

    public GameObject(string name, Transform? parent)
        : this(name)
    {
        if (parent != null) Transform.SetParent(parent, false);
    }

    /// <summary>
    /// Registers last, so code reached from RegisterObject finds the name, runtime and transform
    /// already set.
    /// </summary>
    private GameObject(string name, Runtime runtime)
    {
        Name = name;
        Runtime = runtime;
        Transform = new Transform(this);
        runtime.RegisterObject(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Runtime Runtime { get; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }
    /// <summary>
    /// DontDestroyOnLoad sets this on the root of the object it is given, not on the object itself.
    /// </summary>
    internal bool SurvivesLoads { get; set; }

    /// <summary>True while this object belongs to a scene that is still being built in the background.</summary>
    internal bool Staged { get; set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Nothing is cached: each read walks up the parents until one is switched off, so the cost
    /// grows with depth. IsDestroyed and Staged are read from this object alone.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed || Staged) return false;
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (!t.GameObject.activeSelf) return false;
            }
            return true;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public IReadOnlyList<Component> Components => ComponentList;

    public void SetActive(bool value)
    {
        if (value == activeSelf) return;
        // Has to be read before the switch flips, as the old value can't be worked out afterwards.
        // Switching on a child under an inactive parent gives false before and after, so no
        // component is called.
        var was = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    /// <summary>
    /// The caller passes the effective state from before its change; the lifecycle is told just
    /// when that state really differs.
    /// </summary>
    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) Runtime.Lifecycle.ActivateTree(this);
        else Runtime.Lifecycle.DeactivateTree(this);
    }

    /// <summary>
    /// On an active object Awake, and OnEnable if the component is enabled, run inside this call,
    /// so values the caller sets on the result come after them. Start waits for
    /// Lifecycle.RunStarts.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // A type that isn't a Component fails at the cast, before anything is attached.
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException($"Cannot create {type}."));
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        // Owner and list entry come before Added, which reads the owner and may run Awake; Awake
        // can then already find its own component.
        c.GameObject = this;
        ComponentList.Add(c);
        Runtime.Lifecycle.Added(c);
    }

    /// <summary>
    /// T is any reference type, so an interface can be asked for as well as a component class.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    /// <summary>
    /// Appends without clearing the list, which lets CollectInChildren and ObjectIndex gather many
    /// objects into one.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed) into.Add(t);
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// Searches depth first, this object before its children, and a child's whole branch before the
    /// next child. Returns null at once when this object is inactive and inactive ones aren't
    /// wanted.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class =>
        CollectInChildren(into, includeInactive);

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // An inactive object cuts off its whole branch, since everything below it is inactive too.
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(list);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Begins with this object itself and takes no account of activity, so a component on an
    /// inactive parent is found.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public override string ToString() => Name;

    // ---- Scene-wide operations (the current runtime's) ----

    /// <summary>First active object with this name, or null.</summary>
    public static GameObject? Find(string name) => Runtime.Require().FindByName(name);

    /// <summary>First active object with this tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => Runtime.Require().FindByTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => Runtime.Require().FindAllByTag(tag);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Require().FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Require().FindObjectsOfType<T>(includeInactive);

    /// <summary>Destroys the object with its children at the end of the frame (or after a delay of game time).</summary>
    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj == null) return;
        obj.Runtime.Destroy(obj, delay);
    }

    public static void Destroy(Component? component)
    {
        if (component == null) return;
        component.GameObject.Runtime.Destroy(component);
    }

    /// <summary>
    /// The copy gets no parent, so the template's Position and Rotation are passed on instead of
    /// relying on its local values.
    /// </summary>
    public static GameObject Instantiate(GameObject template) =>
        Instantiate(template, template.Transform.Position, template.Transform.Rotation, null);

    /// <summary>
    /// The nulls mean that no pose is given, unlike in the overload below.
    /// </summary>
    public static GameObject Instantiate(GameObject template, Transform? parent) =>
        template.Runtime.Instantiate(template, null, null, parent);

    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Runtime.Instantiate(template, position, rotation, parent);

    public static T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(template.GameObject, position, rotation, parent);
        // Finds the counterpart by place: a template at index 2 of its object's list gives the
        // component at index 2 of the copy's, so the two lists have to line up.
        var index = template.GameObject.ComponentList.IndexOf(template);
        return (T)copy.ComponentList[index];
    }

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.Transform.Root.GameObject.SurvivesLoads = true;
}
