using System.Numerics;
using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Content;

/// <summary>
/// The filling station's chute, the delivery place and the truck's own load parts: what the fill-and-deliver
/// levels and the prop levels are built from.
/// </summary>
public static class LevelStations
{
    /// <summary>A load height of 0.3 (the full mark) reads as a heaped body.</summary>
    private const float LoadDepthAtFull = 0.9f;

    /// <summary>
    /// The bay under one of the town's chutes: the "Particle" volume the truck stands in, the falling material, and the
    /// gate that holds the truck until it is full. Registered as id, id.Bay, id.Stream and id.Gate.
    /// </summary>
    public static void MakeFillStream(BuiltLevel level, ObjectRecord o, Vector3 at, float heading)
    {
        var rotation = Rotations.Euler(0f, heading, 0f);
        var holder = new GameObject(o.Id, level.Root.Transform);
        holder.Transform.SetPositionAndRotation(at, rotation);
        var look = LevelObjects.Surface(o.Variant);
        var t = holder.Transform;
        var bay = new GameObject("Bay", t);
        bay.Tag = Tags.Particle;
        var zone = bay.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Center = new Vector3(0f, 2f, 0f);
        zone.Size = new Vector3(3f, 4f, 3f);
        LevelObjects.DressMarker(bay, 1.6f);
        var stream = new GameObject("Stream", t);
        stream.Transform.LocalPosition = new Vector3(0f, 4.5f, 0f);
        var e = stream.AddComponent<ParticleEmitter>();
        e.Direction = -Vector3.UnitY;
        e.Speed = 3f;
        e.Spread = 8f;
        e.Gravity = 9f;
        e.Lifetime = 0.7f;
        e.Rate = 60f;
        e.StartSize = 0.35f;
        e.EndSize = 0.5f;
        e.StartColor = look.Color.WithAlpha(0.95f);
        stream.SetActive(false);
        var gate = MakeBarrier(t, "Gate", at + Vector3.Transform(new Vector3(0f, 0f, 9f), rotation), heading + 90f, new Vector3(6f, 1.2f, 0.3f));
        gate.SetActive(false);
        level.Objects[o.Id] = holder;
        level.Objects[o.Id + ".Bay"] = bay;
        level.Objects[o.Id + ".Stream"] = stream;
        level.Objects[o.Id + ".Gate"] = gate;
    }

    /// <summary>
    /// Where the truck tips: its finish point, the heap that grows while it tips (id.Heap) and the place's delivered
    /// material, one heap per delivery, with its "delivered" sign (the place's own task component).
    /// </summary>
    public static void MakeDelivery(BuiltLevel level, ObjectRecord o, Vector3 at, float heading, Vector3 size)
    {
        var rotation = Rotations.Euler(0f, heading, 0f);
        var parent = level.Root.Transform;
        var finish = LevelObjects.MakeFinishPoint(parent, o.Id, at, heading, size);
        var look = LevelObjects.Surface(o.Variant);
        // The heap behind the truck as it stands in the point, facing along the heading.
        var heap = new GameObject("Heap", parent);
        heap.Transform.SetPositionAndRotation(at + Vector3.Transform(new Vector3(0f, 0f, -6.5f), rotation), rotation);
        heap.Transform.LocalScale = new Vector3(1f, 0.01f, 1f);
        LevelObjects.Part(heap.Transform, "Mound", Mesh.Sphere(), new Vector3(0f, 0f, 0f), new Vector3(4f, 2.4f / 0.3f, 3.4f), look);
        heap.SetActive(false);
        var handling = new GameObject(o.Id + ".Handling", parent);
        var sand = handling.AddComponent<SandHandling>();
        var objs = new GameObject[4];
        for (var i = 0; i < objs.Length; i++)
        {
            var strip = LevelObjects.Part(parent, o.Id + ".Spread" + (i + 1), Mesh.Box(),
                at + Vector3.Transform(new Vector3(0f, 0.05f, 8f + i * 10f), rotation), new Vector3(9f, 0.1f, 9.6f), look);
            strip.Transform.Rotation = rotation;
            strip.SetActive(false);
            objs[i] = strip;
        }
        sand.sandObjs = objs;
        var sign = new GameObject(o.Id + ".Done", parent);
        sign.Transform.SetPositionAndRotation(at + Vector3.Transform(new Vector3(6f, 0f, 0f), rotation), rotation);
        LevelObjects.Part(sign.Transform, "Post", Mesh.Box(), new Vector3(0f, 1f, 0f), new Vector3(0.15f, 2f, 0.15f), new Material(new Color(0.3f, 0.3f, 0.3f)));
        LevelObjects.Part(sign.Transform, "Board", Mesh.Box(), new Vector3(0f, 2.2f, 0f), new Vector3(1.6f, 0.8f, 0.08f), new Material(new Color(0.2f, 0.7f, 0.3f)) { Unlit = true });
        sign.SetActive(false);
        sand.cubehurdle = sign;
        sand.skyBOx = new Material(new Color(0.55f, 0.7f, 0.92f)) { Name = "ClearSky" };
        level.Objects[o.Id] = finish;
        level.Objects[o.Id + ".Heap"] = heap;
        level.Objects[o.Id + ".Handling"] = handling;
    }

    /// <summary>A striped barrier on legs; solid, so machines stop at it.</summary>
    public static GameObject MakeBarrier(Transform parent, string name, Vector3 at, float heading, Vector3 size)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetPositionAndRotation(at, Rotations.Euler(0f, heading, 0f));
        LevelObjects.Part(go.Transform, "Board", Mesh.Box(), new Vector3(0f, size.Y * 0.75f, 0f), new Vector3(size.X, size.Y * 0.35f, size.Z),
            new Material(new Color(0.95f, 0.2f, 0.15f), GameTextures.Stripes) { TextureScale = new Vector2(size.X, 1f) });
        LevelObjects.Part(go.Transform, "LegL", Mesh.Box(), new Vector3(-size.X * 0.45f, size.Y * 0.4f, 0f), new Vector3(0.12f, size.Y * 0.8f, 0.4f), new Material(new Color(0.9f, 0.9f, 0.9f)));
        LevelObjects.Part(go.Transform, "LegR", Mesh.Box(), new Vector3(size.X * 0.45f, size.Y * 0.4f, 0f), new Vector3(0.12f, size.Y * 0.8f, 0.4f), new Material(new Color(0.9f, 0.9f, 0.9f)));
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        box.Size = size;
        return go;
    }

    /// <summary>The load in the truck's body: its node's height (y scale) is the fill level, 0.3 being full.</summary>
    public static GameObject TruckLoad(Transform tip)
    {
        var old = tip.Find("Load");
        old?.GameObject.SetActive(false);
        var load = new GameObject("Fill", tip);
        load.Transform.LocalPosition = new Vector3(0f, 0.18f, 2.0f);
        load.Transform.LocalScale = new Vector3(1f, 0.01f, 1f);
        var depth = LoadDepthAtFull / 0.3f;
        LevelObjects.Part(load.Transform, "Material", Mesh.Box(), new Vector3(0f, depth * 0.5f, 0f), new Vector3(2.1f, depth, 3.7f), LevelObjects.Surface("mud"));
        load.SetActive(false);
        return load;
    }

    /// <summary>Props carried in the body, hidden until the level loads them.</summary>
    public static GameObject[] TruckProps(Transform tip, int count)
    {
        var holder = new GameObject("Props", tip).Transform;
        holder.LocalPosition = new Vector3(0f, 0.18f, 0.4f);
        var props = new GameObject[count];
        for (var i = 0; i < count; i++)
        {
            var p = LevelObjects.Prop(holder, "TruckProp" + (i + 1), 0);
            p.Transform.LocalPosition = new Vector3(-0.75f + (i % 3) * 0.75f, 0f, (i / 3) * 0.85f);
            p.SetActive(false);
            props[i] = p;
        }
        return props;
    }

    /// <summary>Props stacked in the loader's plate, small enough to fit it, hidden until picked up.</summary>
    public static GameObject[] PlateProps(Transform hold, int count)
    {
        var holder = new GameObject("PlateProps", hold).Transform;
        var props = new GameObject[count];
        for (var i = 0; i < count; i++)
        {
            var p = LevelObjects.Prop(holder, "PlateProp" + (i + 1), 0);
            p.Transform.LocalPosition = new Vector3(-0.9f + (i % 4) * 0.6f, (i / 4) * 0.35f, 0f);
            p.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
            p.SetActive(false);
            props[i] = p;
        }
        return props;
    }

    /// <summary>Broken road pieces heaped in the body.</summary>
    public static GameObject RoadPieces(Transform tip)
    {
        var holder = new GameObject("RoadPieces", tip);
        holder.Transform.LocalPosition = new Vector3(0f, 0.2f, 2.0f);
        var asphalt = LevelObjects.Surface("asphalt");
        for (var i = 0; i < 6; i++)
        {
            LevelObjects.Part(holder.Transform, "Piece" + i, Mesh.Box(), new Vector3(-0.5f + (i % 2), 0.15f + (i / 2) * 0.12f, -1.2f + (i / 2) * 1.1f),
                new Vector3(0.9f, 0.2f, 1.0f), asphalt, new Vector3(4f * (i - 2), 13f * i, 5f * (i % 3 - 1)));
        }
        holder.SetActive(false);
        return holder;
    }

    /// <summary>An animation of the node turning to <paramref name="to"/> that plays once its animator is enabled.</summary>
    public static GameObject Tipper(GameObject node, string name, Vector3 to, float seconds)
    {
        var anim = node.AddComponent<Animator>();
        var state = anim.AddState(name + "Tip", new AnimationClip(name + "Tip").Turn("", (0f, Vector3.Zero), (seconds, to)));
        anim.DefaultState = state;
        anim.Enabled = false;
        return node;
    }

    /// <summary>The stream of material leaving the tipped body.</summary>
    public static GameObject TipStream(Transform truck) =>
        Stream(truck, "TipStream", new Vector3(0f, 1.0f, -3.6f), new Vector3(0f, -0.6f, -1f), 2.5f, 25f, 9f, 0.8f, 50f, 0.35f, 0.6f,
            new Color(0.45f, 0.32f, 0.2f, 0.95f));

    /// <summary>A camera beside the truck, looking at its body: the filling and tipping close-up.</summary>
    public static Camera SideCamera(Transform truck)
    {
        var go = new GameObject("TruckSideCamera", truck);
        // Behind and above the body, inside the chute's columns, looking down into it.
        go.Transform.LocalPosition = new Vector3(3f, 7.5f, -11f);
        go.Transform.LookAt(truck.TransformPoint(new Vector3(0f, 1.2f, -0.5f)));
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.Depth = 2f;
        return cam;
    }

    /// <summary>The water tanker's spray under its bar.</summary>
    public static GameObject Spray(Transform truck) =>
        Stream(truck, "Spray", new Vector3(0f, 0.8f, -3.4f), new Vector3(0f, -1f, -0.4f), 3f, 50f, 6f, 0.6f, 80f, 0.2f, 0.5f,
            new Color(0.75f, 0.88f, 1f, 0.7f));

    /// <summary>A falling stream of particles on a machine, off until its task starts it.</summary>
    private static GameObject Stream(Transform holder, string name, Vector3 at, Vector3 direction, float speed, float spread, float gravity,
        float lifetime, float rate, float startSize, float endSize, Color color)
    {
        var go = new GameObject(name, holder);
        go.Transform.LocalPosition = at;
        var e = go.AddComponent<ParticleEmitter>();
        e.Direction = direction;
        e.Speed = speed;
        e.Spread = spread;
        e.Gravity = gravity;
        e.Lifetime = lifetime;
        e.Rate = rate;
        e.StartSize = startSize;
        e.EndSize = endSize;
        e.StartColor = color;
        go.SetActive(false);
        return go;
    }
}
