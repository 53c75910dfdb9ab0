using System.Numerics;
using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Session;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Content;

/// <summary>
/// The yard's task corner: one of each kind of work for the machines already parked there. Round the excavator's
/// work area: a mud heap, a road piece and a road block with their drop places, a slab and a rock to drill, a gold
/// block to cut. Along the yard lanes, ahead of the parked machines: rough patches and a heap to flatten for the
/// roller, dry patches for the tanker, road-line segments for the painter, and behind the truck a filling
/// stream with a dump site for the truck (it reverses under the stream, then on to the site). A button tips the
/// truck and reports. Every report flashes on screen next to its log line.
/// </summary>
/// <remarks>
/// The yard's "--level" chooses a view, not a game level, and the tasks that read the level number would act in
/// some views only. The corner plays by level 6's rules, the fill-and-deliver level, so the truck's cycle always
/// runs; no other corner task depends on the level. The mud patches' counter needs 190 patches and only counts in
/// the roller and tanker levels, so the strips use the task trigger's own patch rows ("roll" for the roller, a
/// "Point" reached by a vehicle for the tanker).
/// </remarks>
public static class YardTaskCorner
{
    /// <summary>The game level whose rules the corner plays by.</summary>
    public const int Level = 6;

    /// <summary>The key of the level-complete button.</summary>
    public const KeyCode CompleteKey = KeyCode.G;

    private const float Reach = 6.0f;

    // Swing angles (degrees) of the excavator's tasks round the work area.
    public const float MudHeapAt = 95f, MudDropAt = 113f, RoadPieceAt = 131f, RoadDropAt = 149f, RoadBlockAt = -149f, RoadBlockDropAt = -131f;
    public const float SlabAt = -55f, RockAt = -72f, GoldAt = 55f;

    /// <summary>Where the lanes' tasks are: the truck's stream and dump site, the roller's, tanker's and painter's strips.</summary>
    public static readonly Vector3 StreamAt = new(-14f, 0f, -15f), DumpAt = new(-14f, 0f, -27f);
    public static readonly float[] RollerPatchesZ = { 6.2f, 4.4f, 2.6f };
    public const float FlatHeapZ = 0.9f;
    public static readonly float[] TankerPatchesZ = { 3.2f, 1.4f, -0.4f };
    public static readonly float[] PaintSegmentsZ = { 21.0f, 19.5f, 18.0f };

    private static readonly Color Marker = new(1f, 0.45f, 0.05f);
    private static readonly Color Rubble = Color.FromHex("#8E867A");
    private static readonly Color GoldColour = Color.FromHex("#E0B43C");

    public static void Build(Transform world, YardControls controls, GameObject truck, GameObject roller, GameObject tanker, GameObject painter)
    {
        GameManager.Instance.CurrentLevel = Level;
        var corner = MachineParts.Node(world, "TaskCorner", Vector3.Zero).Transform;
        BucketTasks(corner);
        DrillAndCutterTasks(corner);
        RollerStrip(corner, roller);
        TankerStrip(corner);
        PaintSegments(corner);
        var tipping = TruckCycle(corner, truck);
        CompleteButton(controls, tipping);
        Flash(controls);
    }

    // ---- The bucket's loads ----

    private static void BucketTasks(Transform corner)
    {
        var heap = Task(corner, "MudHeap", Tags.MudToPick, YardWorld.AtSwing(MudHeapAt, Reach), new Vector3(1.8f, 1.6f, 1.8f));
        MachineParts.Cone(heap.Transform, "Heap", new Vector3(0f, 0.45f, 0f), 1.8f, 0.9f, MachinePalette.Mud);
        heap.AddComponent<MinimapMarker>();

        var mudDrop = Task(corner, "MudDropPlace", Tags.MudDrop, YardWorld.AtSwing(MudDropAt, Reach), new Vector3(1.8f, 1.6f, 1.8f), marker: true);
        var grown = MachineParts.Node(mudDrop.Transform, "DroppedMud", Vector3.Zero);
        grown.Transform.LocalScale = new Vector3(0.4f, 0.1f, 0.4f);
        MachineParts.Cone(grown.Transform, "Mound", new Vector3(0f, 0.5f, 0f), 1f, 1f, MachinePalette.Mud);

        var piece = Task(corner, "RoadPiece", Tags.RoadPick, YardWorld.AtSwing(RoadPieceAt, Reach), new Vector3(1.6f, 1.4f, 1.6f));
        Shown(piece, Mesh.Box(), new Vector3(0f, 0.08f, 0f), new Vector3(1.1f, 0.16f, 0.8f), MachinePalette.Asphalt);
        Stages(Task(corner, "RoadDropPlace", Tags.RoadDrop, YardWorld.AtSwing(RoadDropAt, Reach), new Vector3(1.8f, 1.6f, 1.8f), marker: true),
            MachinePalette.Asphalt, 0.16f);

        var block = Task(corner, "RoadBlock", Tags.RoadBlocks, YardWorld.AtSwing(RoadBlockAt, Reach), new Vector3(1.6f, 1.4f, 1.6f));
        Shown(block, Mesh.Box(), new Vector3(0f, 0.2f, 0f), new Vector3(0.8f, 0.4f, 0.7f), MachinePalette.Concrete);
        Stages(Task(corner, "RoadBlockDropPlace", Tags.RoadBlockDrop, YardWorld.AtSwing(RoadBlockDropAt, Reach), new Vector3(1.8f, 1.6f, 1.8f), marker: true),
            MachinePalette.Concrete, 0.4f);
    }

    /// <summary>The three fill stages of a drop place, side by side, shown one per drop.</summary>
    private static void Stages(GameObject place, Color colour, float height)
    {
        for (var i = 0; i < 3; i++)
        {
            var stage = MachineParts.Box(place.Transform, "Stage" + i, new Vector3(-0.55f + i * 0.55f, height * 0.5f, 0f), new Vector3(0.5f, height, 0.9f), colour);
            stage.SetActive(false);
        }
    }

    // ---- Drilling and cutting: solid targets the tools press into ----

    private static void DrillAndCutterTasks(Transform corner)
    {
        var slab = MachineParts.Box(corner, "DefectedRoad", YardWorld.AtSwing(SlabAt, 6.3f, 0.15f), new Vector3(1.5f, 0.3f, 1.5f), Rubble);
        slab.Tag = Tags.DefectedRoad;
        slab.AddComponent<BoxCollider>();
        MachineParts.Box(slab.Transform, "Crack", new Vector3(0f, 0.51f, 0f), new Vector3(0.7f, 0.02f, 0.05f), MachinePalette.SteelDark, new Vector3(0f, 40f, 0f));
        Pieces(slab.Transform, Rubble, 4, 0.5f);
        slab.AddComponent<AllCollisions>();
        slab.AddComponent<MinimapMarker>();

        var rock = MachineParts.Sphere(corner, "Rock", YardWorld.AtSwing(RockAt, 6.0f, 0.4f), new Vector3(1.2f, 0.8f, 1.1f), MachinePalette.Stone);
        rock.Tag = Tags.Rock;
        var hull = rock.AddComponent<MeshCollider>();
        hull.Convex = true;
        hull.SetMesh(Mesh.Sphere());
        Pieces(rock.Transform, MachinePalette.Stone, 5, 0.45f);
        rock.AddComponent<AllCollisions>();
        rock.AddComponent<MinimapMarker>();

        var gold = MachineParts.Box(corner, "GoldBlock", YardWorld.AtSwing(GoldAt, 7.2f, 0.4f), new Vector3(1.0f, 0.8f, 1.0f), GoldColour);
        gold.Tag = Tags.Gold;
        gold.AddComponent<BoxCollider>();
        // The pieces the cutter takes off, one at a time: slices on the top, hidden until they come off.
        for (var i = 0; i < 4; i++)
        {
            var slice = MachineParts.Box(gold.Transform, "Slice" + i, new Vector3(0f, 0.62f, -0.33f + i * 0.22f), new Vector3(0.9f, 0.2f, 0.2f), GoldColour);
            slice.GetComponent<MeshRenderer>()!.Enabled = false;
            slice.AddComponent<BoxCollider>();
        }
        gold.AddComponent<AllCollisions>();
        gold.AddComponent<MinimapMarker>();
    }

    /// <summary>Broken pieces, hidden until the drilling is done.</summary>
    private static void Pieces(Transform parent, Color colour, int n, float spread)
    {
        for (var i = 0; i < n; i++)
        {
            var a = i * MathF.Tau / n;
            var p = MachineParts.Box(parent, "Broken" + i, new Vector3(MathF.Cos(a) * spread * 0.5f, -0.2f, MathF.Sin(a) * spread * 0.5f),
                new Vector3(0.35f, 0.5f, 0.3f), colour, new Vector3(0f, i * 47f, i * 9f));
            p.SetActive(false);
        }
    }

    // ---- Lanes: roller, tanker, painter ----

    private static void RollerStrip(Transform corner, GameObject roller)
    {
        var x = -14f;
        foreach (var z in RollerPatchesZ)
        {
            MachineParts.Box(corner, "RolledPad", new Vector3(x, 0.02f, z), new Vector3(2.4f, 0.02f, 1.7f), new Material(Color.White, GameTextures.Asphalt));
            var patch = Task(corner, "RoughPatch", Tags.Roll, new Vector3(x, 0f, z), new Vector3(2.4f, 1.6f, 1.7f));
            MachineParts.Box(patch.Transform, "Rough", new Vector3(0f, 0.06f, 0f), new Vector3(2.4f, 0.12f, 1.7f),
                new Material(Color.FromHex("#A68B6A"), GameTextures.Mud));
        }
        // The roller flattens a gravel heap it passes over.
        var heap = MachineParts.Cone(corner, "GravelToFlatten", new Vector3(x, 0.3f, FlatHeapZ), 1.6f, 0.6f, Color.FromHex("#A39C8E"));
        heap.Tag = Tags.FlatIt;
        var zone = heap.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        roller.AddComponent<AllCollisions>();
    }

    private static void TankerStrip(Transform corner)
    {
        var x = -26f;
        foreach (var z in TankerPatchesZ)
        {
            MachineParts.Box(corner, "WetPatch", new Vector3(x, 0.015f, z), new Vector3(2.4f, 0.02f, 1.7f), Color.FromHex("#5E4B3A"));
            var patch = Task(corner, "DryPatch", Tags.Point, new Vector3(x, 0.03f, z), new Vector3(2.4f, 1.6f, 1.7f));
            var r = patch.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Plane();
            r.Material = new Material(Color.FromHex("#D8C29E"), GameTextures.Sand);
            patch.Transform.LocalScale = new Vector3(2.4f, 1f, 1.7f);
            patch.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 1.6f, 1f);
        }
    }

    private static void PaintSegments(Transform corner)
    {
        var x = -14f;
        foreach (var z in PaintSegmentsZ)
        {
            var seg = Task(corner, "PaintSegment", Tags.PaintCol, new Vector3(x, 0.03f, z), new Vector3(2.6f, 1.6f, 1.3f));
            var r = seg.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Plane();
            r.Material = new Material(MachinePalette.Yellow) { Unlit = true };
            r.Enabled = false;
            seg.Transform.LocalScale = new Vector3(0.16f, 1f, 1.1f);
            seg.GetComponent<BoxCollider>()!.Size = new Vector3(2.6f / 0.16f, 1.6f, 1.3f / 1.1f);
        }
    }

    // ---- The truck: fill under the stream, tip at the dump site ----

    private sealed class Tipping
    {
        public required GameObject Door;
        public required GameObject Body;
        public required GameObject Stream;
    }

    private static Tipping TruckCycle(Transform corner, GameObject truck)
    {
        var tip = truck.Transform.Find("TipBody")!;
        var door = tip.Find("TailDoor")!.GameObject;
        var doorAnim = door.AddComponent<Animator>();
        doorAnim.DefaultState = doorAnim.AddState("Open", new AnimationClip("DoorOpen").Turn("", (0f, Vector3.Zero), (0.6f, new Vector3(-75f, 0f, 0f))));
        doorAnim.Enabled = false;
        var bodyAnim = tip.GameObject.AddComponent<Animator>();
        bodyAnim.DefaultState = bodyAnim.AddState("Tip", new AnimationClip("BodyTip").Turn("", (0f, Vector3.Zero), (2.5f, new Vector3(-48f, 0f, 0f))));
        bodyAnim.Enabled = false;

        // The load: its height is the node's y scale, from empty to 0.3 full.
        var sand = MachineParts.Node(tip, "Sand", new Vector3(0f, 0.18f, 2.0f));
        sand.Transform.LocalScale = new Vector3(1f, 0.01f, 1f);
        MachineParts.Box(sand.Transform, "SandLoad", new Vector3(0f, 1.3f, 0f), new Vector3(2.1f, 2.6f, 3.7f), MachinePalette.Mud);
        sand.SetActive(false);
        var pour = MachineParts.Node(tip, "TruckStream", new Vector3(0f, 0.6f, -0.2f));
        Emitter(pour, MachinePalette.Mud, new Vector3(0f, -0.6f, -1f), 40f);
        pour.SetActive(false);

        // The filling stream: a hopper on legs over the lane, its stream the volume the truck stands in.
        var hopper = MachineParts.Node(corner, "FillingHopper", StreamAt).Transform;
        foreach (var (px, pz) in new[] { (-1.7f, -1.2f), (1.7f, -1.2f), (-1.7f, 1.2f), (1.7f, 1.2f) })
        {
            MachineParts.Box(hopper, "Leg", new Vector3(px, 3.6f, pz), new Vector3(0.15f, 7.2f, 0.15f), MachinePalette.SteelDark);
        }
        // High enough for the follow camera behind the truck to look under it.
        MachineParts.Box(hopper, "Bin", new Vector3(0f, 7.6f, 0f), new Vector3(2.6f, 0.8f, 2.0f), MachinePalette.Orange);
        var streamZone = MachineParts.Node(hopper, "Stream", new Vector3(0f, 2f, 0f));
        streamZone.Tag = Tags.Particle;
        var zone = streamZone.AddComponent<BoxCollider>();
        zone.Size = new Vector3(3f, 4f, 2.5f);
        zone.IsTrigger = true;
        var flow = MachineParts.Node(hopper, "Flow", new Vector3(0f, 7.1f, 0f));
        Emitter(flow, MachinePalette.Mud, -Vector3.UnitY, 60f, lifetime: 1.2f);
        flow.SetActive(false);
        var hurdle = MachineParts.Box(corner, "WaitBarrier", StreamAt + new Vector3(2.2f, 0.6f, -4.5f), new Vector3(0.2f, 1.2f, 1.4f),
            new Material(Color.White, GameTextures.Stripes));
        hurdle.SetActive(false);

        // The dump site: where the truck stops, the heap that grows as it tips, what each delivery leaves.
        var dump = MachineParts.Node(corner, "DumpSite", DumpAt);
        dump.Tag = Tags.FinishPoint;
        var dz = dump.AddComponent<BoxCollider>();
        dz.Size = new Vector3(3f, 4f, 3f);
        dz.Center = new Vector3(0f, 2f, 0f);
        dz.IsTrigger = true;
        MachineParts.Box(corner, "DumpMark", DumpAt + new Vector3(0f, 0.02f, 0f), new Vector3(3f, 0.02f, 3f), new Material(Color.White, GameTextures.Stripes));
        var heap = MachineParts.Node(corner, "TippedHeap", DumpAt + new Vector3(0f, 0f, -1.2f));
        heap.Transform.LocalScale = new Vector3(1f, 0.01f, 1f);
        MachineParts.Cone(heap.Transform, "Tipped", new Vector3(0f, 1.65f, 0f), 2.6f, 3.3f, MachinePalette.Mud);
        heap.SetActive(false);

        var site = MachineParts.Node(corner, "DeliverySite", DumpAt + new Vector3(4.5f, 0f, 0f)).AddComponent<SandHandling>();
        site.sandObjs = new GameObject?[4];
        for (var i = 0; i < 4; i++)
        {
            var spread = MachineParts.Box(site.Transform, "Delivered" + i, new Vector3(0f, 0.05f, -3f + i * 2f), new Vector3(2f, 0.1f, 1.6f),
                new Material(Color.White, GameTextures.Mud));
            spread.SetActive(false);
            site.sandObjs[i] = spread;
        }
        site.cubehurdle = MachineParts.Box(site.Transform, "DoneBarrier", new Vector3(-1.6f, 0.6f, 3.2f), new Vector3(1.4f, 1.2f, 0.2f),
            new Material(Color.White, GameTextures.Stripes));
        site.cubehurdle.SetActive(false);
        site.skyBOx = new Material(new Color(0.95f, 0.72f, 0.5f));

        var task = truck.AddComponent<CollisionDetection>();
        task.sand = sand;
        task.sand1 = heap;
        task.sandParticles = flow;
        task.TruckBodyAnim = tip.GameObject;
        task.TruckDoorAnim = door;
        task.ParticleTruck = pour;
        task.cubehurdle = hurdle;
        return new Tipping { Door = door, Body = tip.GameObject, Stream = pour };
    }

    private static void Emitter(GameObject holder, Color colour, Vector3 direction, float rate, float lifetime = 0.9f)
    {
        var e = holder.AddComponent<ParticleEmitter>();
        e.StartColor = colour;
        e.Direction = Vector3.Normalize(direction);
        e.Rate = rate;
        e.Lifetime = lifetime;
        e.Speed = 3f;
        e.Spread = 12f;
        e.Gravity = 6f;
        e.StartSize = 0.25f;
        e.EndSize = 0.4f;
    }

    private static void CompleteButton(YardControls controls, Tipping tipping)
    {
        var holder = new GameObject("LevelComplete");
        var complete = holder.AddComponent<LEVELComplete>();
        complete.TruckDoorAnim = tipping.Door;
        complete.TruckBodyAnim = tipping.Body;
        complete.ParticleTruck = tipping.Stream;
        var top = controls.Caption.GameObject.Transform.Parent!.GameObject;
        var b = UiFactory.Button(top, "LevelCompleteButton", "LEVEL COMPLETE", UiAnchor.TopRight, new Vector2(-236f, 84f), new Vector2(190f, 40f), complete.OnClick);
        b.FontSize = 16;
        b.Key = CompleteKey;
        b.KeyHint = CompleteKey.ToString();
        b.Color = new Color(0.2f, 0.55f, 0.3f);
    }

    // ---- Shared pieces ----

    /// <summary>A task object: an unscaled node with its trigger volume standing on the ground and the task component.</summary>
    private static GameObject Task(Transform parent, string name, string tag, Vector3 at, Vector3 volume, bool marker = false)
    {
        var go = MachineParts.Node(parent, name, at);
        go.Tag = tag;
        var box = go.AddComponent<BoxCollider>();
        box.Size = volume;
        box.Center = new Vector3(0f, volume.Y * 0.5f, 0f);
        box.IsTrigger = true;
        if (marker)
        {
            // The drop place's own mesh: a flat marker on the ground, shown while a matching load is on its way.
            go.Transform.LocalPosition += new Vector3(0f, 0.03f, 0f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Plane();
            r.Material = new Material(Marker) { Unlit = true };
            r.Enabled = false;
        }
        go.AddComponent<AllCollisions>();
        return go;
    }

    /// <summary>The pick object's own mesh, on its unscaled node: a shape of <paramref name="size"/> is scaled into the mesh itself.</summary>
    private static void Shown(GameObject go, Mesh unit, Vector3 centre, Vector3 size, Color colour)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Scaled(unit, centre, size);
        r.Material = MachineParts.Material(colour);
    }

    private static Mesh Scaled(Mesh unit, Vector3 centre, Vector3 size)
    {
        var v = new Vector3[unit.Vertices.Length];
        for (var i = 0; i < v.Length; i++) v[i] = unit.Vertices[i] * size + centre;
        return new Mesh(unit.Name + "Sized", v, unit.Normals, unit.Uvs, unit.Indices);
    }

    private static void Flash(YardControls controls)
    {
        var text = UiFactory.Text(controls.Canvas, "TaskFlash", "", UiAnchor.Top, new Vector2(0f, 130f), new Vector2(640f, 48f), 34);
        text.Color = MachinePalette.Yellow;
        var flash = text.GameObject.AddComponent<ReportFlash>();
        flash.Label = text;
    }

    /// <summary>Shows each report's log line as a short flash on screen.</summary>
    private sealed class ReportFlash : Component
    {
        public const float Seconds = 2.5f;

        public Text Label = null!;
        private Action<LogEntry>? listener;
        private float left;
        private int reports;

        public override void Start()
        {
            listener = OnLog;
            Runtime.Log.Written += listener;
        }

        public override void OnDestroy()
        {
            if (listener != null) Runtime.Log.Written -= listener;
        }

        private void OnLog(LogEntry e)
        {
            if (!e.Message.StartsWith("TaskCompleted", StringComparison.Ordinal)) return;
            reports++;
            Label.Value = "TASK COMPLETE  #" + reports;
            left = Seconds;
        }

        public override void Update()
        {
            if (left <= 0f) return;
            left -= Time.UnscaledDeltaTime;
            if (left <= 0f) Label.Value = "";
        }
    }
}
