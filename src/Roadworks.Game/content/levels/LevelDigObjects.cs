using System.Numerics;
using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Machines;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Content;

/// <summary>
/// The excavator's task objects a level file can place: loads on the truck for the bucket and the places they go,
/// the road the cutter cuts, mud, the slab and the rock for the drill, the rock to push clear, gold and the check
/// point. Each carries the tag and the task component its work is recognised by.
/// </summary>
public static class LevelDigObjects
{
    public const string TruckLoad = "TruckLoad";
    public const string LoadDrop = "LoadDrop";
    public const string CutLine = "CutLine";
    public const string MudHeap = "MudHeap";
    public const string MudDrop = "MudDrop";
    public const string DrillSlab = "DrillSlab";
    public const string DrillRock = "DrillRock";
    public const string LooseRock = "LooseRock";
    public const string ClearArea = "ClearArea";
    public const string Gold = "Gold";
    public const string CheckPoint = "CheckPoint";

    public static readonly string[] Kinds =
        [TruckLoad, LoadDrop, CutLine, MudHeap, MudDrop, DrillSlab, DrillRock, LooseRock, ClearArea, Gold, CheckPoint];

    private static readonly Color Yellow = new(0.98f, 0.74f, 0.1f);

    /// <summary>Places an object of one of these kinds; false when the kind is none of them.</summary>
    public static bool Place(BuiltLevel level, ObjectRecord o, Vector3 at, float heading, Vector3 size)
    {
        var parent = level.Root.Transform;
        switch (o.Kind)
        {
            case TruckLoad:
                // Loaded once the truck is dressed: see AfterMachines.
                return true;
            case LoadDrop:
                level.Objects[o.Id] = MakeLoadDrop(parent, o.Id, at, heading, o.Variant);
                return true;
            case CutLine:
                MakeCutLine(level, o, at, heading);
                return true;
            case MudHeap:
                level.Objects[o.Id] = MakeMudHeap(parent, o.Id, at);
                return true;
            case MudDrop:
                level.Objects[o.Id] = MakeMudDrop(parent, o.Id, at);
                return true;
            case DrillSlab:
                MakeDrillSlab(level, o.Id, at, heading);
                return true;
            case DrillRock:
                level.Objects[o.Id] = MakeDrillRock(parent, o.Id, at);
                return true;
            case LooseRock:
                level.Objects[o.Id] = MakeLooseRock(parent, o.Id, at);
                return true;
            case ClearArea:
                level.Objects[o.Id] = MakeClearArea(parent, o.Id, at, heading, size);
                return true;
            case Gold:
                level.Objects[o.Id] = MakeGold(parent, o.Id, at, heading, Math.Max(1, o.Count));
                return true;
            case CheckPoint:
                MakeCheckPoint(level, o.Id, at, heading, size);
                return true;
            default:
                return false;
        }
    }

    /// <summary>What needs the machines dressed first: the loads that ride on the truck's body.</summary>
    public static void AfterMachines(BuiltLevel level)
    {
        foreach (var o in level.Record.Objects)
        {
            if (o.Kind != TruckLoad) continue;
            if (level.Detection == null)
            {
                Log.Warning("Level " + level.Record.Level + "'s truck load '" + o.Id + "' has no truck to ride on.");
                continue;
            }
            LoadTruck(level, level.Detection, o);
        }
    }

    // ---- The bucket's loads ----

    /// <summary>
    /// The truck's props replaced by loads the bucket picks ("RoadBlocks"): concrete blocks, or cones and barriers
    /// (variant "props"). They ride on the body without being part of it, and the truck shows them at its start.
    /// </summary>
    private static void LoadTruck(BuiltLevel level, CollisionDetection truck, ObjectRecord o)
    {
        var tip = truck.Transform.Find("TipBody");
        if (tip == null)
        {
            Log.Warning("Level " + level.Record.Level + "'s truck has no body to load.");
            return;
        }
        var count = Math.Clamp(o.Count, 1, 6);
        var holder = new GameObject(o.Id, level.Root.Transform).Transform;
        var loads = new GameObject?[count];
        var props = o.Variant == "props";
        for (var i = 0; i < count; i++)
        {
            var look = props ? i % 2 : 2;
            var height = LoadHeight(look);
            // In a line down the middle of the body, far enough apart that the bucket takes one at a time.
            var slot = MachineParts.Node(tip, o.Id + "Slot" + (i + 1), new Vector3(0f, 0.18f + height * 0.5f, 0.6f + i * (count > 1 ? 2.8f / (count - 1) : 0f)));
            var load = new GameObject(o.Id + (i + 1), holder);
            load.Tag = Tags.RoadBlocks;
            Look(load, look);
            LevelObjects.Zone(load, new Vector3(1.3f, 1.2f, 0.9f)).Center = Vector3.Zero;
            load.AddComponent<AllCollisions>();
            load.AddComponent<RidesOn>().Anchor = slot.Transform;
            load.Transform.SetPositionAndRotation(slot.Transform.Position, slot.Transform.Rotation);
            load.SetActive(false);
            loads[i] = load;
            level.Objects[o.Id + (i + 1)] = load;
        }
        truck.TruckProp = loads;
    }

    /// <summary>Heights of the three looks: a cone, a barrier, a concrete block.</summary>
    private static float LoadHeight(int look) => look switch { 0 => 0.8f, 1 => 0.8f, _ => 0.6f };

    /// <summary>A load's one mesh, centred on its node, on its own object so hiding it hides all of it.</summary>
    private static void Look(GameObject go, int look)
    {
        var r = go.AddComponent<MeshRenderer>();
        switch (look)
        {
            case 0:
                r.Mesh = Shaped(Mesh.Cone(), new Vector3(0.55f, 0.8f, 0.55f), Vector3.Zero);
                r.Material = new Material(new Color(1f, 0.42f, 0.08f), GameTextures.Stripes);
                break;
            case 1:
                r.Mesh = Shaped(Mesh.Box(), new Vector3(1.2f, 0.8f, 0.3f), Vector3.Zero);
                r.Material = new Material(new Color(0.95f, 0.2f, 0.15f), GameTextures.Stripes);
                break;
            default:
                r.Mesh = Shaped(Mesh.Box(), new Vector3(1.2f, 0.6f, 0.5f), Vector3.Zero);
                r.Material = new Material(MachinePalette.Concrete);
                break;
        }
    }

    /// <summary>
    /// Where the bucket puts its loads ("RoadBlockDrop", or "RoadDrop" for variant "road"): a pad shown while a load
    /// is carried, a volume tall enough to lower the bucket into, and three fill stages shown one per drop.
    /// </summary>
    private static GameObject MakeLoadDrop(Transform parent, string name, Vector3 at, float heading, string? variant)
    {
        var go = new GameObject(name, parent);
        go.Tag = variant == "road" ? Tags.RoadDrop : Tags.RoadBlockDrop;
        go.Transform.SetPositionAndRotation(at, Rotations.Euler(0f, heading, 0f));
        var props = variant == "props";
        for (var i = 0; i < 3; i++)
        {
            var look = props ? i % 2 : 2;
            var stage = new GameObject(name + "Stage" + (i + 1), go.Transform);
            stage.Transform.LocalPosition = new Vector3(-1.1f + i * 1.1f, LoadHeight(look) * 0.5f, 0f);
            Look(stage, look);
            stage.SetActive(false);
        }
        var pad = go.AddComponent<MeshRenderer>();
        pad.Mesh = Shaped(Mesh.Cylinder(), new Vector3(3.6f, 0.08f, 3.6f), new Vector3(0f, 0.04f, 0f));
        pad.Material = new Material(Yellow.WithAlpha(0.8f)) { Unlit = true };
        pad.Enabled = false;
        LevelObjects.Zone(go, new Vector3(3.6f, 3f, 3.6f));
        go.AddComponent<AllCollisions>();
        return go;
    }

    // ---- The cutter's road ----

    /// <summary>
    /// Stretches of road across the carriageway for the horizontal cutter, tagged with the level's cutter tag, each
    /// with its sawn groove (the cutter's road patch, shown as the cut proceeds). Registered as id1..idN.
    /// </summary>
    private static void MakeCutLine(BuiltLevel level, ObjectRecord o, Vector3 at, float heading)
    {
        var tag = level.Record.Tools?.CutterTag;
        if (string.IsNullOrEmpty(tag))
        {
            Log.Warning("Level " + level.Record.Level + "'s cut line '" + o.Id + "' has no cutter tag in its tools.");
            tag = Tags.Untagged;
        }
        var rotation = Rotations.Euler(0f, heading, 0f);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var count = Math.Max(1, o.Count);
        var spacing = o.Spacing > 0f ? o.Spacing : 2.5f;
        var holder = new GameObject(o.Id, level.Root.Transform).Transform;
        var guide = new Material(new Color(1f, 0.55f, 0.1f)) { Unlit = true };
        var groove = new Material(new Color(0.12f, 0.12f, 0.13f));
        var patches = new GameObject[count];
        const float top = TownSite.SurfaceTop;
        for (var i = 0; i < count; i++)
        {
            var p = at + right * ((i - (count - 1) * 0.5f) * spacing);
            var go = new GameObject(o.Id + (i + 1), holder);
            go.Tag = tag;
            go.Transform.SetPositionAndRotation(new Vector3(p.X, top, p.Z), rotation);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = Shaped(Mesh.Box(), new Vector3(spacing * 0.9f, 0.012f, 0.14f), new Vector3(0f, 0.008f, 0f));
            r.Material = guide;
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Center = new Vector3(0f, 0.4f, 0f);
            box.Size = new Vector3(spacing * 0.8f, 1.0f, 1.0f);
            go.AddComponent<RoadCut>();
            go.AddComponent<MinimapMarker>();
            var patch = LevelObjects.Part(holder, o.Id + "Groove" + (i + 1), Mesh.Box(), new Vector3(p.X, top + 0.01f, p.Z), new Vector3(spacing * 0.95f, 0.012f, 0.22f), groove);
            patch.Transform.Rotation = rotation;
            patch.SetActive(false);
            patches[i] = patch;
            level.Objects[o.Id + (i + 1)] = go;
        }
        // The animated excavator's cutter (and every copy made of it) reveals these in order.
        var cutter = level.Rig.ExcavatorTemplate.GetComponentInChildren<Excavator_Cutter>(includeInactive: true);
        if (cutter != null) cutter.roadPatches = cutter.roadPatches.Concat(patches).ToArray();
        else Log.Warning("Level " + level.Record.Level + ": the excavator has no cutter for its cut line.");
    }

    // ---- Mud ----

    private static GameObject MakeMudHeap(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.Tag = Tags.MudToPick;
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Shaped(Mesh.Sphere(), new Vector3(2.4f, 1.4f, 2.4f), Vector3.Zero);
        r.Material = LevelObjects.Surface("mud");
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2.2f, 1.4f, 2.2f);
        go.AddComponent<AllCollisions>();
        go.AddComponent<MinimapMarker>();
        return go;
    }

    /// <summary>The mud drop place ("MudDrop"): a pad shown while mud is carried, and its heap (child 0) that grows per drop.</summary>
    private static GameObject MakeMudDrop(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.Tag = Tags.MudDrop;
        go.Transform.Position = at;
        var heap = LevelObjects.Part(go.Transform, "Heap", Mesh.Sphere(), Vector3.Zero, new Vector3(0.6f, 0.2f, 0.6f), LevelObjects.Surface("mud"));
        heap.Transform.LocalPosition = Vector3.Zero;
        var pad = go.AddComponent<MeshRenderer>();
        pad.Mesh = Shaped(Mesh.Cylinder(), new Vector3(3.2f, 0.08f, 3.2f), new Vector3(0f, 0.04f, 0f));
        pad.Material = new Material(Yellow.WithAlpha(0.8f)) { Unlit = true };
        pad.Enabled = false;
        LevelObjects.Zone(go, new Vector3(3.2f, 3f, 3.2f));
        go.AddComponent<AllCollisions>();
        return go;
    }

    // ---- The drill's work ----

    /// <summary>
    /// A damaged slab ("DefectedRoad"), solid so the drill's point feels each contact; its broken pieces show once
    /// drilled. The concrete fill that closes it and the mixer that brings the concrete come at the check point.
    /// Registered as id, id.Fill and id.Mixer.
    /// </summary>
    private static void MakeDrillSlab(BuiltLevel level, string id, Vector3 at, float heading)
    {
        var parent = level.Root.Transform;
        var rotation = Rotations.Euler(0f, heading, 0f);
        var go = new GameObject(id, parent);
        go.Tag = Tags.DefectedRoad;
        go.Transform.SetPositionAndRotation(at + new Vector3(0f, 0.2f, 0f), rotation);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Shaped(Mesh.Box(), new Vector3(2.4f, 0.4f, 2.4f), Vector3.Zero);
        r.Material = new Material(MachinePalette.Concrete * 0.85f, GameTextures.Asphalt);
        go.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 0.4f, 2.4f);
        for (var i = 0; i < 4; i++)
        {
            var piece = LevelObjects.Part(go.Transform, "Broken" + i, Mesh.Box(), new Vector3(i % 2 == 0 ? -0.6f : 0.6f, -0.1f, i < 2 ? -0.6f : 0.6f),
                new Vector3(1.0f, 0.18f, 1.0f), new Material(MachinePalette.Concrete * 0.75f), new Vector3(6f * (i - 1.5f), 20f * i, 4f * (i % 2)));
            piece.SetActive(false);
        }
        go.AddComponent<AllCollisions>();
        go.AddComponent<MinimapMarker>();
        level.Objects[id] = go;

        var c = level.Rig.Switcher;
        var fill = LevelObjects.Part(parent, id + ".Fill", Mesh.Box(), at + new Vector3(0f, 0.12f, 0f), new Vector3(2.5f, 0.24f, 2.5f), new Material(MachinePalette.Concrete * 1.05f));
        fill.Transform.Rotation = rotation;
        fill.SetActive(false);
        c.ConcreteFill = fill;
        level.Objects[id + ".Fill"] = fill;

        // The mixer backs up to the slab from along the road.
        var mixer = MachineModels.DumperTruck();
        mixer.Name = id + ".Mixer";
        mixer.Transform.SetParent(parent, false);
        var stand = at + Vector3.Transform(new Vector3(-6.5f, 0f, 0f), rotation);
        var mixerRotation = Rotations.Euler(0f, heading + 270f, 0f);
        var back = Vector3.Transform(-Vector3.UnitZ, mixerRotation);
        mixer.Transform.SetPositionAndRotation(stand, mixerRotation);
        var anim = mixer.AddComponent<Animator>();
        anim.DefaultState = anim.AddState("In", new AnimationClip("MixerIn").Move("", (0f, stand - back * 12f), (4f, stand)));
        mixer.SetActive(false);
        c.AnimatedVehicle = mixer;
        level.Objects[id + ".Mixer"] = mixer;
    }

    /// <summary>A rock to drill ("Rock"): its own mesh collider goes once drilled, and its rubble shows.</summary>
    private static GameObject MakeDrillRock(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.Tag = Tags.Rock;
        go.Transform.Position = at + new Vector3(0f, 0.55f, 0f);
        var mesh = Shaped(Mesh.Sphere(), new Vector3(1.8f, 1.2f, 1.6f), Vector3.Zero);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(new Color(0.45f, 0.43f, 0.4f), GameTextures.Gravel);
        var collider = go.AddComponent<MeshCollider>();
        collider.Vertices = mesh.Vertices;
        collider.Indices = mesh.Indices;
        for (var i = 0; i < 5; i++)
        {
            var a = i * 72f * Mathf.Deg2Rad;
            var piece = LevelObjects.Part(go.Transform, "Rubble" + i, Mesh.Sphere(), new Vector3(MathF.Cos(a) * 0.6f, -0.35f, MathF.Sin(a) * 0.6f),
                new Vector3(0.55f, 0.4f, 0.5f), new Material(new Color(0.45f, 0.43f, 0.4f), GameTextures.Gravel));
            piece.SetActive(false);
        }
        go.AddComponent<AllCollisions>();
        go.AddComponent<MinimapMarker>();
        return go;
    }

    /// <summary>A loose boulder ("Rock") that the machine pushes: a light body, no task of its own.</summary>
    private static GameObject MakeLooseRock(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.Tag = Tags.Rock;
        go.Transform.Position = at + new Vector3(0f, 0.5f, 0f);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Shaped(Mesh.Sphere(), new Vector3(1.1f, 1.0f, 1.1f), Vector3.Zero);
        r.Material = new Material(new Color(0.5f, 0.47f, 0.43f), GameTextures.Gravel);
        go.AddComponent<BoxCollider>().Size = new Vector3(1.0f, 1.0f, 1.0f);
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 300f;
        body.Drag = 1.5f;
        body.AngularDrag = 3f;
        return go;
    }

    /// <summary>An area to clear ("checkclear"): a taped square that reports when a rock leaves it.</summary>
    private static GameObject MakeClearArea(Transform parent, string name, Vector3 at, float heading, Vector3 size)
    {
        var go = new GameObject(name, parent);
        go.Tag = Tags.CheckClear;
        go.Transform.SetPositionAndRotation(at, Rotations.Euler(0f, heading, 0f));
        var tape = new Material(new Color(1f, 0.85f, 0.1f), GameTextures.Stripes) { Unlit = true };
        foreach (var (x, z, w, d) in new[] { (0f, size.Z * 0.5f, size.X, 0.12f), (0f, -size.Z * 0.5f, size.X, 0.12f), (size.X * 0.5f, 0f, 0.12f, size.Z), (-size.X * 0.5f, 0f, 0.12f, size.Z) })
        {
            LevelObjects.Part(go.Transform, "Tape", Mesh.Box(), new Vector3(x, 0.03f, z), new Vector3(w, 0.02f, d), tape);
        }
        LevelObjects.Zone(go, new Vector3(size.X, 2f, size.Z));
        go.AddComponent<AllCollisions>();
        go.AddComponent<MinimapMarker>();
        return go;
    }

    /// <summary>A block of gold ("Gold") the cutter takes pieces from, one per stretch of contact; the pieces are its children.</summary>
    private static GameObject MakeGold(Transform parent, string name, Vector3 at, float heading, int pieces)
    {
        var go = new GameObject(name, parent);
        go.Tag = Tags.Gold;
        go.Transform.SetPositionAndRotation(at + new Vector3(0f, 0.6f, 0f), Rotations.Euler(0f, heading, 0f));
        var gold = new Material(new Color(1f, 0.8f, 0.2f));
        for (var i = 0; i < pieces; i++)
        {
            var piece = new GameObject("Piece" + (i + 1), go.Transform);
            piece.Transform.LocalPosition = new Vector3(-0.4f + 0.8f * (i % 2), 0.7f, 0f);
            var pr = piece.AddComponent<MeshRenderer>();
            pr.Mesh = Shaped(Mesh.Box(), new Vector3(0.45f, 0.3f, 0.45f), Vector3.Zero);
            pr.Material = gold;
            pr.Enabled = false;
            // Solid, so a piece cut off lands on the ground rather than falling through it.
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.45f, 0.3f, 0.45f);
        }
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Shaped(Mesh.Box(), new Vector3(1.6f, 1.2f, 1.2f), Vector3.Zero);
        r.Material = gold;
        go.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1.2f, 1.2f);
        go.AddComponent<AllCollisions>();
        go.AddComponent<MinimapMarker>();
        return go;
    }

    // ---- The check point ----

    /// <summary>
    /// The check point ("CheckPoint"), the machine's own "Player" volume that reaches it, and the flash it sets going
    /// (the slab's mixer and fill come with it, see the slab).
    /// </summary>
    private static void MakeCheckPoint(BuiltLevel level, string id, Vector3 at, float heading, Vector3 size)
    {
        var parent = level.Root.Transform;
        var go = new GameObject(id, parent);
        go.Tag = Tags.CheckPoint;
        go.Transform.SetPositionAndRotation(at, Rotations.Euler(0f, heading, 0f));
        LevelObjects.Zone(go, size);
        LevelObjects.DressMarker(go, MathF.Min(size.X, size.Z) * 0.5f);
        go.AddComponent<AllCollisions>();
        go.AddComponent<MinimapMarker>();
        level.Objects[id] = go;

        // The driven excavator reaches it through a volume of its own: the check point switches off that, not the machine.
        var probe = MachineParts.Node(level.Rig.Excavator.Transform, "PlayerProbe", new Vector3(0f, 1.2f, 0f));
        probe.Tag = Tags.Player;
        var box = probe.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2.6f, 1.6f, 3.8f);

        var canvas = UiFactory.Canvas(id + ".FadeCanvas", 40);
        canvas.Transform.SetParent(parent, false);
        var fade = UiFactory.Panel(canvas.GameObject, id + ".Fade", new Color(1f, 1f, 1f, 0.85f));
        var group = fade.GetComponent<CanvasGroup>()!;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        fade.AddComponent<FadeFlash>().Group = group;
        fade.SetActive(false);
        level.Rig.Switcher.fade = fade;
    }

    /// <summary>A copy of <paramref name="mesh"/> sized and moved, so the object carrying it keeps scale 1 for its children and volume.</summary>
    public static Mesh Shaped(Mesh mesh, Vector3 size, Vector3 offset)
    {
        var v = new Vector3[mesh.Vertices.Length];
        for (var i = 0; i < v.Length; i++) v[i] = mesh.Vertices[i] * size + offset;
        return new Mesh(mesh.Name + "Shaped", v, mesh.Normals, mesh.Uvs, mesh.Indices);
    }
}
