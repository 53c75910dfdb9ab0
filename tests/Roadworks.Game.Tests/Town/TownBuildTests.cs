/*
 * Checks the built town as a scene: its names, static flags, ground cover, colliders, river and
 * the site's look at different levels. TownTestBase loads the town and steps one frame before each
 * test body, so the tests mostly inspect what is already there and drive nothing. They walk the
 * transform tree under the "Town" object, or cast rays down into the physics world. Several count
 * what they found first, since a check over an empty set would pass without testing anything.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Content;

namespace Roadworks.Game.Tests.Town;

public sealed class TownBuildTests : TownTestBase
{
    private static Transform TownRoot => GameObject.Find("Town")!.Transform;

    [Fact]
    public void The_town_builds_without_errors_and_all_of_it_is_static()
    {
        // The base constructor has already loaded the scene, so the log holds what was written
        // during the build.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
        var renderers = TownRoot.GameObject.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.True(r.IsStatic, $"{r.GameObject.Name} is not static"));
        var site = GameObject.Find("SiteSurface")!.GetComponentsInChildren<MeshRenderer>();
        Assert.All(site, r => Assert.True(r.IsStatic, $"{r.GameObject.Name} is not static"));
    }

    [Fact]
    public void No_part_of_the_town_takes_the_name_of_a_level_object()
    {
        // The levels find their objects by name; a fence post or a goal of the same name would be found instead.
        var ids = new HashSet<string>();
        for (var level = 1; level <= LevelBook.Count; level++)
        {
            // Levels are numbered from 1 to Count inclusive. A level that returns null adds no
            // ids.
            foreach (var o in LevelBook.Get(level)?.Objects ?? []) ids.Add(o.Id);
        }
        Assert.NotEmpty(ids);
        var names = new List<string>();
        Names(TownRoot, names);
        Names(GameObject.Find("SiteSurface")!.Transform, names);
        // Guards the check below: a walk that stopped near the root would find no clash and pass.
        Assert.True(names.Count > 1000, $"only {names.Count} parts walked");
        Assert.Empty(names.Where(ids.Contains).Distinct());
    }

    [Fact]
    public void The_grass_is_laid_round_the_streets_and_pads_on_a_ground_that_stays_solid()
    {
        var lots = new List<PlanRect>();
        foreach (var r in TownRoot.GameObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name == "Grass"))
        {
            var v = r.Mesh!.Vertices;
            // Four vertices in a row make one lot, and the first and third are its opposite
            // corners, lowest X and Z first. A mesh of 8 vertices gives two lots, read at i = 0
            // and i = 4.
            for (var i = 0; i < v.Length; i += 4) lots.Add(new PlanRect(v[i].X, v[i].Z, v[i + 2].X, v[i + 2].Z));
        }
        // What lies flat on the ground: the boxes of some size whose tops are at it or just above.
        var flat = new List<(PlanRect Plan, string Name)>();
        foreach (var r in TownRoot.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh?.Name != "Box" || r.Material.Transparent) continue;
            var (lo, hi) = Footprint(r.Transform);
            // Keeps boxes that reach down to the ground, with tops from 1 mm below it to 0.2 m
            // above, and with a plan of at least 4 square metres. A strip of 10 by 0.3 m has 3 and
            // is left out; one of 10 by 0.5 m has 5 and counts.
            if (lo.Y <= 0.005f && hi.Y >= -0.001f && hi.Y <= 0.2f && (hi.X - lo.X) * (hi.Z - lo.Z) >= 4f) flat.Add((new PlanRect(lo.X, lo.Z, hi.X, hi.Z), r.GameObject.Name));
        }
        var e = TownLayout.Extent;
        var open = 0;
        var onFlat = 0;
        // Samples a grid 3.9 by 3.7 m apart, so a gap narrower than that can fall between the
        // points.
        for (var x = -e + 1.7f; x < e; x += 3.9f)
        {
            for (var z = -e + 1.3f; z < e; z += 3.7f)
            {
                // The river's band is left out, so neither the grass rule nor the solid ground is
                // checked there.
                if (z > TownLayout.RiverSouthZ && z < TownLayout.RiverNorthZ) continue;
                var grass = lots.Count(l => l.Contains(x, z));
                var under = flat.Where(f => f.Plan.Contains(x, z)).Select(f => f.Name).ToList();
                var covered = under.Count > 0;
                // Grass once wherever nothing flat lies, and none under what does; the ground's slab is solid under both.
                Assert.True(grass == (covered ? 0 : 1), $"({x}, {z}): {grass} grass lots, under [{string.Join(", ", under)}]");
                Assert.True(host.Runtime.Physics.Raycast(new Vector3(x, 0.5f, z), -Vector3.UnitY, out _, 2f), $"nothing solid under ({x}, {z})");
                if (covered) onFlat++;
                else open++;
            }
        }
        // Both kinds of ground must have been sampled well, or the rule would hold with one side
        // of it hardly tried.
        Assert.True(open > 1000 && onFlat > 1000, $"{open} points on grass, {onFlat} covered");
    }

    /// <summary>
    /// World bounds of a box mesh that spans -0.5 to 0.5 on each axis. The three low bits of c pick
    /// the corner: c = 5 is binary 101 and gives (0.5, -0.5, 0.5). The bounds lie along the world
    /// axes, so a turned box gets a larger footprint than its own: 2 by 2 m at 45 degrees becomes
    /// about 2.83 by 2.83.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) Footprint(Transform t)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var c = 0; c < 8; c++)
        {
            var p = t.TransformPoint(new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f));
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    [Theory]
    [InlineData("StreetLight")]
    [InlineData("Tree")]
    [InlineData("House")]
    [InlineData("Shop")]
    [InlineData("ParkedCar")]
    [InlineData("SiteFence")]
    [InlineData("RoadBarrier")]
    [InlineData("GuardRail")]
    [InlineData("Skip")]
    public void Every_obstacle_of_a_kind_is_solid(string kind)
    {
        var found = 0;
        foreach (var t in All(TownRoot, kind))
        {
            found++;
            // Colliders on the object and its children count together; one that is not a trigger
            // is enough.
            var solids = t.GameObject.GetComponentsInChildren<BoxCollider>().Count(c => !c.IsTrigger);
            Assert.True(solids > 0, $"{kind} at {t.Position} has no solid collider");
        }
        Assert.True(found > 0, $"no {kind} in the town");
    }

    [Fact]
    public void The_river_is_a_water_trigger_under_a_solid_bridge()
    {
        var river = GameObject.FindWithTag("Water")!;
        var volume = river.GetComponent<BoxCollider>()!;
        Assert.True(volume.IsTrigger);
        // Straight down on the bridge: its road, never the water, is what a wheel finds.
        Assert.True(Physics.Raycast(TownLayout.Bridge + new Vector3(0f, 2f, 0f), -Vector3.UnitY, out var hit, 5f));
        Assert.False(hit.Collider.IsTrigger);
        Assert.InRange(hit.Point.Y, 0f, 0.1f);
        // Beside the bridge the first solid below is the river bed, with the water volume on the way.
        var hits = host.Runtime.Physics.RaycastAll(new Vector3(40f, 2f, TownLayout.Bridge.Z), -Vector3.UnitY, 10f, hitTriggers: true);
        Assert.Contains(hits, h => h.Collider.GameObject.CompareTag("Water"));
        // Triggers are dropped and the rest sorted by distance, so the result does not hang on the
        // order in which the hits come back.
        var floor = hits.Where(h => !h.Collider.IsTrigger).OrderBy(h => h.Distance).First();
        Assert.True(floor.Point.Y < TownLayout.RiverBedY + 0.1f, $"solid at {floor.Point}");
    }

    [Theory]
    [InlineData(1, "Asphalt", true, true)]
    [InlineData(4, "Asphalt", true, true)]
    [InlineData(5, "Sand", false, false)]
    [InlineData(6, "Sand", false, false)]
    [InlineData(7, "Mud", false, false)]
    [InlineData(9, "Mud", false, false)]
    [InlineData(10, "Gravel", false, false)]
    [InlineData(11, "Gravel", false, false)]
    [InlineData(12, "Asphalt", false, false)]
    [InlineData(13, "Asphalt", false, false)]
    [InlineData(14, "Asphalt", false, true)]
    [InlineData(17, "Asphalt", false, true)]
    public void The_site_shows_the_stage_the_earlier_levels_left(int level, string surface, bool cracked, bool lined)
    {
        // The site is dressed under a holder of its own and looked up from there, because the
        // loaded town already has a "SiteSurface" that a search by name could find.
        var holder = new GameObject("Holder").Transform;
        TownSite.Dress(holder, level);
        var site = holder.Find("SiteSurface")!;
        var top = site.Find("Surface")!;
        var picture = surface switch
        {
            "Sand" => GameTextures.Sand,
            "Mud" => GameTextures.Mud,
            "Gravel" => GameTextures.Gravel,
            _ => GameTextures.Asphalt,
        };
        // Compares references: the surface must use the shared texture object itself, not an equal
        // copy.
        Assert.Same(picture, top.GameObject.GetComponent<MeshRenderer>()!.Material.Picture);
        Assert.False(top.GameObject.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal(cracked, site.Find("Crack") != null);
        Assert.Equal(lined, site.Find("CentreLine") != null);
        // Only the rows for levels 14 and 17 get here; levels 1 and 4 have lines too, but on the
        // cracked road.
        if (lined && !cracked)
        {
            // New paint is bright; the worn lines of the old road are grey.
            Assert.True(site.Find("CentreLine")!.GameObject.GetComponent<MeshRenderer>()!.Material.Color.R > 0.95f);
        }
        // The surface is a floor at road height along the whole damaged stretch.
        var mid = (TownLayout.DamagedRoadStart + TownLayout.DamagedRoadEnd) * 0.5f;
        Assert.True(Physics.Raycast(mid + new Vector3(0f, 2f, 0f), -Vector3.UnitY, out var hit, 5f));
        Assert.InRange(hit.Point.Y, 0.03f, 0.05f);
    }

    /// <summary>
    /// Adds the starting object's own name first, then goes down through its children depth first.
    /// </summary>
    private static void Names(Transform t, List<string> into)
    {
        into.Add(t.GameObject.Name);
        for (var i = 0; i < t.ChildCount; i++) Names(t.GetChild(i), into);
    }

    /// <summary>
    /// Yields matches at any depth below the root, but not the root itself. It does not look inside
    /// a match, so a part nested in another of the same name is not listed separately.
    /// </summary>
    private static IEnumerable<Transform> All(Transform root, string name)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var c = root.GetChild(i);
            if (c.GameObject.Name == name) yield return c;
            else foreach (var d in All(c, name)) yield return d;
        }
    }
}
