using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>Primitive pieces the machine and prop models are composed from: scaled unit meshes under named nodes.</summary>
public static class MachineParts
{
    /// <summary>A soft shadow under a finished model, sized to what it stands on (under <paramref name="footprint"/> if given).</summary>
    public static void Shadow(GameObject root, Transform? footprint = null) => root.AddComponent<BlobShadow>().FitToModel(footprint);

    /// <summary>An empty node: a joint or a group.</summary>
    public static GameObject Node(Transform? parent, string name, Vector3 position, Vector3? euler = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        if (euler.HasValue) go.Transform.LocalEulerAngles = euler.Value;
        return go;
    }

    public static Material Material(Color color, Picture? texture = null) =>
        new() { Color = color, Picture = texture };

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="position"/>.</summary>
    public static GameObject Box(Transform parent, string name, Vector3 position, Vector3 size, Color color, Vector3? euler = null) =>
        Shape(parent, name, Mesh.Box(), position, size, Material(color), euler);

    public static GameObject Box(Transform parent, string name, Vector3 position, Vector3 size, Material material, Vector3? euler = null) =>
        Shape(parent, name, Mesh.Box(), position, size, material, euler);

    /// <summary>A cylinder of <paramref name="diameter"/> and <paramref name="length"/> along the local axis given (0 X, 1 Y, 2 Z).</summary>
    public static GameObject Cylinder(Transform parent, string name, Vector3 position, float diameter, float length, int axis, Color color) =>
        Cylinder(parent, name, position, diameter, length, axis, Material(color));

    public static GameObject Cylinder(Transform parent, string name, Vector3 position, float diameter, float length, int axis, Material material)
    {
        var euler = axis switch { 0 => new Vector3(0f, 0f, 90f), 2 => new Vector3(90f, 0f, 0f), _ => Vector3.Zero };
        return Shape(parent, name, Mesh.Cylinder(), position, new Vector3(diameter, length, diameter), material, euler);
    }

    public static GameObject Sphere(Transform parent, string name, Vector3 position, Vector3 size, Color color) =>
        Shape(parent, name, Mesh.Sphere(), position, size, Material(color), null);

    public static GameObject Cone(Transform parent, string name, Vector3 position, float diameter, float length, Color color, Vector3? euler = null) =>
        Shape(parent, name, Mesh.Cone(), position, new Vector3(diameter, length, diameter), Material(color), euler);

    public static GameObject Shape(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Material material, Vector3? euler)
    {
        var go = Node(parent, name, position, euler);
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return go;
    }

    /// <summary>A wheel: a tyre with a hub, spinning about the local X axis of its node.</summary>
    public static GameObject Wheel(Transform parent, string name, Vector3 position, float diameter, float width, Material tyre, Color hub)
    {
        var node = Node(parent, name, position);
        Cylinder(node.Transform, "Tyre", Vector3.Zero, diameter, width, 0, tyre);
        Cylinder(node.Transform, "Hub", Vector3.Zero, diameter * 0.55f, width + 0.04f, 0, hub);
        Box(node.Transform, "Spoke", Vector3.Zero, new Vector3(width + 0.06f, diameter * 0.5f, 0.08f), MachinePalette.SteelDark);
        return node;
    }
}
