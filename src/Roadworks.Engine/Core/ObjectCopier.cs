/*
 * Clones an object tree in two passes while the runtime is staging. CopyTree builds the new
 * objects with shallow component clones and records every source and copy pair in one map. Remap
 * then redirects the clones' fields through that map, which has to be complete first, because a
 * field may point anywhere in the tree. Waking is left to EndStaging, after the references are in
 * place.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Roadworks.Engine;

/// <summary>
/// Copies an object with its children and components for Instantiate. Arrays and lists are copied (a copy
/// owns its collections, as a template's serialized data would be); references into the copied tree are
/// remapped to the copy, references outside it are kept. The copy's components wake together at the end.
/// </summary>
internal static class ObjectCopier
{
    /// <summary>
    /// The reflection walk runs once per component type and is then reused.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> RefFields = new();

    public static GameObject Copy(Runtime runtime, GameObject template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        // Compares by identity, so a class with its own Equals can't be taken for another object.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        runtime.BeginStaging();
        GameObject copy;
        try
        {
            copy = CopyTree(template, map);
            if (parent != null) copy.Transform.SetParent(parent, false);
            // Set after parenting, so the given pose is the one that remains; without one, the
            // copied local values stay.
            if (position.HasValue) copy.Transform.Position = position.Value;
            if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
            foreach (var pair in map)
            {
                if (pair.Value is Component c) Remap(c, map);
            }
        }
        finally
        {
            // In a finally block so that staging also ends when copying throws.
            runtime.EndStaging(activate: true);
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
            // Until Remap runs, the clone's fields still refer to the template's own objects and
            // collections.
            var clone = c.CloneShallow();
            clone.ResetLifecycleForCopy();
            clone.GameObject = go;
            map[c] = clone;
            // Added directly, since AddComponent would go through Lifecycle.Added.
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

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        var fields = RefFields.GetOrAdd(c.GetType(), static t =>
        {
            var list = new List<FieldInfo>();
            // Climbs the base classes because GetFields on a derived type leaves out their private
            // fields. Fields declared by Component itself are not remapped.
            for (var type = t; type != null && type != typeof(Component); type = type.BaseType)
            {
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var ft = f.FieldType;
                    // These keep their copied value: a reference inside a struct isn't followed,
                    // and a delegate still calls its old target.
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
                // With a child of the template and an outside object as elements, the new array
                // holds the child's copy and the same outside object.
                var copy = (Array)arr.Clone();
                for (var i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null && map.TryGetValue(e, out var me)) copy.SetValue(me, i);
                }
                f.SetValue(c, copy);
            }
            else if (v is IList list && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                // Just List<T> itself gets here; other collections, such as a dictionary, stay
                // shared with the template.
                var copy = (IList)Activator.CreateInstance(v.GetType())!;
                foreach (var e in list) copy.Add(e != null && map.TryGetValue(e, out var me) ? me : e);
                f.SetValue(c, copy);
            }
        }
    }
}
