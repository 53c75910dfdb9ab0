/*
 * Builds the machine yard as child nodes of the root the caller passes in. The builder methods
 * keep no shared state and do not depend on each other's order, though calling one twice adds a
 * second set. Work items are placed by swing angle and reach through AtSwing, so they lie around
 * the excavator's swing axis. Solid adds the colliders that stop machines, and Static marks the
 * renderers of scenery that stays put. Stones, DrillTargets and CutterTargets hand nodes back so
 * that the caller can wire up the tasks.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Content;

/// <summary>The machine yard's ground, fences, buildings and the things to work: stones, logs and targets.</summary>
public static class YardWorld
{
    /// <summary>Where the excavator starts, and the work area it reaches after driving 20 m forward.</summary>
    public static readonly Vector3 ExcavatorStart = new(0f, 0f, -20f);

    /// <summary>Centre of the work area (the excavator's swing axis once it has driven in).</summary>
    public static readonly Vector3 WorkArea = Vector3.Zero;

    public const string StoneTag = "Stone";
    public const string StoneDropTag = "StoneDrop";
    /// <summary>
    /// The log, drill and cutter tags reuse constants from Tags, so objects built here match code
    /// that compares against those same constants; the two stone tags above are defined here.
    /// </summary>
    public const string LogTag = Tags.Tree;
    public const string DrillTargetTag = Tags.ObjectToDrill;
    public const string CutterTargetTag = Tags.Gold;

    /// <summary>A point of the work area at a swing angle (degrees, 0 ahead, positive to the right) and a reach.</summary>
    public static Vector3 AtSwing(float degrees, float reach, float height = 0f)
    {
        // Sine feeds X and cosine feeds Z, so 0 degrees is +Z and 90 is +X. For example, 75
        // degrees at reach 5.4 gives about (5.22, 0, 1.40).
        var a = degrees * Mathf.Deg2Rad;
        return WorkArea + new Vector3(MathF.Sin(a) * reach, height, MathF.Cos(a) * reach);
    }

    /// <summary>
    /// Lays the ground slab and the thin surface boxes on it. Only the slab is passed to Solid; the
    /// surfaces are visual layers a few centimetres thick at most.
    /// </summary>
    public static void Ground(Transform root)
    {
        // The slab is 1 m thick and centred at -0.5, which puts its top at y = 0, the level the
        // other heights in this class are measured from.
        var ground = MachineParts.Box(root, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(160f, 1f, 160f),
            new Material(Color.FromHex("#C9B79A"), GameTextures.Sand) { TextureScale = new Vector2(24f, 24f) });
        Solid(ground, Vector3.Zero, Vector3.One);
        Static(ground);
        // From here on the layers end at slightly different heights so that overlapping ones do
        // not flicker: grass tops out at 0.010, the pad at 0.020, the cross road at 0.021, the
        // yard road at 0.022 and the mud at 0.025. Keep the tops distinct when moving or adding a
        // layer; the two roads cross, and the mud lies wholly on the pad.
        var grass = new Material(Color.FromHex("#C9DDB0"), GameTextures.Grass) { TextureScale = new Vector2(12f, 3f) };
        Static(MachineParts.Box(root, "GrassNorth", new Vector3(0f, 0.005f, 70f), new Vector3(160f, 0.01f, 20f), grass));
        Static(MachineParts.Box(root, "GrassSouth", new Vector3(0f, 0.005f, -70f), new Vector3(160f, 0.01f, 20f), grass));
        var pad = new Material(Color.FromHex("#E6E2D8"), GameTextures.Concrete) { TextureScale = new Vector2(6f, 5f) };
        Static(MachineParts.Box(root, "WorkPad", new Vector3(0f, 0.01f, 0f), new Vector3(24f, 0.02f, 20f), pad));
        var road = new Material(Color.White, GameTextures.RoadLines) { TextureScale = new Vector2(1f, 12f), Transparent = true };
        Static(MachineParts.Box(root, "YardRoad", new Vector3(-20f, 0.012f, 0f), new Vector3(8f, 0.02f, 120f), road));
        Static(MachineParts.Box(root, "CrossRoad", new Vector3(10f, 0.011f, -32f), new Vector3(100f, 0.02f, 8f),
            new Material(Color.White, GameTextures.Asphalt) { TextureScale = new Vector2(12f, 1f) }));
        var mud = new Material(Color.FromHex("#B59A7A"), GameTextures.Mud) { TextureScale = new Vector2(2f, 2f) };
        Static(MachineParts.Box(root, "MudPatch", new Vector3(-6.5f, 0.015f, 0.5f), new Vector3(5f, 0.02f, 5f), mud));
    }

    /// <summary>Fences round the yard and a few buildings: solid, so no machine drives through them.</summary>
    public static void Buildings(Transform root)
    {
        var fence = MachinePalette.Steel;
        // Four 120 m runs at plus and minus 60 close a square, each 2 m high and centred at y = 1
        // so that it stands on the ground.
        foreach (var (pos, size) in new[]
                 {
                     (new Vector3(0f, 1f, 60f), new Vector3(120f, 2f, 0.2f)), (new Vector3(0f, 1f, -60f), new Vector3(120f, 2f, 0.2f)),
                     (new Vector3(60f, 1f, 0f), new Vector3(0.2f, 2f, 120f)), (new Vector3(-60f, 1f, 0f), new Vector3(0.2f, 2f, 120f)),
                 })
        {
            var f = MachineParts.Box(root, "Fence", pos, size, fence);
            Solid(f, Vector3.Zero, Vector3.One);
            Static(f);
        }
        Building(root, "SiteOffice", new Vector3(-42f, 0f, 14f), new Vector3(7f, 2.8f, 3f), MachinePalette.Blue, MachinePalette.White);
        Building(root, "SiteOffice2", new Vector3(-42f, 0f, 19f), new Vector3(7f, 2.8f, 3f), MachinePalette.White, MachinePalette.Blue);
        Building(root, "Workshop", new Vector3(30f, 0f, 26f), new Vector3(16f, 7f, 12f), Color.FromHex("#B8B2A4"), MachinePalette.Red);
        Building(root, "Store", new Vector3(-34f, 0f, -44f), new Vector3(12f, 5f, 8f), Color.FromHex("#9FB0B8"), MachinePalette.SteelDark);
        Building(root, "FuelTank", new Vector3(34f, 0f, -44f), new Vector3(5f, 4f, 5f), MachinePalette.Red, MachinePalette.White);
        // Six cones from z = -8 to z = 12 in 4 m steps, just outside the yard road's edge at x =
        // -16. They get no collider from this loop.
        for (var i = 0; i < 6; i++)
        {
            var c = MachineParts.Cone(root, "TrafficCone", new Vector3(-15.5f, 0.35f, -8f + i * 4f), 0.4f, 0.7f, MachinePalette.Orange);
            Static(c);
        }
        foreach (var (p, s) in new[] { (new Vector3(24f, 1.2f, 6f), 6f), (new Vector3(28f, 0.9f, 12f), 4.5f) })
        {
            var heap = MachineParts.Cone(root, "GravelHeap", p, s, 2.4f, Color.FromHex("#A39C8E"));
            // A solid core: machines stop in the heap's skirt instead of driving through it.
            Solid(heap, Vector3.Zero, new Vector3(0.6f, 1f, 0.6f));
            Static(heap);
        }
    }

    /// <summary>
    /// Takes the building's foot at ground level and derives every part from size, so the parts
    /// keep their fit when the size changes. Only the walls are made solid; the roof, door and
    /// windows are trim.
    /// </summary>
    private static void Building(Transform root, string name, Vector3 foot, Vector3 size, Color wall, Color trim)
    {
        var b = MachineParts.Node(root, name, foot).Transform;
        var walls = MachineParts.Box(b, "Walls", new Vector3(0f, size.Y * 0.5f, 0f), size, wall);
        Solid(walls, Vector3.Zero, Vector3.One);
        Static(walls);
        // The roof is 0.2 thick and centred 0.1 above the walls, so it rests on their top, and the
        // extra 0.3 gives an overhang of 0.15 on each side.
        Static(MachineParts.Box(b, "Roof", new Vector3(0f, size.Y + 0.1f, 0f), new Vector3(size.X + 0.3f, 0.2f, size.Z + 0.3f), trim));
        // Door and windows go on the -Z face. The 0.02 offset with a thickness of 0.05 leaves them
        // slightly sunk into the wall and standing proud of it, so the faces do not coincide.
        Static(MachineParts.Box(b, "Door", new Vector3(0f, 1.05f, -size.Z * 0.5f - 0.02f), new Vector3(1.1f, 2.1f, 0.05f), trim));
        // The step of 2 makes i take only -1 and 1, one window on each side of the door. On a 7 m
        // front they are centred at x = -1.96 and 1.96.
        for (var i = -1; i <= 1; i += 2)
        {
            Static(MachineParts.Box(b, "Window", new Vector3(i * size.X * 0.28f, size.Y * 0.55f, -size.Z * 0.5f - 0.02f),
                new Vector3(size.X * 0.18f, size.Y * 0.22f, 0.05f), MachinePalette.Glass));
        }
    }

    /// <summary>Stones to carry with the hand and the skip to put them in; returns the skip's drop point.</summary>
    public static Transform Stones(Transform root)
    {
        for (var i = 0; i < 3; i++)
        {
            // Gives swings of -35, -26 and -17 degrees, with the middle stone 0.6 further out (6.4
            // against 5.8). A height of 0.3 leaves the 0.5 tall stones just clear of the pad, to
            // settle under physics.
            var p = AtSwing(-35f + i * 9f, 5.8f + (i % 2) * 0.6f, 0.3f);
            var stone = MachineParts.Box(root, "Stone" + i, p, new Vector3(0.6f, 0.5f, 0.55f), MachinePalette.Stone, new Vector3(0f, i * 25f, 0f));
            stone.Tag = StoneTag;
            Solid(stone, Vector3.Zero, Vector3.One);
            // Stones are moved bodies, which is why they are not passed to Static like the
            // scenery.
            stone.AddComponent<Rigidbody>().Mass = 100f;
        }
        var skipAt = AtSwing(75f, 5.4f);
        // The yaw equals the swing angle of the skip's position, so the skip is square to the line
        // from the swing axis. Change both 75s together.
        var skip = MachineParts.Node(root, "StoneSkip", skipAt, new Vector3(0f, 75f, 0f)).Transform;
        var mat = MachinePalette.Orange;
        Static(MachineParts.Box(skip, "SkipFloor", new Vector3(0f, 0.1f, 0f), new Vector3(2.2f, 0.2f, 1.8f), MachinePalette.SteelDark));
        foreach (var (p, s) in new[]
                 {
                     (new Vector3(-1.1f, 0.5f, 0f), new Vector3(0.1f, 0.8f, 1.8f)), (new Vector3(1.1f, 0.5f, 0f), new Vector3(0.1f, 0.8f, 1.8f)),
                     (new Vector3(0f, 0.5f, -0.9f), new Vector3(2.2f, 0.8f, 0.1f)), (new Vector3(0f, 0.5f, 0.9f), new Vector3(2.2f, 0.8f, 0.1f)),
                 })
        {
            var wall = MachineParts.Box(skip, "SkipWall", p, s, mat);
            Solid(wall, Vector3.Zero, Vector3.One);
        }
        var drop = MachineParts.Node(skip, "StoneDropZone", new Vector3(0f, 2.5f, 0f));
        drop.Tag = StoneDropTag;
        // The drop zone is a trigger, so stones pass through it. It spans heights 0.25 to 4.75 and
        // is wider than the 2.2 by 1.8 skip, so a stone held above the rim already counts as
        // inside the volume.
        var zone = drop.AddComponent<BoxCollider>();
        zone.Size = new Vector3(2.6f, 4.5f, 2.4f);
        zone.IsTrigger = true;
        // A separate node from the tagged zone: this point lies at 0.7, below the walls' top edge
        // at 0.9, and turns with the skip as its child.
        return MachineParts.Node(skip, "StoneDropPoint", new Vector3(0f, 0.7f, 0f)).Transform;
    }

    /// <summary>Tree logs for the claw, lying across the reach on the left.</summary>
    public static void Logs(Transform root)
    {
        for (var i = 0; i < 2; i++)
        {
            // The logs lie at -95 and -109 degrees. The same angle is used as yaw below, which
            // points local Z outwards and leaves the log's long X axis across the reach.
            var p = AtSwing(-95f - i * 14f, 5.6f, 0.2f);
            var log = MachineParts.Node(root, "TreeLog" + i, p, new Vector3(0f, -95f - i * 14f, 0f));
            log.Tag = LogTag;
            MachineParts.Cylinder(log.Transform, "Bark", Vector3.Zero, 0.38f, 2.6f, 0, MachinePalette.Wood);
            // The end discs are 0.02 thick and centred 1.31 out, so they start exactly where the
            // 2.6 m bark ends at 1.30.
            MachineParts.Cylinder(log.Transform, "EndA", new Vector3(1.31f, 0f, 0f), 0.3f, 0.02f, 0, Color.FromHex("#D9B98C"));
            MachineParts.Cylinder(log.Transform, "EndB", new Vector3(-1.31f, 0f, 0f), 0.3f, 0.02f, 0, Color.FromHex("#D9B98C"));
            // The log node itself is unscaled, so this collider is sized in metres to match the
            // bark, unlike the unit-sized colliders on scaled boxes. Collider and body share the
            // tagged node, so the log moves as one piece.
            Solid(log, Vector3.Zero, new Vector3(2.6f, 0.38f, 0.38f));
            log.AddComponent<Rigidbody>().Mass = 10f;
        }
    }

    /// <summary>Slabs to drill ahead of the machine, each with the repaired patch that replaces it.</summary>
    public static GameObject[] DrillTargets(Transform root, out GameObject[] targets)
    {
        // The returned patches and the out targets are parallel arrays: index i in both belongs to
        // the same slab. The slab itself is not handed back.
        var patches = new GameObject[3];
        targets = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            // Slabs lie at -22, 0 and 22 degrees, so the middle one is straight ahead.
            var p = AtSwing(-22f + i * 22f, 6.3f);
            var slab = MachineParts.Box(root, "DrillSlab" + i, p + new Vector3(0f, 0.12f, 0f), new Vector3(1.3f, 0.24f, 1.3f), Color.FromHex("#8E867A"));
            // This child is measured in fractions of the scaled slab: 0.51 of a 0.24 height lies
            // just above the top face at 0.5, which keeps the crack visible.
            MachineParts.Box(slab.Transform, "Crack", new Vector3(0f, 0.51f, 0f), new Vector3(0.8f, 0.02f, 0.06f), MachinePalette.SteelDark, new Vector3(0f, 35f, 0f));
            // The volume the drill works sits on an unscaled node above the slab.
            var target = MachineParts.Node(root, "DrillTarget" + i, p);
            target.Tag = DrillTargetTag;
            var zone = target.AddComponent<BoxCollider>();
            zone.Size = new Vector3(1.3f, 1.6f, 1.3f); // the whole slab, so a bit working its edge does not flicker in and out
            zone.Center = new Vector3(0f, 0.8f, 0f);
            zone.IsTrigger = true;
            targets[i] = target;
            // The patch spans heights 0.25 to 0.29, above the slab's top at 0.24, and is 0.1
            // wider, so it covers the slab when shown. It starts hidden, and the caller activates
            // it.
            var patch = MachineParts.Box(root, "DrillPatch" + i, p + new Vector3(0f, 0.27f, 0f), new Vector3(1.4f, 0.04f, 1.4f),
                new Material(Color.White, GameTextures.Asphalt));
            patch.SetActive(false);
            patches[i] = patch;
        }
        return patches;
    }

    /// <summary>Blocks for the horizontal cutter on the right, with the trimmed faces it leaves.</summary>
    public static GameObject[] CutterTargets(Transform root, out GameObject[] targets)
    {
        // As with the drill slabs, patches[i] and targets[i] describe the same block, here at 32
        // and 46 degrees.
        var patches = new GameObject[2];
        targets = new GameObject[2];
        for (var i = 0; i < 2; i++)
        {
            var p = AtSwing(32f + i * 14f, 6.0f);
            MachineParts.Box(root, "CutBlock" + i, p + new Vector3(0f, 0.45f, 0f), new Vector3(1.1f, 0.9f, 1.1f), Color.FromHex("#E0B43C"));
            var target = MachineParts.Node(root, "CutTarget" + i, p);
            target.Tag = CutterTargetTag;
            var zone = target.AddComponent<BoxCollider>();
            // Twice as high as it is deep in the block's terms: the trigger runs from the ground
            // to 2.0, well over the 0.9 block, so a cutter is detected while still above it.
            zone.Size = new Vector3(1.2f, 2.0f, 1.2f);
            zone.Center = new Vector3(0f, 1.0f, 0f);
            zone.IsTrigger = true;
            targets[i] = target;
            // The face straddles the block's top at 0.9 (0.895 to 0.925) and is 0.02 wider, so
            // once shown it hides the top surface.
            var patch = MachineParts.Box(root, "CutFace" + i, p + new Vector3(0f, 0.91f, 0f), new Vector3(1.12f, 0.03f, 1.12f), MachinePalette.Paint);
            patch.SetActive(false);
            patches[i] = patch;
        }
        return patches;
    }

    /// <summary>
    /// Centre and size are in the node's local units. A scaled box takes zero and one to be covered
    /// exactly, while an unscaled node such as a log needs real dimensions.
    /// </summary>
    private static void Solid(GameObject go, Vector3 centre, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
    }

    /// <summary>
    /// Marks the node and, by recursion, its descendants; nodes without a renderer are passed over.
    /// Children attached after the call are not marked, so call it once the object is complete, and
    /// not on anything that gets a Rigidbody.
    /// </summary>
    private static void Static(GameObject go)
    {
        var r = go.GetComponent<MeshRenderer>();
        if (r != null) r.IsStatic = true;
        for (var i = 0; i < go.Transform.ChildCount; i++) Static(go.Transform.GetChild(i).GameObject);
    }
}
