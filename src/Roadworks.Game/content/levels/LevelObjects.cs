using System.Numerics;
using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Content;

/// <summary>
/// The task objects a level file can place, by kind: each is made here from primitive meshes with the tag and the
/// task component the work is recognised by.
/// </summary>
public static class LevelObjects
{
    public const string FinishPoint = "FinishPoint";
    public const string Point = "Point";
    public const string Arrows = "Arrows";
    public const string Patches = "Patches";
    public const string PaintSegments = "PaintSegments";
    public const string FillStream = "FillStream";
    public const string Delivery = "Delivery";
    public const string SiteProps = "SiteProps";
    public const string Marker = "Marker";
    public const string Barrier = "Barrier";
    public const string RollPatch = "RollPatch";
    public const string FlatHeap = "FlatHeap";
    public const string Garbage = "Garbage";
    public const string TipButton = "TipButton";

    public static readonly string[] Kinds =
        [FinishPoint, Point, Arrows, Patches, PaintSegments, FillStream, Delivery, SiteProps, Marker, Barrier, RollPatch, FlatHeap, Garbage, TipButton];

    private static readonly Color Yellow = new(0.98f, 0.74f, 0.1f);
    private static readonly Color PaintYellow = new(1f, 0.85f, 0.12f);

    /// <summary>A glowing ring pad with a post and a flag: where to go.</summary>
    public static void DressMarker(GameObject point, float radius)
    {
        var pad = Part(point.Transform, "Pad", Mesh.Cylinder(), new Vector3(0, 0.05f, 0), new Vector3(radius * 2f, 0.1f, radius * 2f), new Material(Yellow.WithAlpha(0.8f)) { Unlit = true });
        pad.GetComponent<MeshRenderer>()!.OnMinimap = true;
        Part(point.Transform, "Post", Mesh.Cylinder(), new Vector3(0, 2.5f, 0), new Vector3(0.3f, 5f, 0.3f), new Material(Yellow) { Unlit = true });
        Part(point.Transform, "Flag", Mesh.Box(), new Vector3(0.6f, 4.6f, 0), new Vector3(1.2f, 0.7f, 0.05f), new Material(new Color(1f, 0.3f, 0.15f)) { Unlit = true });
    }

    /// <summary>A trigger volume sitting on the ground at the object's place.</summary>
    public static BoxCollider Zone(GameObject go, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    /// <summary>A finish point for the driven machines' own task component: reaching it is the objective.</summary>
    public static GameObject MakeFinishPoint(Transform parent, string name, Vector3 at, float heading, Vector3 size)
    {
        var go = new GameObject(name, parent);
        go.Tag = Tags.FinishPoint;
        go.Transform.SetPositionAndRotation(at, Rotations.Euler(0f, heading, 0f));
        Zone(go, size);
        DressMarker(go, MathF.Min(size.X, size.Z) * 0.5f);
        go.AddComponent<MinimapMarker>();
        return go;
    }

    /// <summary>A point that reports when a vehicle, the player or garbage reaches it.</summary>
    public static GameObject MakePoint(Transform parent, string name, Vector3 at, float heading, Vector3 size)
    {
        var go = new GameObject(name, parent);
        go.Tag = Tags.Point;
        go.Transform.SetPositionAndRotation(at, Rotations.Euler(0f, heading, 0f));
        Zone(go, size);
        DressMarker(go, MathF.Min(size.X, size.Z) * 0.5f);
        // The point's own mesh, which reaching it hides (its post and flag go with the objective).
        var band = go.AddComponent<MeshRenderer>();
        band.Mesh = Mesh.Plane();
        band.Material = new Material(Yellow.WithAlpha(0.55f)) { Unlit = true, Transparent = true };
        go.AddComponent<AllCollisions>();
        go.AddComponent<MinimapMarker>();
        return go;
    }

    /// <summary>Flat arrows on the road along a route, pointing the way.</summary>
    public static void MakeArrows(Transform parent, string name, Vector3[] route, float spacing)
    {
        var holder = new GameObject(name, parent).Transform;
        var material = new Material(Yellow) { Unlit = true };
        var n = 0;
        for (var i = 0; i + 1 < route.Length; i++)
        {
            var a = route[i];
            var b = route[i + 1];
            var d = b - a;
            d.Y = 0f;
            var length = d.Length();
            if (length < 1f) continue;
            var heading = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            for (var s = spacing * 0.5f; s < length; s += spacing)
            {
                var at = a + d * (s / length) + new Vector3(0f, 0.06f, 0f);
                var arrow = new GameObject("Arrow" + n++, holder);
                arrow.Transform.SetPositionAndRotation(at, Rotations.Euler(0f, heading, 0f));
                Part(arrow.Transform, "Shaft", Mesh.Box(), new Vector3(0f, 0f, -0.6f), new Vector3(0.5f, 0.04f, 1.6f), material);
                Part(arrow.Transform, "HeadL", Mesh.Box(), new Vector3(-0.35f, 0f, 0.35f), new Vector3(0.35f, 0.04f, 1.2f), material, new Vector3(0f, 45f, 0f));
                Part(arrow.Transform, "HeadR", Mesh.Box(), new Vector3(0.35f, 0f, 0.35f), new Vector3(0.35f, 0.04f, 1.2f), material, new Vector3(0f, -45f, 0f));
            }
        }
    }

    /// <summary>
    /// A strip of patches for the roller or the tanker: each a trigger with its finished look (shown when worked,
    /// its collider then off) and a rough look on top that the roller flattens away.
    /// </summary>
    public static GameObject[] MakePatches(Transform parent, string name, Vector3 at, float heading, Vector3 size, int count, float spacing, string? variant)
    {
        var look = Surface(variant);
        var rough = new Material(look.Color * 0.8f, look.Picture) { TextureScale = new Vector2(0.5f, 0.5f) };
        var done = new Material(look.Color * 1.05f, look.Picture) { TextureScale = new Vector2(0.5f, 0.5f) };
        var rotation = Rotations.Euler(0f, heading, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var holder = new GameObject(name, parent).Transform;
        var patches = new GameObject[count];
        for (var i = 0; i < count; i++)
        {
            // The patch itself is the finished surface, a thin slab; its trigger reaches up to the machines' bodies.
            const float slab = 0.06f;
            var go = HiddenSlab(holder, name + (i + 1), at + forward * (i * spacing) + new Vector3(0f, slab * 0.5f, 0f), rotation,
                new Vector3(size.X, slab, size.Z), done, new Vector3(size.X, 1.2f, size.Z));
            var child = Part(go.Transform, "Rough", Mesh.Box(), new Vector3(0f, size.Y * 0.5f / slab, 0f), new Vector3(0.9f, size.Y / slab, 0.8f), rough);
            var patch = go.AddComponent<MudPatches>();
            patch.cubePatch = go;
            patch.cubeChild = child;
            patches[i] = go;
        }
        return patches;
    }

    /// <summary>
    /// Road-line segments for the painter: each tagged "paintcol", shown when the painter has passed it, with its
    /// painter line that turns to the paint's look when the nozzle reaches it.
    /// </summary>
    public static GameObject[] MakePaintSegments(Transform parent, string name, Vector3 at, float heading, Vector3 size, int count, float spacing)
    {
        var rotation = Rotations.Euler(0f, heading, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var holder = new GameObject(name, parent).Transform;
        var fresh = new Material(PaintYellow) { Transparent = true };
        var guide = new Material(new Color(1f, 1f, 1f, 0.35f)) { Transparent = true, Unlit = true };
        var segments = new GameObject[count];
        var lines = new GameObject(name + "Lines", parent).Transform;
        for (var i = 0; i < count; i++)
        {
            // The segment's own mesh is the painted stripe, shown once the painter has passed; its volume is as wide as
            // the segment and tall enough for the machine's body; the line under the nozzle turns to paint as it arrives.
            const float slab = 0.02f, stripe = 0.25f;
            var go = HiddenSlab(holder, name + (i + 1), at + forward * (i * spacing) + new Vector3(0f, 0.03f, 0f), rotation,
                new Vector3(stripe, slab, size.Z), fresh, new Vector3(size.X, 2f, size.Z));
            go.Tag = Tags.PaintCol;
            go.AddComponent<AllCollisions>();
            // The painted line stays when the segment (the objective's finish point) goes: it lies beside it, not under it.
            var line = Part(lines, name + "Line" + (i + 1), Mesh.Box(), go.Transform.Position + new Vector3(0f, 0.005f, 0f), new Vector3(stripe * 1.1f, slab, size.Z * 0.96f), guide);
            line.Transform.Rotation = rotation;
            line.AddComponent<Animator>();
            var painter = go.AddComponent<Painter>();
            painter.Line = line;
            painter.yellowLine = fresh;
            segments[i] = go;
        }
        return segments;
    }

    /// <summary>
    /// A thin box of <paramref name="scale"/> whose mesh shows only once its work is done, under a trigger volume of
    /// <paramref name="volume"/> metres standing on it (the volume is given in metres; the node's scale is undone).
    /// </summary>
    private static GameObject HiddenSlab(Transform holder, string name, Vector3 at, Quaternion rotation, Vector3 scale, Material material, Vector3 volume)
    {
        var go = new GameObject(name, holder);
        go.Transform.SetPositionAndRotation(at, rotation);
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box();
        r.Material = material;
        r.Enabled = false;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(volume.X / scale.X, volume.Y / scale.Y, volume.Z / scale.Z);
        box.Center = new Vector3(0f, box.Size.Y * 0.5f, 0f);
        return go;
    }

    /// <summary>Props (cones and barriers) standing in a row, hidden until the level places them.</summary>
    public static GameObject[] MakeSiteProps(Transform parent, string name, Vector3 at, float heading, int count, float spacing, bool active)
    {
        var rotation = Rotations.Euler(0f, heading, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var holder = new GameObject(name, parent).Transform;
        var props = new GameObject[count];
        for (var i = 0; i < count; i++)
        {
            var go = Prop(holder, name + (i + 1), i);
            go.Transform.SetPositionAndRotation(at + forward * (i * spacing), rotation);
            go.SetActive(active);
            props[i] = go;
        }
        return props;
    }

    /// <summary>A traffic cone or a striped barrier, alternating.</summary>
    public static GameObject Prop(Transform parent, string name, int index)
    {
        var go = new GameObject(name, parent);
        if (index % 2 == 0)
        {
            Part(go.Transform, "Cone", Mesh.Cone(), new Vector3(0f, 0.4f, 0f), new Vector3(0.5f, 0.8f, 0.5f), new Material(new Color(1f, 0.42f, 0.08f), GameTextures.Stripes));
            Part(go.Transform, "Base", Mesh.Box(), new Vector3(0f, 0.03f, 0f), new Vector3(0.6f, 0.06f, 0.6f), new Material(new Color(0.15f, 0.15f, 0.15f)));
            Solid(go, new Vector3(0f, 0.4f, 0f), new Vector3(0.5f, 0.8f, 0.5f)); // machines stop at it, not pass through
        }
        else
        {
            Part(go.Transform, "Board", Mesh.Box(), new Vector3(0f, 0.7f, 0f), new Vector3(1.4f, 0.3f, 0.08f), new Material(new Color(0.95f, 0.2f, 0.15f), GameTextures.Stripes));
            Part(go.Transform, "LegL", Mesh.Box(), new Vector3(-0.55f, 0.35f, 0f), new Vector3(0.08f, 0.7f, 0.3f), new Material(new Color(0.9f, 0.9f, 0.9f)));
            Part(go.Transform, "LegR", Mesh.Box(), new Vector3(0.55f, 0.35f, 0f), new Vector3(0.08f, 0.7f, 0.3f), new Material(new Color(0.9f, 0.9f, 0.9f)));
            Solid(go, new Vector3(0f, 0.43f, 0f), new Vector3(1.2f, 0.85f, 0.3f));
        }
        return go;
    }

    private static void Solid(GameObject go, Vector3 centre, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
    }

    /// <summary>A soft patch that is gone once the roller has been over it.</summary>
    public static GameObject MakeRollPatch(Transform parent, string name, Vector3 at, float heading, Vector3 size)
    {
        var go = new GameObject(name, parent);
        go.Tag = Tags.Roll;
        go.Transform.SetPositionAndRotation(at, Rotations.Euler(0f, heading, 0f));
        Part(go.Transform, "Soft", Mesh.Box(), new Vector3(0f, size.Y * 0.5f, 0f), size, Surface("mud"));
        Zone(go, new Vector3(size.X, 1.5f, size.Z));
        go.AddComponent<AllCollisions>();
        go.AddComponent<MinimapMarker>();
        return go;
    }

    /// <summary>A heap the roller flattens as it passes.</summary>
    public static GameObject MakeFlatHeap(Transform parent, string name, Vector3 at, float heading, Vector3 size)
    {
        var go = new GameObject(name, parent);
        go.Tag = Tags.FlatIt;
        go.Transform.SetPositionAndRotation(at, Rotations.Euler(0f, heading, 0f));
        var heap = Part(go.Transform, "Mound", Mesh.Sphere(), Vector3.Zero, new Vector3(size.X, size.Y * 2f, size.Z), Surface("gravel"));
        heap.Transform.LocalPosition = Vector3.Zero;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, 0.75f, 0f);
        box.Size = new Vector3(size.X, 1.5f, size.Z);
        go.AddComponent<MinimapMarker>();
        return go;
    }

    /// <summary>A loose bin of rubbish: a light solid box that machines push about.</summary>
    public static GameObject MakeGarbage(Transform parent, string name, Vector3 at, float heading, Vector3 size)
    {
        var go = new GameObject(name, parent);
        go.Tag = Tags.Garbage;
        go.Transform.SetPositionAndRotation(at + new Vector3(0f, size.Y * 0.5f, 0f), Rotations.Euler(0f, heading, 0f));
        Part(go.Transform, "Bin", Mesh.Box(), Vector3.Zero, size, new Material(new Color(0.2f, 0.45f, 0.25f)));
        Part(go.Transform, "Lid", Mesh.Box(), new Vector3(0f, size.Y * 0.52f, 0f), new Vector3(size.X * 1.05f, 0.08f, size.Z * 1.05f), new Material(new Color(0.15f, 0.3f, 0.18f)));
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 40f;
        body.Drag = 1f;
        body.AngularDrag = 2f;
        return go;
    }

    /// <summary>The look of a worked surface by its material word.</summary>
    public static Material Surface(string? variant) => variant switch
    {
        "gravel" => new Material(new Color(0.62f, 0.6f, 0.56f), GameTextures.Gravel),
        "asphalt" => new Material(new Color(0.3f, 0.3f, 0.32f), GameTextures.Asphalt),
        "water" => new Material(new Color(0.45f, 0.33f, 0.22f), GameTextures.Mud),
        _ => new Material(new Color(0.5f, 0.36f, 0.22f), GameTextures.Mud),
    };

    public static GameObject Part(Transform parent, string name, Mesh mesh, Vector3 localPosition, Vector3 scale, Material material, Vector3? euler = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        if (euler.HasValue) go.Transform.LocalEulerAngles = euler.Value;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return go;
    }
}
