/*
 * Lays out a whole town under one parent transform from a table of streets and a set of fixed
 * places. Build creates one Kit, which holds the shared materials and the list of ground covers,
 * and one seeded Random, then hands both down a fixed sequence of builders. Streets come first,
 * landmarks claim their plots before houses are fitted into what is left, and the lawns come last
 * because they are cut round the covers that the earlier steps registered. Street geometry goes
 * through Meets, At and Remaining, so the builders can work in distances along and across a street
 * whichever way it runs. Solid gives a part its collider and Static marks finished parts for
 * merging.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Content;

/// <summary>
/// Builds the town the levels are played in (see <see cref="TownLayout"/> for its places): ground, streets with
/// pavements and junctions, houses, trees, street lights, the construction yard, the filling station, the river
/// and its bridge, the yard waste, the storage yard and the fenced site round the damaged road. Everything is
/// static and made of boxes where it can be, so the window merges it into few meshes; whatever a machine
/// should stop at is solid.
/// </summary>
public static class Town
{
    /// <summary>
    /// C is the fixed coordinate of the centre line: Z for a street along X, X for one along Z. A
    /// and B are the ends on the other axis, as map coordinates and not as lengths. Meets, Free and
    /// Remaining take A as the lower end, so a street written the other way round would meet
    /// nothing.
    /// </summary>
    private readonly record struct Street(string Name, bool AlongX, float C, float A, float B);

    /// <summary>
    /// Measured from the centre line, so a carriageway is 2 * Hw wide and a junction is a square
    /// with that side.
    /// </summary>
    private const float Hw = TownLayout.RoadHalfWidth;
    /// <summary>
    /// Measured from the centre line to the outer edge of the pavement. A pavement is therefore Po
    /// - Hw wide and centred at (Hw + Po) / 2, and house fronts, garden fences and the site's fence
    /// are set out from Po.
    /// </summary>
    private const float Po = TownLayout.PavementOuter;

    /// <summary>
    /// Order and names both matter. Houses and LampsAndTrees walk this table in order and draw from
    /// one Random, so moving a row changes the houses and trees that follow. Names are compared as
    /// text to pick special cases, such as the gap in MillLane or the shops on HighStreet, so a
    /// renamed street loses its case without an error. A street that ends at another's centre line
    /// makes a T-junction there.
    /// </summary>
    private static readonly Street[] Streets =
    {
        new("HighStreet", true, TownLayout.HighStreetZ, -255f, 255f),
        new("NorthStreet", true, TownLayout.NorthStreetZ, TownLayout.DepotRoadX, TownLayout.StationRoadX),
        new("Riverside", true, TownLayout.RiversideZ, -160f, TownLayout.StationRoadX),
        new("DepotAccess", true, TownLayout.DepotGateZ, -136f, TownLayout.DepotRoadX),
        new("DepotRoad", false, TownLayout.DepotRoadX, TownLayout.RiversideZ, TownLayout.NorthStreetZ),
        new("ChurchLane", false, TownLayout.ChurchLaneX, TownLayout.HighStreetZ, TownLayout.NorthStreetZ),
        new("RiverRoad", false, TownLayout.RiverRoadX, TownLayout.RiverNorthZ + 6f, TownLayout.HighStreetZ),
        new("WasteRoad", false, TownLayout.RiverRoadX, -214f, TownLayout.RiverSouthZ - 6f),
        new("MillLane", false, TownLayout.MillLaneX, TownLayout.HighStreetZ, TownLayout.NorthStreetZ),
        new("StationRoad", false, TownLayout.StationRoadX, TownLayout.RiversideZ, TownLayout.NorthStreetZ),
    };

    // Places no house may take: the yards, the filling station, the river and its park, the country beyond the town.
    private static readonly PlanRect[] Reserved =
    {
        new(-215f, 28f, -128f, 128f), // construction yard
        new(158f, -92f, 215f, -8f), // filling station
        new(-220f, -125f, -150f, -55f), // storage yard
        new(-260f, -260f, 260f, -99f), // river, park and everything south of it
        new(-260f, -260f, -205f, 260f), new(215f, -260f, 260f, 260f), new(-260f, 176f, 260f, 260f), // country
        new(52f, 26f, 68f, 114f), // the site itself
    };

    /// <summary>
    /// Picked by a random index for houses and sheds, and by a fixed one for the flats: (i * 3 + 1)
    /// % Length gives 1, 4 and 7 for the three blocks. Changing the number of colours repaints
    /// buildings all over the town, because the same draws then land on other entries.
    /// </summary>
    private static readonly Color[] WallColours =
    {
        Color.FromHex("#EFE6D2"), Color.FromHex("#D9C7A3"), Color.FromHex("#B5533C"), Color.FromHex("#C9A66B"),
        Color.FromHex("#A9C1D9"), Color.FromHex("#B9C8A8"), Color.FromHex("#E8C3B9"), Color.FromHex("#F4F1EA"),
        Color.FromHex("#9C6B4E"), Color.FromHex("#D8D0C0"),
    };

    /// <summary>
    /// House draws one of these for shops as well, though a shop's flat roof is painted grey.
    /// Leaving out that draw for shops would shift the random numbers for everything built after
    /// the first shop.
    /// </summary>
    private static readonly Color[] RoofColours =
    {
        Color.FromHex("#A2482E"), Color.FromHex("#4E545C"), Color.FromHex("#6B3E2A"), Color.FromHex("#3F5B4A"), Color.FromHex("#7A3B3B"),
    };

    /// <summary>
    /// Used for the parked cars and also for the shops, where one draw colours both the awning and
    /// the sign.
    /// </summary>
    private static readonly Color[] CarColours =
    {
        Color.FromHex("#C0392B"), Color.FromHex("#2E86C1"), Color.FromHex("#F4F6F7"), Color.FromHex("#1C2833"),
        Color.FromHex("#F1C40F"), Color.FromHex("#7F8C8D"), Color.FromHex("#27AE60"),
    };

    /// <summary>
    /// Tree crowns take their colour from this short list, so that through Kit.Of the whole town's
    /// foliage shares four materials.
    /// </summary>
    private static readonly Color[] Greens =
    {
        Color.FromHex("#4F7F3A"), Color.FromHex("#5E8C3E"), Color.FromHex("#3F6E35"), Color.FromHex("#6E9A45"),
    };

    /// <summary>
    /// The state that one Build shares among its builders: materials made once and reused, a cache
    /// of plain colours, and the covers that Ground reads at the end. A new Kit is made for each
    /// Build, so covers from an earlier town cannot cut holes in the lawns of the next.
    /// </summary>
    private sealed class Kit
    {
        public readonly Material Grass = new(Color.FromHex("#6F9150"), GameTextures.Grass) { TextureScale = new Vector2(60f, 60f) };
        public readonly Material Field = new(Color.FromHex("#B3B56E"), GameTextures.Grass) { TextureScale = new Vector2(10f, 10f) };
        /// <summary>
        /// RoadMaterial takes only the colour from here and sets its own scale, because the number
        /// of texture repeats depends on the length of the piece.
        /// </summary>
        public readonly Material Road = new(Color.White, GameTextures.Road);
        public readonly Material Junction = new(new Color(0.47f, 0.47f, 0.47f), GameTextures.Asphalt) { TextureScale = new Vector2(2f, 2f) };
        public readonly Material Pavement = new(Color.FromHex("#D6D2C8"), GameTextures.Concrete);
        public readonly Material Kerb = new(Color.FromHex("#ECEAE4"));
        public readonly Material Concrete = new(Color.FromHex("#D0CCC2"), GameTextures.Concrete) { TextureScale = new Vector2(8f, 8f) };
        public readonly Material Dirt = new(Color.FromHex("#B39B7C"), GameTextures.Mud) { TextureScale = new Vector2(6f, 6f) };
        /// <summary>
        /// The alpha lets the river bed show through, and the Transparent flag goes with it. The
        /// scale stretches the ripples to suit a strip as long as the map and only as wide as the
        /// river.
        /// </summary>
        public readonly Material Water = new(Color.FromHex("#4A8FC8").WithAlpha(0.85f), GameTextures.Water) { TextureScale = new Vector2(40f, 2f), Transparent = true };
        public readonly Material RiverBed = new(Color.FromHex("#5E5040"));
        public readonly Material Stone = new(Color.FromHex("#9A968C"), GameTextures.Concrete);
        public readonly Material Glass = new(MachinePalette.Glass);
        public readonly Material Door = new(Color.FromHex("#5A3A25"));
        public readonly Material Trunk = new(Color.FromHex("#6B4A2E"));
        public readonly Material Pole = new(Color.FromHex("#5B6168"));
        /// <summary>
        /// Unlit, so the lamp heads keep their full colour whichever way they face the scene's
        /// light.
        /// </summary>
        public readonly Material Lamp = new(Color.FromHex("#FFF1B8")) { Unlit = true };
        public readonly Material Steel = new(MachinePalette.Steel);
        public readonly Material SteelDark = new(MachinePalette.SteelDark);
        public readonly Material Orange = new(MachinePalette.Orange);
        public readonly Material Yellow = new(MachinePalette.Yellow);
        public readonly Material Tyre = new(MachinePalette.Rubber);
        public readonly Material Hedge = new(Color.FromHex("#466E33"));
        public readonly Material Picket = new(Color.FromHex("#F2F0E8"));
        public readonly Material Wood = new(MachinePalette.Wood);
        public readonly Material FenceMesh = new(Color.FromHex("#C4CCD4").WithAlpha(0.45f));
        /// <summary>
        /// Filled by Of on first use and keyed by colour, so two parts of equal colour get the same
        /// Material object.
        /// </summary>
        public readonly Dictionary<Color, Material> Plain = new();

        /// <summary>The plans of the flat opaque parts laid on the ground: no grass is laid under them.</summary>
        public readonly List<PlanRect> Covers = new();

        /// <summary>Registers the plan of a box laid on the ground, square to the map, as a cover.</summary>
        public GameObject Covering(GameObject box)
        {
            // The plan is built from the box's own scale and turn but its world position. That is
            // right only while the parents are neither turned nor scaled, as with the nodes that
            // covers are laid under here. The box must also have its final place and size before
            // it is registered, since the rectangle is not updated later.
            var t = box.Transform;
            // Tells a quarter turn from none: the sine is 1 or -1 at 90 or -90 degrees and about 0
            // at 0 or 180, so 0.5 leaves ample room for rounding. On a quarter turn the box's X
            // size lies along the map's Z. A 40 m road piece turned by 90 degrees thus covers 40 m
            // of Z and one carriageway width of X.
            var turned = MathF.Abs(MathF.Sin(t.LocalEulerAngles.Y * MathF.PI / 180f)) > 0.5f;
            var hx = (turned ? t.LocalScale.Z : t.LocalScale.X) * 0.5f;
            var hz = (turned ? t.LocalScale.X : t.LocalScale.Z) * 0.5f;
            var c = t.Position;
            Covers.Add(new PlanRect(c.X - hx, c.Z - hz, c.X + hx, c.Z + hz));
            return box;
        }

        /// <summary>
        /// Returns the shared material for a colour, making it on the first request. Callers must
        /// not alter what they get, since a change would show on the other parts of that colour.
        /// Parts that need a texture or a scale make their own Material instead.
        /// </summary>
        public Material Of(Color c)
        {
            if (!Plain.TryGetValue(c, out var m)) Plain[c] = m = new Material(c);
            return m;
        }
    }

    /// <summary>
    /// The map's plan: the grass and what covers it over the land, the river's bed and quays in between, so
    /// nothing is see-through down to the bed.
    /// </summary>
    public static SolidGround SolidPlan => new(-TownLayout.Extent, -TownLayout.Extent, TownLayout.Extent, TownLayout.Extent, TownLayout.RiverBedY);

    /// <summary>
    /// The order of the calls is part of the result. Streets and landmarks must come before houses,
    /// which avoid them, and Ground must follow the last call to Covering. The builders that take
    /// rng share one sequence, so swapping two of them, or adding a draw to one, changes the random
    /// choices in those that run later.
    /// </summary>
    public static void Build(Transform parent)
    {
        var k = new Kit();
        var root = new GameObject("Town", parent).Transform;
        var streets = MachineParts.Node(root, "Streets", Vector3.Zero).Transform;
        foreach (var s in Streets) StreetSurface(streets, k, s);
        Junctions(streets, k);
        // A fixed seed gives the same sequence of draws on each run, so the town does not change
        // from one visit to the next and hand-placed things keep their surroundings. Another seed
        // gives another set of houses and trees.
        var rng = new Random(12);
        var houses = MachineParts.Node(root, "Houses", Vector3.Zero).Transform;
        // Plots already taken. Landmarks writes to it first, then Houses both tests it and adds to
        // it, street by street, so earlier streets win the ground at corners where two rows would
        // collide.
        var placed = new List<PlanRect>();
        Landmarks(houses, k, rng, placed);
        foreach (var s in Streets) Houses(houses, k, s, rng, placed);
        var furniture = MachineParts.Node(root, "StreetFurniture", Vector3.Zero).Transform;
        foreach (var s in Streets) LampsAndTrees(furniture, k, s, rng);
        River(root, k, rng);
        Depot(root, k);
        FillingStation(root, k);
        YardWaste(root, k, rng);
        Storage(root, k);
        Site(root, k);
        Countryside(root, k, rng);
        ParkedCars(root, k, rng);
        Ground(root, k); // last: the grass goes round whatever covers it
    }

    // ---- Ground, streets, junctions ----

    // The ground is one solid slab either side of the river, but its grass is laid only round the streets, pads
    // and fields: under them it would be filled and then painted over, on most of the screen, by a software GL.
    private static void Ground(Transform root, Kit k)
    {
        var e = TownLayout.Extent;
        var north = TownLayout.RiverNorthZ;
        var south = TownLayout.RiverSouthZ;
        // Each slab is 1 m thick and centred at -0.5, which puts its top at height 0, level with
        // the lawns. It reaches from the bank to the map's edge: with an Extent of 260 and a north
        // bank at -130, for example, the centre is at Z 65 and the depth is 390. The strip between
        // the banks is left open for the river.
        Body(root, "GroundNorth", new Vector3(0f, -0.5f, (north + e) * 0.5f), new Vector3(2f * e, 1f, e - north));
        Body(root, "GroundSouth", new Vector3(0f, -0.5f, (south - e) * 0.5f), new Vector3(2f * e, 1f, e + south));
        var grass = MachineParts.Node(root, "Lawns", Vector3.Zero).Transform;
        // One tile of the grass every 520/60 m across and 390/60 m (north) or 110/12 m (south) down, as when each
        // half was one slab.
        Lawns(grass, k, new PlanRect(-e, north, e, e), new Vector2(60f / (2f * e), 60f / (e - north)));
        // The south half gets 12 repeats down its depth instead of 60, because it is much
        // shallower and would otherwise show its grass squeezed.
        Lawns(grass, k, new PlanRect(-e, -e, e, south), new Vector2(60f / (2f * e), 12f / (e + south)));
    }

    /// <summary>
    /// Makes a collider with nothing to draw; the visible grass comes from Lawns. The size goes
    /// into the node's scale because Solid adds a BoxCollider without giving it a size of its own.
    /// </summary>
    private static void Body(Transform parent, string name, Vector3 centre, Vector3 size)
    {
        var go = MachineParts.Node(parent, name, centre);
        go.Transform.LocalScale = size;
        Solid(go);
    }

    // One mesh of flat lots for each half: drawn as the one slab was, with the grass's tiles running on unbroken
    // from lot to lot.
    private static void Lawns(Transform parent, Kit k, PlanRect area, Vector2 tilesPerMetre)
    {
        // Reads the covers as they stand now, so a flat part registered after this call would have
        // grass running through it. The lots returned do not overlap, and each becomes a quad with
        // four vertices and two triangles of its own.
        var lots = GroundPlan.Uncovered(area, k.Covers);
        var vertices = new Vector3[lots.Count * 4];
        var uvs = new Vector2[vertices.Length];
        var indices = new int[lots.Count * 6];
        for (var i = 0; i < lots.Count; i++)
        {
            var r = lots[i];
            var v = i * 4;
            vertices[v] = new Vector3(r.MinX, 0f, r.MinZ);
            vertices[v + 1] = new Vector3(r.MaxX, 0f, r.MinZ);
            vertices[v + 2] = new Vector3(r.MaxX, 0f, r.MaxZ);
            vertices[v + 3] = new Vector3(r.MinX, 0f, r.MaxZ);
            // Texture coordinates are measured from the corner of the whole area and not from the
            // lot's own corner, which is what keeps the pattern unbroken across lots. With 60
            // tiles over 520 m, a vertex 52 m east of the area's western edge gets U = 6,
            // whichever lot it belongs to.
            for (var c = 0; c < 4; c++) uvs[v + c] = new Vector2(vertices[v + c].X - area.MinX, vertices[v + c].Z - area.MinZ) * tilesPerMetre;
            // Wound to face up.
            indices[i * 6] = v;
            indices[i * 6 + 1] = v + 2;
            indices[i * 6 + 2] = v + 1;
            indices[i * 6 + 3] = v;
            indices[i * 6 + 4] = v + 3;
            indices[i * 6 + 5] = v + 2;
        }
        var normals = Enumerable.Repeat(Vector3.UnitY, vertices.Length).ToArray();
        var mesh = new Mesh("Grass", vertices, normals, uvs, indices);
        // A separate material with the grass's colour and texture but without the scale set in
        // Kit, because the UVs already count the tiles. The mesh lies at height 0, and the flat
        // parts laid on the ground have their tops a little above that.
        var go = MachineParts.Shape(parent, "Grass", mesh, Vector3.Zero, Vector3.One, new Material(k.Grass.Color, GameTextures.Grass), null);
        Static(go);
    }

    /// <summary>
    /// True when two streets at right angles cross or touch: each centre line must lie within the
    /// other's span. The 0.01 m of slack lets a street that ends exactly on another's centre line
    /// count, as NorthStreet does where it starts at DepotRoad. Parallel streets never meet, so a
    /// street does not meet itself and the loops over Streets need no check for that.
    /// </summary>
    private static bool Meets(Street s, Street p) =>
        s.AlongX != p.AlongX && p.C >= s.A - 0.01f && p.C <= s.B + 0.01f && s.C >= p.A - 0.01f && s.C <= p.B + 0.01f;

    /// <summary>
    /// Turns street terms into a map position. The along value is a map coordinate on the street's
    /// axis, not a distance from its start. A positive across value lies north of a street that
    /// runs along X and east of one that runs along Z, so side = 1 means north or east in the code
    /// that calls this.
    /// </summary>
    private static Vector3 At(Street s, float along, float across, float y) =>
        s.AlongX ? new Vector3(along, y, s.C + across) : new Vector3(s.C + across, y, along);

    /// <summary>A box along a street from <paramref name="from"/> to <paramref name="to"/>, <paramref name="width"/> across.</summary>
    private static GameObject AlongBox(Transform parent, string name, Street s, float from, float to, float across, float width, float top, float height, Material m, bool solid)
    {
        // The caller gives the height of the upper face, and the centre is worked out from it, so
        // pieces of different thickness can be lined up by their tops. A road with top 0.03 and
        // height 0.3 is centred at -0.12, and most of it is sunk in the ground.
        var centre = At(s, (from + to) * 0.5f, across, top - height * 0.5f);
        // Boxes run along local X, so a texture's U follows the street (the road's dashes run along U).
        var go = MachineParts.Box(parent, name, centre, new Vector3(to - from, height, width), m, s.AlongX ? null : new Vector3(0f, 90f, 0f));
        Static(go);
        if (solid) Solid(go);
        return go;
    }

    /// <summary>
    /// Lays one street in two passes: the carriageway in pieces between junctions, then a pavement
    /// with its kerb on each side. Both passes gather the stretches to leave out and let Remaining
    /// return what is left, so crossings may be listed in any order and may overlap.
    /// </summary>
    private static void StreetSurface(Transform parent, Kit k, Street s)
    {
        // The carriageway runs between junctions; the junction squares are laid on their own.
        var cuts = new List<(float, float)>();
        foreach (var p in Streets)
        {
            if (Meets(s, p)) cuts.Add((p.C - Hw, p.C + Hw));
        }
        // The damaged stretch gets no carriageway here, and since no cover is registered for it
        // either, the lawn mesh is not cut away there by this street. Only the carriageway is cut;
        // the pavements beside it run on.
        if (s.Name == "MillLane") cuts.Add((TownLayout.DamagedRoadStart.Z, TownLayout.DamagedRoadEnd.Z));
        // The two directions have tops 4 mm apart, and the junction squares lie 4 mm higher again
        // at 0.038. Surfaces that touch or overlap at a crossing then never share a plane, which
        // would make them flicker.
        var top = s.AlongX ? 0.03f : 0.034f;
        foreach (var (a, b) in Remaining(s.A, s.B, cuts))
        {
            // Pieces under half a metre are dropped, since two cuts that nearly touch would
            // otherwise leave a sliver with a whole texture repeat squeezed into it.
            if (b - a < 0.5f) continue;
            var road = k.Covering(AlongBox(parent, s.Name, s, a, b, 0f, 2f * Hw, top, 0.3f, RoadMaterial(k, b - a), solid: true));
            road.Name = s.Name;
        }
        for (var side = -1; side <= 1; side += 2)
        {
            var pcuts = new List<(float, float)>();
            foreach (var p in Streets)
            {
                // A pavement is broken only where the other street goes on past this side.
                // ChurchLane starts at HighStreet's centre line and runs north, so its B lies
                // beyond the north edge and cuts that pavement, while its A does not lie beyond
                // the south edge. The south pavement therefore runs on unbroken opposite the mouth
                // of the lane.
                if (!Meets(s, p)) continue;
                var reaches = side > 0 ? p.B > s.C + Hw : p.A < s.C - Hw;
                if (!reaches) continue;
                // Decides which street owns the corner squares. A street along X stops its
                // pavement at the other's outer pavement edge, while one along Z runs on to the
                // edge of the crossing carriageway. The corner is thus laid once; with the same
                // value for both it would be laid twice or left bare.
                var half = s.AlongX ? Po : Hw;
                pcuts.Add((p.C - half, p.C + half));
            }
            if (s.Name is "RiverRoad" or "WasteRoad") pcuts.Add((TownLayout.RiverSouthZ - 6f, TownLayout.RiverNorthZ + 6f));
            foreach (var (a, b) in Remaining(s.A, s.B, pcuts))
            {
                if (b - a < 0.5f) continue;
                var pave = k.Covering(AlongBox(parent, "Pavement", s, a, b, side * (Hw + Po) * 0.5f, Po - Hw, 0.15f, 0.4f, PavementMaterial(k, b - a), solid: true));
                pave.Name = "Pavement";
                // The kerb covers the first 0.24 m of the pavement beside the road and stands 1 cm
                // above it, so its top is not hidden. It is neither solid nor a cover, because the
                // pavement beneath it already does both jobs.
                AlongBox(parent, "Kerb", s, a, b, side * (Hw + 0.12f), 0.24f, 0.16f, 0.3f, k.Kerb, solid: false);
            }
        }
    }

    /// <summary>
    /// The repeats are rounded to a whole number so that a piece does not end partway through the
    /// pattern, and are at least 1 for short pieces. A 100 m piece gives 100 / 24 = 4.17, so 4
    /// repeats of 25 m. The count depends on the length, which is why each piece gets its own
    /// material.
    /// </summary>
    private static Material RoadMaterial(Kit k, float length) =>
        // One dash and gap every 6 m along the street; the edge lines run the whole way.
        new(k.Road.Color, GameTextures.Road) { TextureScale = new Vector2(MathF.Max(1f, MathF.Round(length / 24f)), 1f) };

    /// <summary>
    /// Aims at one slab of texture every 3 m, again in whole repeats: a 50 m pavement gives 16.7
    /// and so gets 17.
    /// </summary>
    private static Material PavementMaterial(Kit k, float length) =>
        new(k.Pavement.Color, GameTextures.Concrete) { TextureScale = new Vector2(MathF.Max(1f, MathF.Round(length / 3f)), 1f) };

    /// <summary>
    /// Returns the parts of a to b that no cut touches, in rising order. Cuts may overlap or reach
    /// past either end. From 0 to 100 with cuts (40, 50), (45, 60) and (95, 110), the result is (0,
    /// 40) and (60, 95).
    /// </summary>
    private static List<(float A, float B)> Remaining(float a, float b, List<(float, float)> cuts)
    {
        // Sorts the caller's own list in place, by start and then by end. The single pass below
        // depends on that order.
        cuts.Sort();
        var result = new List<(float, float)>();
        var at = a;
        foreach (var (c0, c1) in cuts)
        {
            // The value at is the point up to which everything is settled. A cut that ends before
            // it adds nothing, and this also skips cuts lying wholly before a. A cut that starts
            // beyond b is clipped by the Min below and then ends the loop, so the last open piece
            // is not added a second time.
            if (c1 <= at) continue;
            if (c0 > at) result.Add((at, MathF.Min(c0, b)));
            at = MathF.Max(at, c1);
            if (at >= b) break;
        }
        if (at < b) result.Add((at, b));
        return result;
    }

    private static void Junctions(Transform parent, Kit k)
    {
        // The inner loop starts after i, so each pair of streets is looked at once and a crossing
        // gets one square. These squares fill the gaps of 2 * Hw that StreetSurface leaves in the
        // carriageways, so both must use the same test and the same width.
        for (var i = 0; i < Streets.Length; i++)
        {
            for (var j = i + 1; j < Streets.Length; j++)
            {
                var s = Streets[i];
                var p = Streets[j];
                if (!Meets(s, p)) continue;
                // Meets has made sure that one street runs along X and the other along Z. The X of
                // the crossing therefore comes from the one along Z, and its Z from the one along
                // X.
                var x = s.AlongX ? p.C : s.C;
                var z = s.AlongX ? s.C : p.C;
                var go = k.Covering(MachineParts.Box(parent, "Junction", new Vector3(x, 0.038f - 0.15f, z), new Vector3(2f * Hw, 0.3f, 2f * Hw), k.Junction));
                Static(go);
                Solid(go);
            }
        }
    }

    // ---- Houses ----

    private static void Houses(Transform parent, Kit k, Street s, Random rng, List<PlanRect> placed)
    {
        // Walks both sides of a street in lots of random width and builds on those that are clear
        // of crossings and of other plots. Streets named here return before any number is drawn,
        // so they have no effect on the rows that follow.
        if (s.Name is "DepotAccess" or "WasteRoad") return;
        for (var side = -1; side <= 1; side += 2)
        {
            // The street's own ends count like crossings, which keeps houses off the corners and
            // also rejects a last lot that would stick out past the end.
            var near = new List<float> { s.A, s.B };
            foreach (var p in Streets)
            {
                if (Meets(s, p)) near.Add(p.C);
            }
            var t = s.A + 4f;
            while (t < s.B - 4f)
            {
                // A lot is 13 to 18 m wide, and t moves on by it before any test. A rejected lot
                // therefore leaves a gap in the row, and the loop ends however many lots are
                // refused.
                var lot = 13f + (float)rng.NextDouble() * 5f;
                var mid = t + lot * 0.5f;
                t += lot;
                var clear = true;
                foreach (var n in near)
                {
                    // Measured from the middle of the lot to the centre line of the crossing
                    // street, so 21 m has to hold half that street with its pavement as well as
                    // half a house.
                    if (MathF.Abs(mid - n) < 21f) clear = false;
                }
                if (!clear) continue;
                // The house is 8 to 12 m wide but leaves at least 3 m of its lot free, or 1.5 m on
                // each side. On the narrowest lot of 13 m it is at most 10 m wide.
                var width = MathF.Min(lot - 3f, 8f + (float)rng.NextDouble() * 4f);
                var depth = 7f + (float)rng.NextDouble() * 3.5f;
                // The distance from the centre line to the front wall, which leaves 3 to 5 m of
                // front garden behind the pavement. The house's centre then lies half its depth
                // further out.
                var front = Po + 3f + (float)rng.NextDouble() * 2f;
                var centre = At(s, mid, side * (front + depth * 0.5f), 0f);
                // The width follows the street and the depth points away from it, so the two
                // change places on the map when the street runs along Z.
                var hx = s.AlongX ? width * 0.5f : depth * 0.5f;
                var hz = s.AlongX ? depth * 0.5f : width * 0.5f;
                var rect = new PlanRect(centre.X - hx, centre.Z - hz, centre.X + hx, centre.Z + hz);
                // The bare outline is tested, but it is stored with a margin of 1.5 m. Testing a
                // grown rectangle as well would double the gap between neighbours.
                if (!Free(rect, placed)) continue;
                placed.Add(rect.Grown(1.5f));
                // The house faces the street: its local -Z (the door side) points at the centre line.
                var yaw = s.AlongX ? (side > 0 ? 0f : 180f) : (side > 0 ? 90f : -90f);
                // Shops stand only on HighStreet within 200 m of X = 0, and there a little over
                // half the plots become one. The random number is drawn only when the first two
                // tests pass, so widening either test also shifts the later draws.
                var shop = s.Name == "HighStreet" && MathF.Abs(mid) < 200f && rng.NextDouble() < 0.55;
                House(parent, k, centre, yaw, width, depth, rng, shop);
                // The fence or hedge stands 1.2 m behind the pavement and so in front of the house
                // wall, which is at least 3 m behind it. It is not added to the taken plots, being
                // inside the lot.
                var gardenFront = At(s, mid, side * (Po + 1.2f), 0f);
                if (!shop && rng.NextDouble() < 0.6) FrontFence(parent, k, gardenFront, s.AlongX, lot - 2f, rng.NextDouble() < 0.5);
                if (!shop) BackGarden(parent, k, s, mid, side, front + depth, lot, rng, placed);
            }
        }
    }

    // Behind a house: a hedge at the end of the garden, now and then a shed or a tree, so the blocks read as gardens.
    private static void BackGarden(Transform parent, Kit k, Street s, float mid, int side, float back, float lot, Random rng, List<PlanRect> placed)
    {
        // Distances here are measured from the street's centre line, and back is the rear wall of
        // the house. The garden rectangle starts at back + 2 - 0.4 = back + 1.6, just clear of the
        // 1.5 m margin stored for its own house. Starting it 0.2 m nearer would make the house
        // block its own garden.
        var end = back + 9f;
        var hedge = At(s, mid, side * end, 0f);
        var near = At(s, mid, side * (back + 2f), 0f);
        var hx = s.AlongX ? lot * 0.5f - 0.5f : 0.4f;
        var hz = s.AlongX ? 0.4f : lot * 0.5f - 0.5f;
        var garden = new PlanRect(MathF.Min(near.X, hedge.X) - hx, MathF.Min(near.Z, hedge.Z) - hz, MathF.Max(near.X, hedge.X) + hx, MathF.Max(near.Z, hedge.Z) + hz);
        // A garden that does not fit is left out altogether, and this happens before the draws
        // below. The house in front of it stays.
        if (!Free(garden, placed)) return;
        placed.Add(garden);
        var go = MachineParts.Box(parent, "Hedge", hedge + new Vector3(0f, 0.5f, 0f), new Vector3(lot - 1f, 1f, 0.6f), k.Hedge, s.AlongX ? null : new Vector3(0f, 90f, 0f));
        Static(go);
        Solid(go);
        // One draw picks what stands in the garden: a shed below 0.35, a tree from there up to
        // 0.8, nothing above. That is 35, 45 and 20 percent. The spot is drawn before the choice,
        // so it uses a number even when the garden stays empty.
        var pick = rng.NextDouble();
        // The spot lies 5 m behind the house and keeps 2.5 m from the sides of the lot: on a 15 m
        // lot it varies by up to 5 m either way from the middle.
        var spot = At(s, mid + ((float)rng.NextDouble() - 0.5f) * (lot - 5f), side * (back + 5f), 0f);
        if (pick < 0.35)
        {
            var shed = MachineParts.Box(parent, "Shed", spot + new Vector3(0f, 1.1f, 0f), new Vector3(2.4f, 2.2f, 2f), k.Of(WallColours[rng.Next(WallColours.Length)]), new Vector3(0f, rng.Next(4) * 90f, 0f));
            Static(shed);
            Solid(shed);
        }
        else if (pick < 0.8)
        {
            Tree(parent, k, spot, rng, conifer: rng.NextDouble() < 0.25);
        }
    }

    // ---- Landmarks in the blocks ----

    private static void Landmarks(Transform parent, Kit k, Random rng, List<PlanRect> placed)
    {
        // The church in the block west of Church Lane, facing it.
        var church = MachineParts.Node(parent, "Church", new Vector3(-78f, 0f, 72f), new Vector3(0f, 90f, 0f)).Transform;
        var stone = k.Of(Color.FromHex("#CFC6B2"));
        var nave = MachineParts.Box(church, "Walls", new Vector3(0f, 4f, 0f), new Vector3(11f, 8f, 24f), stone);
        Solid(nave);
        // The roof is a square bar turned by 45 degrees, so that its upper half makes a ridge
        // while its lower half is mostly inside the walls. Half its diagonal is 8.4 * 0.707 = 5.94
        // m, which overhangs the nave's half width of 5.5 m. The holder turns the bar along the
        // nave, and its 0.9 scale flattens the ridge to about 5.3 m above the walls.
        var holder = MachineParts.Node(church, "RoofHolder", new Vector3(0f, 8f, 0f), new Vector3(0f, 90f, 0f)).Transform;
        holder.LocalScale = new Vector3(1f, 0.9f, 1f);
        MachineParts.Box(holder, "Roof", Vector3.Zero, new Vector3(24.5f, 8.4f, 8.4f), k.Of(Color.FromHex("#4E545C")), new Vector3(45f, 0f, 0f));
        // The tower overlaps the end of the nave by half a metre, so there is no gap between them.
        // Its outer face is at -16.5, and the door below is centred 3 cm in front of that so it
        // does not share the wall's plane.
        var tower = MachineParts.Box(church, "Tower", new Vector3(0f, 8f, -14f), new Vector3(5f, 16f, 5f), stone);
        Solid(tower);
        MachineParts.Shape(church, "Spire", Mesh.Cone().LowDetail!, new Vector3(0f, 20f, -14f), new Vector3(5.2f, 8f, 5.2f), k.Of(Color.FromHex("#3F5B4A")), null);
        MachineParts.Box(church, "Door", new Vector3(0f, 1.5f, -16.53f), new Vector3(1.8f, 3f, 0.06f), k.Door);
        for (var i = -1; i <= 1; i += 2)
        {
            for (var j = 0; j < 4; j++)
            {
                MachineParts.Box(church, "Window", new Vector3(i * 5.53f, 4.5f, -7f + j * 5f), new Vector3(0.06f, 3f, 1.2f), k.Glass);
            }
        }
        Static(church.GameObject);
        // The plot is written in map coordinates and is larger than the building, to keep houses
        // from crowding it. It does not follow the church: moving the node means changing these
        // numbers too.
        placed.Add(new PlanRect(-98f, 58f, -58f, 86f));

        // A playing field and trees in the block between Church Lane and Mill Lane.
        var pitch = k.Covering(MachineParts.Box(parent, "PlayingField", new Vector3(12f, 0.012f, 70f), new Vector3(44f, 0.02f, 28f), k.Of(Color.FromHex("#6F9B4C"))));
        Static(pitch);
        // The lines are 1 cm thick and centred at 0.024, so their tops reach 0.029 while the
        // field's top is at 0.022. Four run just inside the edges of the 44 by 28 m field, and the
        // fifth marks the halfway line.
        foreach (var (p, size) in new[]
                 {
                     (new Vector3(12f, 0.024f, 56.2f), new Vector3(44f, 0.01f, 0.25f)), (new Vector3(12f, 0.024f, 83.8f), new Vector3(44f, 0.01f, 0.25f)),
                     (new Vector3(-9.8f, 0.024f, 70f), new Vector3(0.25f, 0.01f, 28f)), (new Vector3(33.8f, 0.024f, 70f), new Vector3(0.25f, 0.01f, 28f)),
                     (new Vector3(12f, 0.024f, 70f), new Vector3(0.25f, 0.01f, 28f)),
                 })
        {
            Static(MachineParts.Box(parent, "PitchLine", p, size, k.Picket));
        }
        for (var i = -1; i <= 1; i += 2)
        {
            var goal = MachineParts.Box(parent, "FootballGoal", new Vector3(12f + i * 21.5f, 1.1f, 70f), new Vector3(0.15f, 2.2f, 6f), k.Picket);
            Static(goal);
        }
        placed.Add(new PlanRect(-12f, 54f, 36f, 86f));

        // Flats east of Mill Lane.
        for (var i = 0; i < 3; i++)
        {
            // Blocks stand at X 96, 120 and 144. Each claims 20 by 16 m for a building of 18 by 12
            // m, which leaves a strip free round the walls.
            var at = new Vector3(96f + i * 24f, 0f, 70f);
            Flats(parent, k, at, WallColours[(i * 3 + 1) % WallColours.Length]);
            placed.Add(new PlanRect(at.X - 10f, at.Z - 8f, at.X + 10f, at.Z + 8f));
        }

        // A supermarket with its car park south of High Street, and a school with a yard.
        Block(parent, k, "Supermarket", new Vector3(-70f, 0f, -50f), new Vector3(30f, 6f, 16f), Color.FromHex("#E8E4DA"), Color.FromHex("#C0392B"));
        var park = k.Covering(MachineParts.Box(parent, "CarPark", new Vector3(-70f, 0.012f, -30f), new Vector3(30f, 0.02f, 16f), k.Of(Color.FromHex("#6E6F72"))));
        Static(park);
        for (var i = 0; i < 6; i++)
        {
            // Cars stand 4.5 m apart, from X -82 to -59.5, which keeps all six on the 30 m wide
            // park. Their colours are drawn before any house is built, so a change in the number
            // of cars changes the houses too.
            Car(parent, k, new Vector3(-82f + i * 4.5f, 0f, -30f), 0f, CarColours[rng.Next(CarColours.Length)]);
        }
        // One plot covers both the shop and its car park, so that no house can take the strip
        // between them.
        placed.Add(new PlanRect(-90f, -62f, -50f, -20f));
        Block(parent, k, "School", new Vector3(90f, 0f, -52f), new Vector3(34f, 7f, 12f), Color.FromHex("#D9A66B"), Color.FromHex("#6B3E2A"));
        var yard = k.Covering(MachineParts.Box(parent, "SchoolYard", new Vector3(90f, 0.012f, -33f), new Vector3(34f, 0.02f, 18f), k.Of(Color.FromHex("#B8B2A8"))));
        Static(yard);
        placed.Add(new PlanRect(70f, -62f, 110f, -22f));
    }

    private static void Flats(Transform parent, Kit k, Vector3 foot, Color wall)
    {
        var node = MachineParts.Node(parent, "Flats", foot).Transform;
        var walls = MachineParts.Box(node, "Walls", new Vector3(0f, 6.5f, 0f), new Vector3(18f, 13f, 12f), k.Of(wall));
        Solid(walls);
        MachineParts.Box(node, "Roof", new Vector3(0f, 13.15f, 0f), new Vector3(18.4f, 0.3f, 12.4f), k.Of(Color.FromHex("#7A7A76")));
        // The four bands are centred at 1.8, 5.0, 8.2 and 11.4 m, under the wall's top at 13 m.
        // They are centred 3 cm outside the walls, so that glass and wall do not flicker in one
        // plane.
        for (var f = 0; f < 4; f++)
        {
            // One band of windows a floor on each long side.
            MachineParts.Box(node, "Windows", new Vector3(0f, 1.8f + f * 3.2f, -6.03f), new Vector3(15f, 1.2f, 0.06f), k.Glass);
            MachineParts.Box(node, "Windows", new Vector3(0f, 1.8f + f * 3.2f, 6.03f), new Vector3(15f, 1.2f, 0.06f), k.Glass);
        }
        Static(node.GameObject);
    }

    /// <summary>
    /// Tests a rectangle against the reserved places, the streets and the plots taken so far, and
    /// only reads them: the caller must add the plot itself once it builds there. Rectangles that
    /// merely touch do not overlap, since Overlaps compares strictly.
    /// </summary>
    private static bool Free(PlanRect r, List<PlanRect> placed)
    {
        foreach (var q in Reserved)
        {
            if (r.Overlaps(q)) return false;
        }
        foreach (var s in Streets)
        {
            // The band holds the carriageway and both pavements over the street's whole length. It
            // is grown by 1.5 m, so a house built along one street also keeps that distance from
            // any other street.
            var band = s.AlongX ? new PlanRect(s.A, s.C - Po, s.B, s.C + Po) : new PlanRect(s.C - Po, s.A, s.C + Po, s.B);
            if (r.Overlaps(band.Grown(1.5f))) return false;
        }
        foreach (var q in placed)
        {
            if (r.Overlaps(q)) return false;
        }
        return true;
    }

    /// <summary>
    /// Builds one house or shop round a node at its foot, with the front on local -Z and the given
    /// yaw turning it to the street. The number of random draws differs with the shop flag and the
    /// roof chosen, so a change in one house can alter all the later ones.
    /// </summary>
    private static void House(Transform parent, Kit k, Vector3 foot, float yaw, float width, float depth, Random rng, bool shop)
    {
        var node = MachineParts.Node(parent, shop ? "Shop" : "House", foot, new Vector3(0f, yaw, 0f)).Transform;
        // Shops have two or three storeys and houses one or two. At 3 m a storey plus 0.4 m, a
        // house of two storeys has walls 6.4 m high.
        var storeys = shop ? 2 + rng.Next(2) : 1 + rng.Next(2);
        var height = storeys * 3f + 0.4f;
        var wall = WallColours[rng.Next(WallColours.Length)];
        var walls = MachineParts.Box(node, "Walls", new Vector3(0f, height * 0.5f, 0f), new Vector3(width, height, depth), k.Of(wall));
        Solid(walls);
        var roofColour = RoofColours[rng.Next(RoofColours.Length)];
        // 0 is a flat roof, 1 a ridge along the width and 2 a ridge along the depth. A shop is
        // always flat and takes no draw here.
        var roofKind = shop ? 0 : rng.Next(3);
        if (roofKind == 0)
        {
            MachineParts.Box(node, "Roof", new Vector3(0f, height + 0.15f, 0f), new Vector3(width + 0.3f, 0.3f, depth + 0.3f), k.Of(shop ? Color.FromHex("#8A8A86") : roofColour));
        }
        else
        {
            // A gabled roof: two slabs at 45 degrees under a squashed holder give the pitch; a box turned 45 degrees
            // about the ridge fills the gable ends in the wall's colour.
            var alongWidth = roofKind == 1;
            var span = alongWidth ? depth : width;
            var ridge = alongWidth ? width : depth;
            // The share of its height that a 45 degree roof keeps. A span of 8 m with a pitch of
            // 0.7 rises 4 * 0.7 = 2.8 m above the walls.
            var pitch = 0.55f + (float)rng.NextDouble() * 0.35f;
            var holder = MachineParts.Node(node, "RoofHolder", new Vector3(0f, height, 0f)).Transform;
            // The squash belongs on the holder because a parent's scale acts after the child's
            // turn. Put on the slabs themselves, it would only make them thinner or shorter and
            // leave the slope at 45 degrees.
            holder.LocalScale = new Vector3(1f, pitch, 1f);
            if (!alongWidth) holder.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            // A square bar with this side has a diagonal equal to the span, so once turned its
            // corners meet the tops of the walls. For a span of 8 m the side is 5.66 m and the
            // corners lie 4 m either side of the ridge.
            var gable = span / MathF.Sqrt(2f);
            MachineParts.Box(holder, "Gable", Vector3.Zero, new Vector3(ridge, gable, gable), k.Of(wall), new Vector3(45f, 0f, 0f));
            // Half the span plus 0.5 m of overhang. Before the squash, each slab runs from height
            // h at the ridge down to the level of the wall tops at distance h, so its length is h
            // times the root of 2; the extra 0.15 m closes the joint at the ridge.
            var h = span * 0.5f + 0.5f;
            for (var sign = -1; sign <= 1; sign += 2)
            {
                MachineParts.Box(holder, "Roof", new Vector3(0f, h * 0.5f, sign * h * 0.5f), new Vector3(ridge + 0.6f, 0.2f, h * MathF.Sqrt(2f) + 0.15f),
                    k.Of(roofColour), new Vector3(sign * 45f, 0f, 0f));
            }
            if (rng.NextDouble() < 0.5)
            {
                // On the ridge, a quarter along it.
                var onRidge = alongWidth ? new Vector3(width * 0.25f, 0f, 0f) : new Vector3(0f, 0f, depth * 0.25f);
                // The chimney hangs on the house node and not on the squashed holder, so it keeps
                // its proportions, but the ridge height must then be multiplied by the pitch here.
                // It is centred 0.2 m below the gable's ridge and is 1.6 m tall, so its top stands
                // 0.6 m above that ridge.
                MachineParts.Box(node, "Chimney", onRidge + new Vector3(0f, height + span * 0.5f * pitch - 0.2f, 0f), new Vector3(0.7f, 1.6f, 0.7f), k.Of(Color.FromHex("#8E4A35")));
            }
        }
        // Doors, windows and signs are centred 3 cm in front of the wall; at 6 cm thick, their
        // backs just touch it.
        var front = -depth * 0.5f - 0.03f;
        if (shop)
        {
            MachineParts.Box(node, "ShopWindow", new Vector3(0f, 1.4f, front), new Vector3(width * 0.8f, 1.9f, 0.06f), k.Glass);
            var awning = CarColours[rng.Next(CarColours.Length)];
            MachineParts.Box(node, "Awning", new Vector3(0f, 2.75f, front - 0.6f), new Vector3(width * 0.85f, 0.12f, 1.2f), k.Of(awning), new Vector3(-12f, 0f, 0f));
            MachineParts.Box(node, "Sign", new Vector3(0f, 3.4f, front - 0.02f), new Vector3(width * 0.6f, 0.6f, 0.06f), k.Of(awning));
        }
        else
        {
            MachineParts.Box(node, "Door", new Vector3(-width * 0.18f, 1.05f, front), new Vector3(1.0f, 2.1f, 0.06f), k.Door);
            MachineParts.Box(node, "Window", new Vector3(width * 0.22f, 1.6f, front), new Vector3(1.5f, 1.2f, 0.06f), k.Glass);
        }
        // Starts at 1 because the ground floor has its door or shop window already. The windows
        // sit at 4.6 m and, on a third storey, 7.6 m; a house of one storey gets none.
        for (var f = 1; f < storeys; f++)
        {
            var y = f * 3f + 1.6f;
            MachineParts.Box(node, "Window", new Vector3(-width * 0.22f, y, front), new Vector3(1.4f, 1.2f, 0.06f), k.Glass);
            MachineParts.Box(node, "Window", new Vector3(width * 0.22f, y, front), new Vector3(1.4f, 1.2f, 0.06f), k.Glass);
        }
        Static(node.GameObject);
    }

    /// <summary>
    /// The size's X always follows the street, so a street along Z needs the quarter turn. The box
    /// is lifted by half its height to stand on the ground, whichever of the two heights it has.
    /// </summary>
    private static void FrontFence(Transform parent, Kit k, Vector3 centre, bool alongX, float length, bool hedge)
    {
        var size = hedge ? new Vector3(length, 1.0f, 0.7f) : new Vector3(length, 0.8f, 0.12f);
        var go = MachineParts.Box(parent, hedge ? "Hedge" : "GardenFence", centre + new Vector3(0f, size.Y * 0.5f, 0f), size, hedge ? k.Hedge : k.Picket,
            alongX ? null : new Vector3(0f, 90f, 0f));
        Static(go);
        Solid(go);
    }

    // ---- Street lights and trees ----

    private static void LampsAndTrees(Transform parent, Kit k, Street s, Random rng)
    {
        if (s.Name == "DepotAccess") return;
        // Crossings and ends split the street into stretches that are furnished one by one. Each
        // stretch starts its own count, so the pattern of lamps and trees begins afresh after a
        // junction.
        var stops = new List<float> { s.A, s.B };
        foreach (var p in Streets)
        {
            if (Meets(s, p)) stops.Add(p.C);
        }
        if (s.Name is "RiverRoad" or "WasteRoad") stops.Add(TownLayout.Bridge.Z);
        stops.Sort();
        var country = s.Name == "HighStreet";
        for (var i = 0; i + 1 < stops.Count; i++)
        {
            // Keeps 18 m clear at both ends of a stretch for the junction. A stretch shorter than
            // 36 m puts a beyond b and gets nothing, and so does the empty one between an end and
            // a crossing at the same place.
            var a = stops[i] + 18f;
            var b = stops[i + 1] - 18f;
            var n = 0;
            // Places come every 15 m, with lamps at even counts on alternating sides and trees at
            // odd counts on both. Between stops at 0 and 100 these are 18 (lamp), 33 (trees), 48
            // (lamp opposite), 63 (trees) and 78 (lamp on the first side). A skipped place still
            // raises n, so the alternation holds.
            for (var t = a; t <= b; t += 15f, n++)
            {
                // Only HighStreet runs out into the country. Beyond 205 m from X = 0 it has no
                // lamps, its trees stand closer, and some of them are conifers.
                var inTown = !country || MathF.Abs(t) < 205f;
                if (n % 2 == 0)
                {
                    if (!inTown) continue;
                    var side = (n / 2) % 2 == 0 ? 1f : -1f;
                    if (Blocked(s, t)) continue;
                    Lamp(parent, k, At(s, t, side * (Hw + 0.6f), 0f), s.AlongX ? (side > 0 ? 180f : 0f) : (side > 0 ? -90f : 90f));
                }
                else
                {
                    for (var side = -1f; side <= 1f; side += 2f)
                    {
                        // About a third of the places in town and a tenth outside stay empty, so
                        // that the rows look less regular. A blocked place is skipped before the
                        // number is drawn.
                        if (Blocked(s, t) || rng.NextDouble() < (inTown ? 0.35 : 0.1)) continue;
                        Tree(parent, k, At(s, t, side * (Po - 0.9f), 0f), rng, conifer: !inTown && rng.NextDouble() < 0.5);
                    }
                }
            }
        }
    }

    // The filling station's gantries and the site's fence stand on the pavement there.
    private static bool Blocked(Street s, float t)
    {
        // The limits match the Z range reserved for the filling station, and those for MillLane
        // below take in the fenced stretch with some room at its ends. If either place moves, its
        // limits must move too, or lamps and trees will stand among its columns or in its fence.
        if (s.Name == "StationRoad" && t > -92f && t < -8f) return true;
        if (s.Name == "MillLane" && t > 20f && t < 120f) return true;
        return false;
    }

    private static void Lamp(Transform parent, Kit k, Vector3 foot, float yaw)
    {
        // Local +Z points over the road.
        var node = MachineParts.Node(parent, "StreetLight", foot, new Vector3(0f, yaw, 0f)).Transform;
        // Only the pole is solid, so tall machines are not stopped by the arm. The lamp stands 0.6
        // m outside the carriageway and its head is 1.6 m out from the pole, which puts the light
        // 1 m inside the road's edge.
        var pole = MachineParts.Box(node, "Pole", new Vector3(0f, 3.5f, 0f), new Vector3(0.18f, 7f, 0.18f), k.Pole);
        Solid(pole);
        MachineParts.Box(node, "Arm", new Vector3(0f, 6.9f, 0.8f), new Vector3(0.1f, 0.1f, 1.7f), k.Pole);
        MachineParts.Box(node, "Head", new Vector3(0f, 6.8f, 1.6f), new Vector3(0.35f, 0.14f, 0.7f), k.Lamp);
        Static(node.GameObject);
    }

    // A trunk's top is always inside its crown, where nobody sees it: a box without it, two triangles fewer a tree.
    private static readonly Lazy<Mesh> Trunk = new(() =>
    {
        var box = Mesh.Box();
        var kept = new List<int>();
        for (var t = 0; t < box.Indices.Length; t += 3)
        {
            // Looks at the normal of a triangle's first corner, which is enough because all
            // corners of a box face share one direction: 1 in Y for the top, 0 for the sides and
            // -1 for the bottom. The vertex arrays are passed on whole, so the kept indices stay
            // valid.
            if (box.Normals[box.Indices[t]].Y < 0.5f) kept.AddRange(box.Indices.AsSpan(t, 3));
        }
        return new Mesh("Trunk", box.Vertices, box.Normals, box.Uvs, kept.ToArray());
    });

    /// <summary>
    /// Size scales trunk and crown together by 0.8 to 1.3, and the trunk stands on the foot with a
    /// height of 2.8 * size. The crown must go on covering that height, because the Trunk mesh has
    /// no top. A round tree draws one number more than a conifer, for its turn, so the kind of tree
    /// affects later draws.
    /// </summary>
    private static void Tree(Transform parent, Kit k, Vector3 foot, Random rng, bool conifer)
    {
        var node = MachineParts.Node(parent, "Tree", foot).Transform;
        var size = 0.8f + (float)rng.NextDouble() * 0.5f;
        var trunk = MachineParts.Shape(node, "Trunk", Trunk.Value, new Vector3(0f, 1.4f * size, 0f), new Vector3(0.35f, 2.8f * size, 0.35f), k.Trunk, null);
        Solid(trunk);
        var green = k.Of(Greens[rng.Next(Greens.Length)]);
        if (conifer)
        {
            MachineParts.Shape(node, "Crown", Mesh.Cone().LowDetail!, new Vector3(0f, 4.6f * size, 0f), new Vector3(3.2f, 6f, 3.2f) * size, green, null);
        }
        else
        {
            MachineParts.Shape(node, "Crown", Mesh.Sphere().LowDetail!, new Vector3(0f, 3.9f * size, 0f), new Vector3(3.6f, 3.2f, 3.6f) * size, green,
                new Vector3(0f, (float)rng.NextDouble() * 90f, 0f));
        }
        Static(node.GameObject);
    }

    // ---- River and bridge ----

    private static void River(Transform root, Kit k, Random rng)
    {
        var e = TownLayout.Extent;
        var north = TownLayout.RiverNorthZ;
        var south = TownLayout.RiverSouthZ;
        var mid = (north + south) * 0.5f;
        var width = north - south;
        // The node lies at height 0 in the middle of the channel, so the heights used for its
        // children are also heights on the map.
        var river = MachineParts.Node(root, "River", new Vector3(0f, 0f, mid));
        river.Tag = Tags.Water;
        // The water volume: a vehicle that touches it is lost; it fills the channel from the bed up to just under the surface.
        var volume = river.AddComponent<BoxCollider>();
        // Centre and size together put the box between RiverBedY and 0.2 m above RiverWaterY. With
        // a bed at -5 and water at -2, for example, the centre is -3.4 and the height 3.2, so it
        // reaches from -5 to -1.8.
        volume.Center = new Vector3(0f, (TownLayout.RiverBedY + TownLayout.RiverWaterY + 0.2f) * 0.5f, 0f);
        volume.Size = new Vector3(2f * e, TownLayout.RiverWaterY + 0.2f - TownLayout.RiverBedY, width);
        // A trigger reports contact but does not hold anything up; the river bed below is the
        // solid floor.
        volume.IsTrigger = true;
        var water = MachineParts.Box(river.Transform, "WaterSurface", new Vector3(0f, TownLayout.RiverWaterY, 0f), new Vector3(2f * e, 0.05f, width), k.Water);
        water.GetComponent<MeshRenderer>()!.IsStatic = true;
        Floor(root, "RiverBed", new Vector3(0f, TownLayout.RiverBedY - 0.5f, mid), new Vector3(2f * e, 1f, width), k.RiverBed);
        // Stone quay walls hide the ground's cut edge.
        foreach (var z in new[] { north - 0.25f, south + 0.25f })
        {
            // Each wall stands within the channel with its back against the bank's edge. Its
            // centre and height follow from its two ends: the bed below and 0.06 above, just over
            // the level of the lawns.
            var quay = MachineParts.Box(root, "Quay", new Vector3(0f, (TownLayout.RiverBedY + 0.06f) * 0.5f, z), new Vector3(2f * e, 0.06f - TownLayout.RiverBedY, 0.5f), k.Stone);
            Static(quay);
        }

        // The bridge: a deck on two piers, a road and walkways on it, parapets along both sides.
        var b = TownLayout.Bridge;
        var len = TownLayout.BridgeLength;
        var bw = TownLayout.BridgeWidth;
        var bridge = MachineParts.Node(root, "Bridge", b).Transform;
        // The deck's top is level with the bridge's origin. It is registered as a cover so that no
        // grass is laid where it rests on the banks. The rectangle is right because the bridge
        // node itself is not turned.
        var deck = k.Covering(MachineParts.Box(bridge, "Deck", new Vector3(0f, -0.5f, 0f), new Vector3(bw, 1f, len), k.Stone));
        Static(deck);
        Solid(deck);
        // Slightly higher than the tops of the streets and junctions, so the bridge's surface is
        // the one seen where they meet. The box is 0.1 m thick and sinks partly into the deck.
        var roadTop = 0.045f;
        var road = MachineParts.Box(bridge, "BridgeRoad", new Vector3(0f, roadTop - 0.05f, 0f), new Vector3(len, 0.1f, 2f * Hw),
            new Material(Color.White, GameTextures.Road) { TextureScale = new Vector2(MathF.Round(len / 24f), 1f) }, new Vector3(0f, 90f, 0f));
        Static(road);
        Solid(road);
        for (var side = -1; side <= 1; side += 2)
        {
            // Begins at the edge of the carriageway and is 0.8 m wide. Its top at 0.15 m above the
            // deck equals that of the street pavements.
            var walk = MachineParts.Box(bridge, "Walkway", new Vector3(side * (Hw + 0.4f), 0.075f, 0f), new Vector3(0.8f, 0.15f, len), k.Pavement);
            Static(walk);
            Solid(walk);
            var parapet = MachineParts.Box(bridge, "Parapet", new Vector3(side * (bw * 0.5f - 0.2f), 0.55f, 0f), new Vector3(0.4f, 1.1f, len), k.Stone);
            Static(parapet);
            Solid(parapet);
            var rail = MachineParts.Box(bridge, "BridgeRail", new Vector3(side * (bw * 0.5f - 0.2f), 1.2f, 0f), new Vector3(0.15f, 0.2f, len), k.Steel);
            Static(rail);
            Solid(rail);
        }
        // A steel arch over each parapet with hangers down to it: the bridge reads from far off and on the map.
        var arch = k.Of(Color.FromHex("#3E6E9E"));
        const int segments = 8;
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * (bw * 0.5f - 0.2f);
            for (var i = 0; i < segments; i++)
            {
                // Each segment joins two points on half a sine wave that starts and ends at 1.2 m,
                // the middle of the rail. The first rises from 1.2 to 1.2 + 6 * sin(22.5 degrees)
                // = 3.5 m, and the crown at the middle is at 7.2 m.
                var z0 = -len * 0.5f + len * i / segments;
                var z1 = -len * 0.5f + len * (i + 1) / segments;
                var y0 = 1.2f + 6f * MathF.Sin(MathF.PI * i / segments);
                var y1 = 1.2f + 6f * MathF.Sin(MathF.PI * (i + 1) / segments);
                var seg = new Vector2(z1 - z0, y1 - y0);
                // The extra 0.1 m makes neighbouring segments overlap, since boxes meeting at an
                // angle would show a notch. The angle is negated because a positive turn about X
                // would lower the +Z end.
                MachineParts.Box(bridge, "Arch", new Vector3(x, (y0 + y1) * 0.5f, (z0 + z1) * 0.5f), new Vector3(0.35f, 0.45f, seg.Length() + 0.1f), arch,
                    new Vector3(-MathF.Atan2(seg.Y, seg.X) * Mathf.Rad2Deg, 0f, 0f));
                // The hangers stand at the seven inner joints. At i = 0 the arch starts from the
                // rail and a hanger would have no height.
                if (i > 0)
                {
                    MachineParts.Box(bridge, "Hanger", new Vector3(x, (1.2f + y0) * 0.5f, z0), new Vector3(0.08f, y0 - 1.2f, 0.08f), k.Steel);
                }
            }
        }
        Static(bridge.GameObject);
        // Guard rails on both banks beside the bridge's ends, so the approach does not lead off the quay.
        for (var end = -1; end <= 1; end += 2)
        {
            // Sets the rails 1.2 m back from the edge of each bank. Centred 18 m to either side
            // and 24 m long, they guard from 6 to 30 m from the bridge's axis and leave the way
            // onto it open.
            var gz = b.Z + end * (width * 0.5f + 1.2f);
            GuardRail(root, k, new Vector3(b.X - 18f, 0f, gz), 24f);
            GuardRail(root, k, new Vector3(b.X + 18f, 0f, gz), 24f);
        }
        for (var i = -1; i <= 1; i += 2)
        {
            // Reaches from the bed up to -1, the underside of the deck, so the bed has to lie
            // below -1 for the height to be positive. The piers are made after Static has run over
            // the bridge and therefore need a call of their own.
            var pier = MachineParts.Box(bridge, "Pier", new Vector3(0f, (TownLayout.RiverBedY - 1f) * 0.5f, i * 4f), new Vector3(bw - 2f, -1f - TownLayout.RiverBedY, 2f), k.Stone);
            Static(pier);
        }

        // A park along the north bank: a footpath, trees and benches, with open grass down to the water.
        var path = k.Covering(MachineParts.Box(root, "Footpath", new Vector3(0f, 0.01f, north + 8f), new Vector3(2f * e, 0.02f, 2.5f), k.Pavement));
        Static(path);
        for (var x = -144f; x <= 200f; x += 16f)
        {
            // Leaves two stretches of the bank without trees or benches. The skip comes before any
            // draw, so widening a gap also changes the trees after it.
            if (MathF.Abs(x) < 20f || (x > 25f && x < 60f)) continue;
            var z = north + 14f + (float)rng.NextDouble() * 10f;
            Tree(root, k, new Vector3(x + (float)rng.NextDouble() * 6f, 0f, z), rng, conifer: rng.NextDouble() < 0.3);
            if (rng.NextDouble() < 0.4)
            {
                var bench = MachineParts.Box(root, "Bench", new Vector3(x + 8f, 0.25f, north + 10f), new Vector3(1.8f, 0.5f, 0.5f), k.Wood);
                Static(bench);
                Solid(bench);
            }
        }
    }

    private static void GuardRail(Transform root, Kit k, Vector3 centre, float length)
    {
        var node = MachineParts.Node(root, "GuardRail", centre).Transform;
        var rail = MachineParts.Box(node, "Rail", new Vector3(0f, 0.6f, 0f), new Vector3(length, 0.35f, 0.12f), k.Steel);
        Solid(rail);
        // Posts start half a metre from one end and follow every 3 m: a 24 m rail gets eight, from
        // -11.5 to 9.5. Only the rail is solid, as the posts stand right behind it.
        for (var x = -length * 0.5f + 0.5f; x < length * 0.5f; x += 3f)
        {
            MachineParts.Box(node, "Post", new Vector3(x, 0.35f, 0.1f), new Vector3(0.12f, 0.7f, 0.12f), k.SteelDark);
        }
        Static(node.GameObject);
    }

    // ---- The construction yard ----

    private static void Depot(Transform root, Kit k)
    {
        var node = MachineParts.Node(root, "ConstructionYard", Vector3.Zero).Transform;
        // One rectangle serves both the pad and the fence. Its eastern side at -136 is also where
        // the DepotAccess street begins, so the two must be changed together to keep the entry
        // paved.
        const float minX = -205f, maxX = -136f, minZ = 35f, maxZ = 120f;
        var pad = k.Covering(MachineParts.Box(node, "YardPad", new Vector3((minX + maxX) * 0.5f, 0.04f - 0.15f, (minZ + maxZ) * 0.5f), new Vector3(maxX - minX, 0.3f, maxZ - minZ),
            new Material(k.Concrete.Color, GameTextures.Concrete) { TextureScale = new Vector2(14f, 17f) }));
        Static(pad);
        Solid(pad);
        // Fence round the yard, open at the gate facing Depot Road.
        var gate = TownLayout.DepotGateZ;
        SiteFence(node, k, new Vector3(minX, 0f, minZ), new Vector3(maxX, 0f, minZ));
        SiteFence(node, k, new Vector3(minX, 0f, maxZ), new Vector3(maxX, 0f, maxZ));
        SiteFence(node, k, new Vector3(minX, 0f, minZ), new Vector3(minX, 0f, maxZ));
        // The eastern side is fenced in two runs that leave 18 m open round the gate. The gate
        // posts stand at the same 9 m either side, and the sign is 18.5 m long so that it rests on
        // both.
        SiteFence(node, k, new Vector3(maxX, 0f, minZ), new Vector3(maxX, 0f, gate - 9f));
        SiteFence(node, k, new Vector3(maxX, 0f, gate + 9f), new Vector3(maxX, 0f, maxZ));
        // Gate posts and a sign board over the entry.
        for (var i = -1; i <= 1; i += 2)
        {
            var post = MachineParts.Box(node, "GatePost", new Vector3(maxX, 2.5f, gate + i * 9f), new Vector3(0.5f, 5f, 0.5f), k.Yellow);
            Solid(post);
        }
        MachineParts.Box(node, "GateSign", new Vector3(maxX, 5.2f, gate), new Vector3(0.3f, 1.2f, 18.5f), k.Yellow);
        // Parking bays painted for the machines.
        foreach (var pose in new[] { TownLayout.DepotDumperTruck, TownLayout.DepotCrane, TownLayout.DepotExcavator, TownLayout.DepotRoadRoller, TownLayout.DepotWaterTanker, TownLayout.DepotRoadPainter, TownLayout.DepotTractor })
        {
            // Two lines, 2.2 m either side of a machine's starting place and 9 m long along X, so
            // the bays fit machines parked facing east or west. They are centred at 0.05 because
            // the pad's top is at 0.04.
            for (var i = -1; i <= 1; i += 2)
            {
                MachineParts.Box(node, "BayLine", pose.Position + new Vector3(0f, 0.05f, i * 2.2f), new Vector3(9f, 0.02f, 0.15f), k.Yellow);
            }
        }
        // Site offices, a workshop, containers and stacks of material.
        Cabin(node, k, new Vector3(-196f, 0f, 110f), 0f, MachinePalette.Blue);
        // Stands on the first cabin, which has the same plan: its foot is at 3 m and the body
        // below is 2.8 m high.
        Cabin(node, k, new Vector3(-196f, 3f, 110f), 0f, MachinePalette.White);
        Cabin(node, k, new Vector3(-184f, 0f, 116f), 0f, MachinePalette.White);
        Block(node, k, "Workshop", new Vector3(-192f, 0f, 50f), new Vector3(18f, 7f, 14f), Color.FromHex("#B8B2A4"), MachinePalette.Red);
        for (var i = 0; i < 3; i++)
        {
            Block(node, k, "Container", new Vector3(-200f, 0f, 68f + i * 3f), new Vector3(6f, 2.6f, 2.5f), i == 1 ? MachinePalette.Blue : MachinePalette.Red, MachinePalette.SteelDark);
        }
        // Pipes behind the row of machines, clear of their bays and the aisle.
        for (var i = 0; i < 4; i++)
        {
            var pipe = MachineParts.Cylinder(node, "Pipe", new Vector3(-202f + i * 1.3f, 0.65f, 88f), 1.2f, 6f, 2, MachinePalette.Concrete);
            Static(pipe);
        }
        // One box for all four pipes: it spans X -202.8 to -197.2, while the pipes reach from
        // -202.6 to -197.5. Moving or adding pipes means resizing it.
        var stack = MachineParts.Box(node, "PipeStack", new Vector3(-200f, 0.7f, 88f), new Vector3(5.6f, 1.4f, 6f), k.Of(MachinePalette.Concrete));
        stack.GetComponent<MeshRenderer>()!.Enabled = false; // the pipes are seen; the box only stops machines
        Solid(stack);
        for (var i = 0; i < 5; i++)
        {
            MachineParts.Cone(node, "TrafficCone", new Vector3(-178f + i * 2f, 0.35f, 38f), 0.4f, 0.7f, MachinePalette.Orange).AddComponent<BoxCollider>();
        }
        Static(node.GameObject);
    }

    private static void Cabin(Transform parent, Kit k, Vector3 foot, float yaw, Color colour)
    {
        var node = MachineParts.Node(parent, "SiteCabin", foot, new Vector3(0f, yaw, 0f)).Transform;
        var body = MachineParts.Box(node, "Body", new Vector3(0f, 1.4f, 0f), new Vector3(10f, 2.8f, 3f), k.Of(colour));
        Solid(body);
        MachineParts.Box(node, "Window", new Vector3(-2f, 1.6f, -1.53f), new Vector3(2f, 1f, 0.06f), k.Glass);
        MachineParts.Box(node, "Window", new Vector3(2f, 1.6f, -1.53f), new Vector3(2f, 1f, 0.06f), k.Glass);
        MachineParts.Box(node, "Door", new Vector3(0f, 1.05f, -1.53f), new Vector3(0.9f, 2.1f, 0.06f), k.Door);
        Static(node.GameObject);
    }

    /// <summary>
    /// A plain building with an overhanging roof, used for anything from a container to a barn. The
    /// large door is on local +Z, the opposite side from a house's front, and only buildings over 4
    /// m get one. It is 70 percent of the wall's height and centred at 35 percent, so it stands on
    /// the ground.
    /// </summary>
    private static void Block(Transform parent, Kit k, string name, Vector3 foot, Vector3 size, Color wall, Color trim)
    {
        var node = MachineParts.Node(parent, name, foot).Transform;
        var walls = MachineParts.Box(node, "Walls", new Vector3(0f, size.Y * 0.5f, 0f), size, k.Of(wall));
        Solid(walls);
        MachineParts.Box(node, "Roof", new Vector3(0f, size.Y + 0.1f, 0f), new Vector3(size.X + 0.3f, 0.2f, size.Z + 0.3f), k.Of(trim));
        if (size.Y > 4f)
        {
            MachineParts.Box(node, "Door", new Vector3(0f, size.Y * 0.35f, size.Z * 0.5f + 0.03f), new Vector3(size.X * 0.4f, size.Y * 0.7f, 0.06f), k.Of(trim));
        }
        Static(node.GameObject);
    }

    /// <summary>A run of construction fence panels on feet from <paramref name="a"/> to <paramref name="b"/>, solid.</summary>
    private static void SiteFence(Transform parent, Kit k, Vector3 a, Vector3 b)
    {
        // The fence is built along local X and then turned. Atan2(d.X, d.Z) is the heading of a
        // run along Z, hence the 90 degrees taken off: a run due east gives 90 - 90 = 0, and one
        // due north gives -90. Runs under half a metre are dropped, which also avoids a run of no
        // length.
        var d = b - a;
        var len = d.Length();
        if (len < 0.5f) return;
        var node = MachineParts.Node(parent, "SiteFence", (a + b) * 0.5f, new Vector3(0f, MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg - 90f, 0f)).Transform;
        // One solid strip for the whole run; panels drawn over it.
        var strip = MachineParts.Box(node, "Mesh", new Vector3(0f, 1.05f, 0f), new Vector3(len, 1.9f, 0.05f), k.FenceMesh);
        Solid(strip);
        MachineParts.Box(node, "TopRail", new Vector3(0f, 2.0f, 0f), new Vector3(len, 0.08f, 0.08f), k.Steel);
        MachineParts.Box(node, "BottomRail", new Vector3(0f, 0.15f, 0f), new Vector3(len, 0.08f, 0.08f), k.Steel);
        // The run is divided into equal panels of about 3.5 m, at least one. A side of 69 m gives
        // 19.7, so 20 panels of 3.45 m. The loop below goes up to and including that number,
        // because n panels need n + 1 posts.
        var panels = Math.Max(1, (int)MathF.Round(len / 3.5f));
        for (var i = 0; i <= panels; i++)
        {
            var x = -len * 0.5f + len * i / panels;
            MachineParts.Box(node, "Post", new Vector3(x, 1.05f, 0f), new Vector3(0.08f, 2.1f, 0.08f), k.SteelDark);
            MachineParts.Box(node, "Foot", new Vector3(x, 0.08f, 0f), new Vector3(0.25f, 0.16f, 0.7f), k.Orange);
        }
        Static(node.GameObject);
    }

    // ---- The filling station ----

    private static void FillingStation(Transform root, Kit k)
    {
        var node = MachineParts.Node(root, "FillingStation", Vector3.Zero).Transform;
        var x = TownLayout.StationRoadX;
        var yard = k.Covering(MachineParts.Box(node, "StationYard", new Vector3(x + 20f, 0.02f - 0.15f, -48f), new Vector3(24f, 0.3f, 76f),
            new Material(k.Concrete.Color, GameTextures.Concrete) { TextureScale = new Vector2(6f, 19f) }));
        Static(yard);
        Solid(yard);
        // These four arrays are read with one index and must keep the same order and length, or a
        // gantry would get another material's colour, texture or name.
        var points = new[] { TownLayout.FillingMud, TownLayout.FillingGravel, TownLayout.FillingAsphalt };
        var colours = new[] { MachinePalette.Mud, Color.FromHex("#A39C8E"), Color.FromHex("#2B2C2E") };
        var textures = new[] { GameTextures.Mud, GameTextures.Gravel, GameTextures.Asphalt };
        var names = new[] { "Mud", "Gravel", "Asphalt" };
        for (var i = 0; i < 3; i++)
        {
            var p = points[i];
            var g = MachineParts.Node(node, names[i] + "Gantry", p).Transform;
            for (var side = -1; side <= 1; side += 2)
            {
                // The columns stand 7 m either side of the filling point along X, so the gantry
                // spans a road that runs along Z. The three gantries differ only in position,
                // name, colour and texture.
                var col = MachineParts.Box(g, "Column", new Vector3(side * 7f, 3.8f, 0f), new Vector3(0.6f, 7.6f, 0.6f), k.Yellow);
                Solid(col);
                MachineParts.Box(g, "Footing", new Vector3(side * 7f, 0.3f, 0f), new Vector3(1.2f, 0.6f, 1.2f), k.Stone).AddComponent<BoxCollider>();
            }
            MachineParts.Box(g, "Beam", new Vector3(0f, 7.8f, 0f), new Vector3(15f, 0.7f, 0.9f), k.Yellow);
            // The hopper hangs over the road's east half, so the follow camera passes beside it; a sloping chute
            // brings the material to a spout over the middle of the road, well above a truck's cab.
            MachineParts.Box(g, "Hopper", new Vector3(4.3f, 6.6f, 0f), new Vector3(3.2f, 2.4f, 3.2f), k.Of(colours[i]));
            MachineParts.Box(g, "HopperBand", new Vector3(4.3f, 7.0f, -1.62f), new Vector3(3.2f, 0.5f, 0.06f), k.Yellow);
            MachineParts.Box(g, "Chute", new Vector3(1.9f, 5.15f, 0f), new Vector3(4.2f, 0.25f, 0.9f), k.SteelDark, new Vector3(0f, 0f, 10f));
            MachineParts.Box(g, "Spout", new Vector3(0f, 4.8f, 0f), new Vector3(0.8f, 0.5f, 0.8f), k.SteelDark);
            // Material heap and conveyor to the east.
            var heap = MachineParts.Cone(g, names[i] + "Heap", new Vector3(22f, 1.6f, 0f), 9f, 3.2f, colours[i]);
            // Replaces the plain material the cone was made with, since only a Material of its own
            // can carry the texture and scale. This has to happen on the renderer after the cone
            // exists.
            heap.GetComponent<MeshRenderer>()!.Material = new Material(colours[i], textures[i]) { TextureScale = new Vector2(3f, 3f) };
            var core = heap.AddComponent<BoxCollider>();
            // Collider sizes are in the part's own units, so this core takes 60 percent of the
            // heap's width. A machine can run onto the thin skirt of the cone and is stopped only
            // further in, where a box as wide as the base would stop it short at the corners.
            core.Size = new Vector3(0.6f, 1f, 0.6f);
            var len = 16f;
            MachineParts.Box(g, "Conveyor", new Vector3(11f, 5.3f, 0f), new Vector3(len, 0.3f, 1f), k.SteelDark, new Vector3(0f, 0f, 16f));
            var leg = MachineParts.Box(g, "ConveyorLeg", new Vector3(13f, 2.2f, 0f), new Vector3(0.3f, 4.4f, 0.3f), k.Steel);
            Solid(leg);
            // A board in the stream's colour on the west column, so the three read apart from a distance.
            MachineParts.Box(g, "Board", new Vector3(-7f, 5.2f, -0.4f), new Vector3(1.6f, 1.2f, 0.08f), k.Of(colours[i]));
            Static(g.GameObject);
        }
        Block(node, k, "StationOffice", new Vector3(x + 20f, 0f, -16f), new Vector3(10f, 3.2f, 6f), MachinePalette.White, MachinePalette.Yellow);
    }

    // ---- Yard waste and storage ----

    private static void YardWaste(Transform root, Kit k, Random rng)
    {
        var node = MachineParts.Node(root, "YardWaste", Vector3.Zero).Transform;
        var w = TownLayout.YardWaste;
        const float half = 32f;
        // Inside the map's edge to the south, open to the road in the north.
        var north = w.Z + 19f;
        var south = w.Z - 24f;
        var ground = k.Covering(MachineParts.Box(node, "WasteGround", new Vector3(w.X, 0.03f - 0.15f, (north + south) * 0.5f), new Vector3(2f * half, 0.3f, north - south + 1f), k.Dirt));
        Static(ground);
        Solid(ground);
        SiteFence(node, k, new Vector3(w.X - half, 0f, south), new Vector3(w.X + half, 0f, south));
        SiteFence(node, k, new Vector3(w.X - half, 0f, south), new Vector3(w.X - half, 0f, north));
        SiteFence(node, k, new Vector3(w.X + half, 0f, south), new Vector3(w.X + half, 0f, north));
        // The two northern runs leave 14 m open, centred on the tipping point, as the way in from
        // the road.
        SiteFence(node, k, new Vector3(w.X - half, 0f, north), new Vector3(w.X - 7f, 0f, north));
        SiteFence(node, k, new Vector3(w.X + 7f, 0f, north), new Vector3(w.X + half, 0f, north));
        // Rubble heaps along the back and sides, clear of the tipping place in the middle.
        for (var i = 0; i < 7; i++)
        {
            // The heaps stand every 8 m across the back, from 24 m west to 24 m east, with a
            // random place in depth and size. The cone's centre is lifted by half its height (size
            // * 0.2 of size * 0.4), so that it rests on the ground.
            var p = new Vector3(w.X - 24f + i * 8f, 0f, south + 6f + (float)rng.NextDouble() * 3f);
            var size = 5f + (float)rng.NextDouble() * 3f;
            var heap = MachineParts.Cone(node, "RubbleHeap", p + new Vector3(0f, size * 0.2f, 0f), size, size * 0.4f, i % 2 == 0 ? MachinePalette.Stone : Color.FromHex("#7D6A55"));
            var core = heap.AddComponent<BoxCollider>();
            core.Size = new Vector3(0.6f, 1f, 0.6f);
            Static(heap);
        }
        for (var i = 0; i < 2; i++)
        {
            Skip(node, k, new Vector3(w.X + (i == 0 ? -24f : 24f), 0f, w.Z + 8f));
        }
        MachineParts.Box(node, "WasteSign", new Vector3(w.X + 9f, 2.5f, north), new Vector3(3f, 1.4f, 0.1f), k.Yellow);
        Solid(MachineParts.Box(node, "WasteSignPost", new Vector3(w.X + 9f, 1f, north), new Vector3(0.15f, 2f, 0.15f), k.Pole));
        Static(node.GameObject);
    }

    private static void Skip(Transform parent, Kit k, Vector3 at)
    {
        var node = MachineParts.Node(parent, "Skip", at).Transform;
        var box = MachineParts.Box(node, "SkipBody", new Vector3(0f, 0.8f, 0f), new Vector3(3f, 1.6f, 5f), k.Orange);
        Solid(box);
        // A thin lid whose top is a few centimetres above the body, so the closed orange box looks
        // like an open skip filled with rubble. The body's collider is the only one needed.
        MachineParts.Box(node, "SkipLoad", new Vector3(0f, 1.62f, 0f), new Vector3(2.6f, 0.05f, 4.6f), k.Of(MachinePalette.Stone));
        Static(node.GameObject);
    }

    private static void Storage(Transform root, Kit k)
    {
        // This yard has no call to Static on the whole node at the end. The fences and the shed
        // mark themselves, and the other parts are marked one by one, so a part added here needs
        // its own call.
        var node = MachineParts.Node(root, "StorageYard", Vector3.Zero).Transform;
        var s = TownLayout.StoragePoint;
        const float minX = -212f, maxX = -160f;
        // The yard reaches 22 m either side of the storage point in Z, while its X limits are
        // fixed. Moving the point in X alone would shift the drop lines but not the pad, the fence
        // or the stock.
        var minZ = s.Z - 22f;
        var maxZ = s.Z + 22f;
        var pad = k.Covering(MachineParts.Box(node, "StoragePad", new Vector3((minX + maxX) * 0.5f, 0.036f - 0.15f, s.Z), new Vector3(maxX - minX, 0.3f, maxZ - minZ),
            new Material(k.Concrete.Color, GameTextures.Concrete) { TextureScale = new Vector2(10f, 9f) }));
        Static(pad);
        Solid(pad);
        SiteFence(node, k, new Vector3(minX, 0f, minZ), new Vector3(maxX, 0f, minZ));
        SiteFence(node, k, new Vector3(minX, 0f, maxZ), new Vector3(maxX, 0f, maxZ));
        SiteFence(node, k, new Vector3(minX, 0f, minZ), new Vector3(minX, 0f, maxZ));
        // The eastern fence leaves 14 m open, level with the storage point, so a machine can drive
        // straight in to the drop place.
        SiteFence(node, k, new Vector3(maxX, 0f, minZ), new Vector3(maxX, 0f, s.Z - 7f));
        SiteFence(node, k, new Vector3(maxX, 0f, s.Z + 7f), new Vector3(maxX, 0f, maxZ));
        // The drop place is marked out in yellow; racks of stock around it.
        foreach (var (p, size) in new[]
                 {
                     (new Vector3(s.X, 0.05f, s.Z - 6f), new Vector3(12f, 0.02f, 0.2f)), (new Vector3(s.X, 0.05f, s.Z + 6f), new Vector3(12f, 0.02f, 0.2f)),
                     (new Vector3(s.X - 6f, 0.05f, s.Z), new Vector3(0.2f, 0.02f, 12f)), (new Vector3(s.X + 6f, 0.05f, s.Z), new Vector3(0.2f, 0.02f, 12f)),
                 })
        {
            Static(MachineParts.Box(node, "DropLine", p, size, k.Yellow));
        }
        Block(node, k, "StorageShed", new Vector3(-200f, 0f, s.Z + 14f), new Vector3(16f, 5f, 8f), Color.FromHex("#9FB0B8"), MachinePalette.SteelDark);
        for (var i = 0; i < 4; i++)
        {
            var pallet = MachineParts.Box(node, "Pallet", new Vector3(-206f + i * 3.2f, 0.5f, s.Z - 16f), new Vector3(2.4f, 1f, 2.4f), k.Wood);
            Static(pallet);
            Solid(pallet);
            var load = MachineParts.Box(node, "PalletLoad", new Vector3(-206f + i * 3.2f, 1.4f, s.Z - 16f), new Vector3(2.2f, 0.8f, 2.2f), k.Of(i % 2 == 0 ? MachinePalette.Concrete : MachinePalette.Red));
            Static(load);
        }
        var kerbs = MachineParts.Box(node, "KerbStack", new Vector3(-168f, 0.6f, s.Z - 17f), new Vector3(6f, 1.2f, 2f), k.Stone);
        Static(kerbs);
        Solid(kerbs);
    }

    // ---- The site round the damaged road ----

    private static void Site(Transform root, Kit k)
    {
        var node = MachineParts.Node(root, "RoadSite", Vector3.Zero).Transform;
        // Start must be the end with the lower Z: the fence runs from 6 m before it to 6 m past
        // the other, and the row of cones counts upwards from it. Only the X of the start is used,
        // so the damaged stretch is taken to run straight along Z.
        var a = TownLayout.DamagedRoadStart;
        var b = TownLayout.DamagedRoadEnd;
        var x = a.X;
        // A fence along the back of both pavements, barriers and cones at each end, cones along the kerbs.
        for (var side = -1; side <= 1; side += 2)
        {
            SiteFence(node, k, new Vector3(x + side * (Po + 0.3f), 0f, a.Z - 6f), new Vector3(x + side * (Po + 0.3f), 0f, b.Z + 6f));
            // The extra 0.1 m keeps the last cone when rounding would put z slightly past the end.
            // A stretch of 80 m gets cones at 0, 8 and so on up to 80, which makes eleven a side.
            for (var z = a.Z; z <= b.Z + 0.1f; z += 8f)
            {
                // These cones stand on the pavement, so they are set at 0.5, higher than the 0.38
                // used for those on the carriageway below.
                var cone = MachineParts.Cone(node, "TrafficCone", new Vector3(x + side * (Hw + 0.5f), 0.5f, z), 0.45f, 0.75f, MachinePalette.Orange);
                MachineParts.Box(cone.Transform, "Band", new Vector3(0f, 0.1f, 0f), new Vector3(0.7f, 0.12f, 0.7f), MachinePalette.White);
                var c = cone.AddComponent<BoxCollider>();
                c.Size = new Vector3(0.7f, 1f, 0.7f);
                Static(cone);
            }
            foreach (var z in new[] { a.Z - 4f, b.Z + 4f })
            {
                // The barriers stand on the pavements, from 0.1 to 3.1 m outside the carriageway's
                // edge, 4 m beyond each end of the damage. With the two cones 1.2 m inside that
                // edge they narrow the way in but leave the middle open for machines.
                Barrier(node, k, new Vector3(x + side * (Hw + 1.6f), 0f, z), 3f);
                var cone = MachineParts.Cone(node, "TrafficCone", new Vector3(x + side * (Hw - 1.2f), 0.38f, z), 0.45f, 0.75f, MachinePalette.Orange);
                Static(cone);
                cone.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 1f, 0.7f);
            }
        }
        // A works sign at the entry and a site cabin behind the fence.
        MachineParts.Box(node, "WorksSign", new Vector3(x + Hw + 2f, 1.9f, a.Z - 12f), new Vector3(0.08f, 1.2f, 1.2f), k.Of(Color.FromHex("#E8711A")), new Vector3(0f, 0f, 45f));
        Solid(MachineParts.Box(node, "WorksSignPost", new Vector3(x + Hw + 2f, 0.7f, a.Z - 12f), new Vector3(0.1f, 1.4f, 0.1f), k.Pole));
        Static(node.GameObject);
    }

    private static void Barrier(Transform parent, Kit k, Vector3 centre, float length)
    {
        var node = MachineParts.Node(parent, "RoadBarrier", centre).Transform;
        // Boards in red and white blocks, read from afar as a closed road.
        var blocks = Math.Max(2, (int)MathF.Round(length / 0.6f));
        var red = k.Of(MachinePalette.Red);
        var white = k.Of(MachinePalette.White);
        for (var i = 0; i < blocks; i++)
        {
            var x = -length * 0.5f + (i + 0.5f) * length / blocks;
            MachineParts.Box(node, "Board", new Vector3(x, 0.9f, 0f), new Vector3(length / blocks, 0.35f, 0.08f), i % 2 == 0 ? red : white);
            MachineParts.Box(node, "Board", new Vector3(x, 0.45f, 0f), new Vector3(length / blocks, 0.22f, 0.08f), i % 2 == 0 ? white : red);
        }
        for (var i = -1; i <= 1; i += 2)
        {
            MachineParts.Box(node, "Leg", new Vector3(i * (length * 0.5f - 0.2f), 0.55f, 0f), new Vector3(0.08f, 1.1f, 0.08f), k.Steel);
            MachineParts.Box(node, "Foot", new Vector3(i * (length * 0.5f - 0.2f), 0.06f, 0f), new Vector3(0.2f, 0.12f, 0.8f), k.SteelDark);
        }
        // One collider for the whole barrier, in place of one for each block. It sits on the node,
        // which is not scaled, so its size is in metres.
        var solid = node.GameObject.AddComponent<BoxCollider>();
        solid.Center = new Vector3(0f, 0.6f, 0f);
        solid.Size = new Vector3(length, 1.2f, 0.3f);
        Static(node.GameObject);
    }

    // ---- Country round the town ----

    private static void Countryside(Transform root, Kit k, Random rng)
    {
        var node = MachineParts.Node(root, "Country", Vector3.Zero).Transform;
        // Fields south of the river, either side of the tip's road, in strips of two crops, with a barn each.
        var crops = new[] { k.Field, new Material(Color.FromHex("#8F9B55"), GameTextures.Grass) { TextureScale = new Vector2(10f, 2f) } };
        // Each entry is the centre and the size of a field. A field 90 m deep is cut into six
        // strips at 15 m spacing, each 13.5 m deep, the first centred at -205 - 45 + 7.5 = -242.5.
        // Only the strips are covers, so the 1.5 m between them shows as grass.
        foreach (var (cx, cz, sx, sz) in new[] { (-130f, -205f, 200f, 90f), (140f, -205f, 200f, 90f) })
        {
            const int strips = 6;
            for (var i = 0; i < strips; i++)
            {
                var z = cz - sz * 0.5f + (i + 0.5f) * sz / strips;
                Static(k.Covering(MachineParts.Box(node, "Field", new Vector3(cx, 0.01f, z), new Vector3(sx, 0.02f, sz / strips - 1.5f), crops[i % 2])));
            }
            Block(node, k, "Barn", new Vector3(cx + (cx < 0f ? 80f : -80f), 0f, cz + 30f), new Vector3(12f, 6f, 18f), Color.FromHex("#9E3B2C"), Color.FromHex("#4E545C"));
        }
        // Fields north of the town too, with a wood along the map's northern edge.
        for (var i = 0; i < 5; i++)
        {
            // Five strips 7.5 m deep and 9 m apart, centred from Z 184 to 220, with the same 1.5 m
            // of grass between them as in the south.
            var z = 184f + i * 9f;
            Static(k.Covering(MachineParts.Box(node, "Field", new Vector3(-60f, 0.01f, z), new Vector3(240f, 0.02f, 7.5f), crops[i % 2])));
        }
        // Two staggered rows with 54 places each. The rows start 9 m apart and vary by up to 5 m,
        // so they never mix, and the furthest tree stands just under Z 250, still inside the limit
        // of 255 used for the clusters below.
        for (var x = -240f; x <= 240f; x += 9f)
        {
            for (var row = 0; row < 2; row++)
            {
                var p = new Vector3(x + (float)rng.NextDouble() * 5f, 0f, 236f + row * 9f + (float)rng.NextDouble() * 5f);
                Tree(node, k, p, rng, conifer: rng.NextDouble() < 0.7);
            }
        }
        // Woods round the edges frame the town from the follow camera and read as green on the map.
        var clusters = new[] { new Vector3(-235f, 0f, 200f), new Vector3(-230f, 0f, -30f), new Vector3(-232f, 0f, 90f), new Vector3(235f, 0f, 190f), new Vector3(232f, 0f, -60f), new Vector3(236f, 0f, 70f), new Vector3(130f, 0f, 200f), new Vector3(-150f, 0f, -245f), new Vector3(150f, 0f, -248f) };
        foreach (var c in clusters)
        {
            for (var i = 0; i < 14; i++)
            {
                var p = c + new Vector3(((float)rng.NextDouble() - 0.5f) * 40f, 0f, ((float)rng.NextDouble() - 0.5f) * 30f);
                // Clusters spread 20 m in X and 15 m in Z from their centres, so some trees would
                // fall on the strip round Z = 0 or past 255 m from the middle. These are dropped,
                // not moved: a cluster at Z -245 loses those more than 10 m south of its centre,
                // and so has fewer than 14.
                if (MathF.Abs(p.Z) < Po + 2f || MathF.Abs(p.X) > 255f || MathF.Abs(p.Z) > 255f) continue;
                Tree(node, k, p, rng, conifer: rng.NextDouble() < 0.6);
            }
        }
        // A few trees in the back gardens of the blocks.
        foreach (var c in new[] { new Vector3(-75f, 0f, 70f), new Vector3(15f, 0f, 70f), new Vector3(120f, 0f, 70f), new Vector3(-60f, 0f, -45f), new Vector3(90f, 0f, -45f) })
        {
            for (var i = 0; i < 6; i++)
            {
                var p = c + new Vector3(((float)rng.NextDouble() - 0.5f) * 30f, 0f, ((float)rng.NextDouble() - 0.5f) * 30f);
                Tree(node, k, p, rng, conifer: false);
            }
        }
    }

    private static void ParkedCars(Transform root, Kit k, Random rng)
    {
        var node = MachineParts.Node(root, "ParkedCars", Vector3.Zero).Transform;
        // Along the kerb of streets the routes do not use, and in the yard by the offices.
        foreach (var (x, z, yaw) in new[]
                 {
                     (-90f, TownLayout.NorthStreetZ - 3.6f, 90f), (-70f, TownLayout.NorthStreetZ - 3.6f, 90f), (-5f, TownLayout.NorthStreetZ + 3.6f, -90f),
                     (100f, TownLayout.NorthStreetZ + 3.6f, -90f), (130f, TownLayout.NorthStreetZ - 3.6f, 90f),
                     (TownLayout.ChurchLaneX + 3.6f, 50f, 0f), (TownLayout.ChurchLaneX - 3.6f, 95f, 180f), (TownLayout.ChurchLaneX + 3.6f, 105f, 0f),
                     (TownLayout.StationRoadX - 3.6f, 60f, 180f), (TownLayout.StationRoadX + 3.6f, 90f, 0f),
                     (-185f, 100f, 90f), (-185f, 96f, 90f), (-170f, 110f, 0f),
                 })
        {
            // The colour is drawn here, the last use of the shared Random in Build, so cars can be
            // added at the end of the list without changing anything else in the town.
            Car(node, k, new Vector3(x, 0f, z), yaw, CarColours[rng.Next(CarColours.Length)]);
        }
    }

    /// <summary>
    /// The front of the car is local +Z, where the windscreen is, so a yaw of 0 faces north and 90
    /// lies along X. The position is the point on the ground under its middle.
    /// </summary>
    private static void Car(Transform parent, Kit k, Vector3 at, float yaw, Color colour)
    {
        var node = MachineParts.Node(parent, "ParkedCar", at, new Vector3(0f, yaw, 0f)).Transform;
        var paint = k.Of(colour);
        var body = MachineParts.Box(node, "Body", new Vector3(0f, 0.65f, 0f), new Vector3(1.8f, 0.7f, 4.3f), paint);
        var box = body.AddComponent<BoxCollider>();
        // Stretches the body's collider to take in the cabin. In the body's own units, 2 high and
        // raised by 0.25 becomes 1.4 m and 0.175 m once scaled by 0.7, so it reaches from 0.125 to
        // 1.525 m. The cabin needs no collider of its own.
        box.Size = new Vector3(1f, 2f, 1f);
        box.Center = new Vector3(0f, 0.25f, 0f);
        MachineParts.Box(node, "Cabin", new Vector3(0f, 1.28f, -0.2f), new Vector3(1.6f, 0.6f, 2.2f), paint);
        MachineParts.Box(node, "Windscreen", new Vector3(0f, 1.28f, 0.92f), new Vector3(1.5f, 0.5f, 0.05f), k.Glass);
        MachineParts.Box(node, "SideWindows", new Vector3(0f, 1.3f, -0.2f), new Vector3(1.62f, 0.4f, 1.9f), k.Glass);
        foreach (var (x, z) in new[] { (-0.85f, 1.35f), (0.85f, 1.35f), (-0.85f, -1.35f), (0.85f, -1.35f) })
        {
            MachineParts.Box(node, "Wheel", new Vector3(x, 0.33f, z), new Vector3(0.25f, 0.66f, 0.66f), k.Tyre);
        }
        Static(node.GameObject);
    }

    // ---- Helpers ----

    private static void Floor(Transform parent, string name, Vector3 centre, Vector3 size, Material m)
    {
        var go = MachineParts.Box(parent, name, centre, size, m);
        Static(go);
        Solid(go);
    }

    /// <summary>
    /// Leaves the collider at its default size, so its extent comes from the scale of the node it
    /// is put on. Use it on a box or on a scaled node; on a plain grouping node, set Size and
    /// Center by hand as Barrier does.
    /// </summary>
    private static void Solid(GameObject go) => go.AddComponent<BoxCollider>();

    /// <summary>
    /// Marks the renderer of this object and of all its descendants at the time of the call, so it
    /// belongs after the last child has been added. Grouping nodes have no renderer of their own
    /// and are passed over, but their children are still visited.
    /// </summary>
    private static void Static(GameObject go)
    {
        var r = go.GetComponent<MeshRenderer>();
        if (r != null) r.IsStatic = true;
        for (var i = 0; i < go.Transform.ChildCount; i++) Static(go.Transform.GetChild(i).GameObject);
    }
}
