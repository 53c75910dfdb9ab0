namespace Roadworks.Engine;

/// <summary>
/// A world's live objects in creation order and its top-level ones, with the look-ups by name, tag and
/// component type that the game's rules ask for (at start-up or on an event, never per frame by the runtime).
/// </summary>
public sealed class ObjectIndex
{
    private readonly List<GameObject> roots = new();
    private readonly List<GameObject> objects = new();

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<GameObject> All => objects;

    public int Count => objects.Count;

    internal void Add(GameObject go)
    {
        objects.Add(go);
        roots.Add(go);
    }

    internal void Remove(GameObject go) => objects.Remove(go);
    internal void AddRoot(GameObject go) => roots.Add(go);
    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    /// <summary>A copy of the top-level objects, for passes that may remove some.</summary>
    internal GameObject[] RootsSnapshot() => roots.ToArray();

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
}
