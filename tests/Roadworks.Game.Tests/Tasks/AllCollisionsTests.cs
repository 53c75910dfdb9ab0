/*
 * Runs AllCollisions tasks in a test world and checks what each pairing of the task's own tag with
 * the other object's tag does: picking and dropping loads, drilling, cutting, rolling, painting,
 * the check point and the claw's pipe. A test creates its objects inside TaskWorld.Build, steps
 * the world so they start up, then moves a tagged object in and out with Pass or MoveTo. Results
 * are read from the objects and from the world's counts of reports, warnings and log lines. Picks
 * and drops are linked by the controller's ispicked flag, which some tests set by hand.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Machines;
using Roadworks.Game.Session;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Tests.Tasks;

public sealed class AllCollisionsTests : IDisposable
{
    /// <summary>
    /// Parking spot 20 units off the x axis on which the places stand, so that a mover waiting here
    /// touches none of them.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 0f, -20f);
    private readonly TaskWorld world;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so reports and warnings count
    /// from zero every time.
    /// </summary>
    public AllCollisionsTests() => world = new TaskWorld();

    public void Dispose() => world.Dispose();

    private ExcavatorController Controller() => world.Build(() => new GameObject("ExcavatorController").AddComponent<ExcavatorController>());

    /// <summary>A pick place at x, with the drop places for mud, road pieces and road blocks (meshes hidden) further along.</summary>
    private sealed class Site
    {
        public required GameObject Bucket;
        public required ExcavatorController Controller;
        public required Dictionary<string, AllCollisions> Places;
    }

    /// <summary>
    /// The order sets the positions: PlaceAt puts each tag at its index times 5 on the x axis, so
    /// MudToPick is at 0, MudDrop at 15 and RoadBlockDrop at 25. A tag that is not in the list has
    /// index -1 and would land at -5, where nothing stands.
    /// </summary>
    private static readonly string[] PlaceTags = [Tags.MudToPick, Tags.RoadPick, Tags.RoadBlocks, Tags.MudDrop, Tags.RoadDrop, Tags.RoadBlockDrop];

    private static Vector3 PlaceAt(string tag) => new(Array.IndexOf(PlaceTags, tag) * 5f, 0f, 0f);

    private Site BuildSite()
    {
        var controller = Controller();
        var places = new Dictionary<string, AllCollisions>();
        var bucket = world.Build(() =>
        {
            foreach (var tag in PlaceTags)
            {
                var p = TaskWorld.Task<AllCollisions>(tag, PlaceAt(tag), name: tag);
                places[tag] = p;
                // The heap must be child 0 of the mud place, because the tests read its scale by
                // that index.
                if (tag == Tags.MudDrop) TaskWorld.Child(p.GameObject, "Heap", true);
                if (tag is Tags.RoadDrop or Tags.RoadBlockDrop)
                {
                    // The three fill stages start hidden and are numbered in the order in which
                    // drops should show them.
                    for (var i = 0; i < 3; i++) TaskWorld.Child(p.GameObject, "Stage" + i, false);
                }
                // Only the mesh is off. The collider stays on, so the bucket can still enter the
                // place, and a pick that shows the mesh can be noticed.
                if (tag is Tags.MudDrop or Tags.RoadDrop or Tags.RoadBlockDrop) p.GetComponent<MeshRenderer>()!.Enabled = false;
            }
            return TaskWorld.Bucket(Away);
        });
        // Lets the new objects start up before the first visit.
        world.Steps();
        return new Site { Bucket = bucket, Controller = controller, Places = places };
    }

    /// <summary>
    /// The bucket goes in and back out to Away, so the next visit counts as a fresh entry.
    /// </summary>
    private void Visit(Site s, string tag) => world.Pass(s.Bucket, PlaceAt(tag), Away);

    /// <summary>
    /// The bucket's children are its loads, paired with the picks in the rows below: 0 is mud, 1
    /// the road piece, 2 the road blocks.
    /// </summary>
    private static bool Load(Site s, int i) => s.Bucket.Transform.GetChild(i).GameObject.ActiveSelf;

    [Theory]
    [InlineData(Tags.MudToPick, 0, Tags.MudDrop)]
    [InlineData(Tags.RoadPick, 1, Tags.RoadDrop)]
    [InlineData(Tags.RoadBlocks, 2, Tags.RoadBlockDrop)]
    public void An_empty_bucket_picks_the_load_shows_it_and_its_drop_place_and_reports(string pick, int child, string drop)
    {
        var s = BuildSite();
        var place = s.Places[pick];
        var scale = place.Transform.LocalScale;

        Visit(s, pick);

        Assert.True(s.Controller.ispicked);
        Assert.True(Load(s, child));
        // Picks out the indices of the shown loads, so this fails if a wrong load is shown beside
        // the right one. For RoadPick the list must be [1].
        Assert.Equal([child], Enumerable.Range(0, 3).Where(i => Load(s, i)));
        Assert.True(s.Places[drop].GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(1, world.Reports);
        if (pick == Tags.MudToPick)
        {
            // Mud is taken bit by bit: the heap loses 0.3 on all three axes and keeps its collider
            // for the next pick. Road pieces and blocks are taken whole, so their mesh and
            // collider go off.
            Assert.Equal(scale - new Vector3(0.3f), place.Transform.LocalScale);
            Assert.True(place.GetComponent<BoxCollider>()!.Enabled);
        }
        else
        {
            Assert.False(place.GetComponent<MeshRenderer>()!.Enabled);
            Assert.False(place.GetComponent<BoxCollider>()!.Enabled);
        }
    }

    [Theory]
    [InlineData(Tags.MudToPick)]
    [InlineData(Tags.RoadPick)]
    [InlineData(Tags.RoadBlocks)]
    public void A_loaded_bucket_passes_through_heaps_pieces_and_blocks_without_effect(string pick)
    {
        var s = BuildSite();
        // Set by hand rather than by a pick, so no load is shown beforehand and all three can be
        // expected hidden at the end.
        s.Controller.ispicked = true;
        var place = s.Places[pick];
        var scale = place.Transform.LocalScale;

        Visit(s, pick);
        Visit(s, pick);

        Assert.Equal(scale, place.Transform.LocalScale);
        Assert.True(place.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(place.GetComponent<BoxCollider>()!.Enabled);
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(Load(s, i)));
        Assert.Equal(0, world.Reports);
    }

    [Theory]
    [InlineData(Tags.MudDrop)]
    [InlineData(Tags.RoadDrop)]
    [InlineData(Tags.RoadBlockDrop)]
    public void An_empty_bucket_entering_a_drop_place_does_nothing(string drop)
    {
        var s = BuildSite();
        Visit(s, drop);
        Assert.Equal(0, world.Reports);
        // The expected state is the starting one: the heap is shown and the stages are hidden. One
        // line thus covers all three kinds of drop place.
        Assert.All(s.Places[drop].Transform.Children(), c => Assert.Equal(c.Name == "Heap", c.GameObject.ActiveSelf));
        Assert.Equal(Vector3.One, s.Places[Tags.MudDrop].Transform.GetChild(0).LocalScale);
    }

    [Fact]
    public void A_road_piece_dropped_on_the_mud_place_empties_the_bucket_grows_the_heap_and_leaves_the_piece_shown()
    {
        var s = BuildSite();
        Visit(s, Tags.RoadPick);
        // The mud place asks only whether the bucket is loaded, not with what, so it also takes a
        // road piece.
        Visit(s, Tags.MudDrop);

        Assert.False(s.Controller.ispicked);
        // One drop grows the heap from 1 to 1.1 on X and Z and to 1.2 on Y, so it rises faster
        // than it spreads.
        Assert.Equal(new Vector3(1.1f, 1.2f, 1.1f), s.Places[Tags.MudDrop].Transform.GetChild(0).LocalScale);
        Assert.False(s.Places[Tags.MudDrop].GetComponent<MeshRenderer>()!.Enabled);
        // The mud place hides only the mud load, child 0. The road piece, child 1, therefore stays
        // shown although ispicked is already false.
        Assert.False(Load(s, 0));
        Assert.True(Load(s, 1));
        Assert.Equal(2, world.Reports);
    }

    [Theory]
    [InlineData(Tags.RoadPick, Tags.RoadDrop)]
    [InlineData(Tags.RoadBlocks, Tags.RoadBlockDrop)]
    public void Drops_show_the_fill_stages_in_order_and_a_fourth_drop_on_a_full_place_still_reports(string pick, string drop)
    {
        var s = BuildSite();
        var stages = s.Places[drop].Transform;
        var picked = s.Places[pick];
        for (var n = 1; n <= 4; n++)
        {
            // The piece was taken; put a fresh one back for the next pick.
            picked.GetComponent<BoxCollider>()!.Enabled = true;
            picked.GetComponent<MeshRenderer>()!.Enabled = true;
            // A step is needed between switching the collider back on and the visit, so that the
            // world knows of it again.
            world.Steps();
            Visit(s, pick);
            Visit(s, drop);
            // Each round adds one report for the pick and one for the drop, so the fourth ends at
            // 8 although no stage is left to show.
            Assert.Equal(2 * n, world.Reports);
            // After n drops the first n stages are shown: n = 2 gives true, true, false. For n = 4
            // the pattern is the same as for 3.
            Assert.Equal(Enumerable.Range(0, 3).Select(i => i < n), Enumerable.Range(0, 3).Select(i => stages.GetChild(i).GameObject.ActiveSelf));
            Assert.False(s.Controller.ispicked);
        }
    }

    [Fact]
    public void Every_pick_of_one_heap_takes_0_3_off_each_axis_and_the_scale_may_go_below_zero()
    {
        var s = BuildSite();
        for (var n = 0; n < 4; n++)
        {
            Visit(s, Tags.MudToPick);
            // The drop in between empties the bucket. Without it the next pick would have no
            // effect on the heap.
            Visit(s, Tags.MudDrop);
        }
        var scale = s.Places[Tags.MudToPick].Transform.LocalScale;
        // Four picks of 0.3 from a scale of 1 leave -0.2: nothing clamps the scale at zero. The 8
        // reports are four picks and four drops.
        Assert.Equal(-0.2f, scale.X, 4);
        Assert.Equal(-0.2f, scale.Z, 4);
        Assert.Equal(8, world.Reports);
    }

    /// <summary>
    /// Each row gives the task's tag, the mover's tag, the delay of the report in seconds and the
    /// reports expected after three passes. The last row is a pairing that must do nothing.
    /// </summary>
    [Theory]
    [InlineData(Tags.Point, Tags.Garbage, 0f, 3)]
    [InlineData(Tags.Point, Tags.Player, 0f, 3)]
    [InlineData(Tags.BrokenPipe, Tags.Claw, 3f, 3)]
    [InlineData(Tags.Point, Tags.Vehicle, 0f, 1)]
    [InlineData(Tags.Point, Tags.Bucket, 0f, 0)]
    public void Points_and_broken_pipes_report_on_every_entry_and_a_vehicle_point_once(string own, string other, float delay, int expected)
    {
        var point = world.Build(() => TaskWorld.Task<AllCollisions>(own, Vector3.Zero));
        var mover = world.Build(() => TaskWorld.Mover(other, Away));
        world.Steps();
        for (var i = 0; i < 3; i++) world.Pass(mover, Vector3.Zero, Away);
        if (delay > 0f)
        {
            // With a delay nothing may have been reported yet. Waiting the full delay after the
            // last pass brings in all three reports, since the earlier ones began sooner.
            Assert.Equal(0, world.Reports);
            world.Seconds(delay);
        }
        Assert.Equal(expected, world.Reports);
        if (other == Tags.Vehicle)
        {
            // The collider going off after the first entry is what holds a vehicle point to one
            // report in three passes.
            Assert.False(point.GetComponent<BoxCollider>()!.Enabled);
            Assert.False(point.GetComponent<MeshRenderer>()!.Enabled);
        }
    }

    [Theory]
    [InlineData(Tags.Roll, Tags.Roller)]
    [InlineData(Tags.Roller, Tags.FlatIt)]
    [InlineData(Tags.CheckClear, Tags.Rock)]
    [InlineData(Tags.PaintCol, Tags.RoadPainter)]
    public void Roller_clearing_and_paint_rows_report_once_per_pass(string own, string other)
    {
        var task = world.Build(() => TaskWorld.Task<AllCollisions>(own, Vector3.Zero));
        // The paint row starts hidden, so that the pass can be seen to show it.
        if (own == Tags.PaintCol) task.GetComponent<MeshRenderer>()!.Enabled = false;
        var mover = world.Build(() => TaskWorld.Mover(other, Away));
        world.Steps();

        world.Pass(mover, Vector3.Zero, Away);

        Assert.Equal(1, world.Reports);
        switch (own)
        {
            case Tags.Roll:
                Assert.False(task.GameObject.ActiveSelf);
                break;
            case Tags.Roller:
                // In this case the mover is changed, not the task: it is flattened to 0.01 on Y
                // and loses its tag, so it is no longer something to flatten.
                Assert.Equal(new Vector3(1f, 0.01f, 1f), mover.Transform.LocalScale);
                Assert.Equal(Tags.Untagged, mover.Tag);
                break;
            case Tags.CheckClear:
                Assert.Equal(1, world.Lines("Rock Out"));
                break;
            case Tags.PaintCol:
                Assert.True(task.GetComponent<MeshRenderer>()!.Enabled);
                break;
        }
    }

    [Fact]
    public void The_check_point_starts_the_animated_vehicle_shows_the_concrete_at_5_s_and_reports_at_8_s_without_its_marker()
    {
        var c = Controller();
        var point = world.Build(() =>
        {
            // Vehicle, fade and concrete start hidden, so each can be seen to come on at its own
            // moment.
            c.AnimatedVehicle = TaskWorld.Child(c.GameObject, "AnimatedVehicle", false);
            c.fade = TaskWorld.Child(c.GameObject, "Fade", false);
            c.ConcreteFill = TaskWorld.Child(c.GameObject, "ConcreteFill", false);
            var p = TaskWorld.Task<AllCollisions>(Tags.CheckPoint, Vector3.Zero);
            p.GameObject.AddComponent<MinimapMarker>();
            return p;
        });
        var player = world.Build(() => TaskWorld.Mover(Tags.Player, Away));
        world.Steps();

        world.MoveTo(player, Vector3.Zero);
        // Point and player both go inactive at the touch, so the steps at 5 and 8 seconds have to
        // run on although the point's own object is off.
        Assert.False(point.GameObject.ActiveSelf);
        Assert.False(player.ActiveSelf);
        Assert.True(c.AnimatedVehicle!.ActiveSelf);
        Assert.True(c.fade!.ActiveSelf);

        // The checks stand 0.1 s either side of the 5-second mark: 4.9 s is too early and 5.1 s is
        // enough. The last wait reaches 8.1 s, just past the report.
        world.Seconds(4.9f);
        Assert.False(c.ConcreteFill!.ActiveSelf);
        world.Seconds(0.2f);
        Assert.True(c.ConcreteFill.ActiveSelf);
        Assert.Equal(0, world.Reports);
        // The map marker goes with the report, not with the touch, so it must still be there now.
        Assert.NotNull(point.GetComponent<MinimapMarker>());
        world.Seconds(3f);
        Assert.Equal(1, world.Reports);
        Assert.Null(point.GetComponent<MinimapMarker>());
    }

    [Fact]
    public void A_report_from_an_object_without_a_marker_only_reports()
    {
        var point = world.Build(() => TaskWorld.Task<AllCollisions>(Tags.Point, Vector3.Zero));
        world.Steps();
        // Called directly, without a collision. With no marker to remove, the report must neither
        // fail nor warn.
        point.taskcomplete();
        Assert.Equal(1, world.Reports);
        Assert.Equal(0, world.Warnings);
    }

    // ---- Drilling and cutting ----

    private AllCollisions DrillTarget(string tag)
    {
        var target = world.Build(() =>
        {
            // Not a trigger: drilling counts solid contacts, unlike the entries of the pick and
            // drop places.
            var t = TaskWorld.Task<AllCollisions>(tag, Vector3.Zero, trigger: false, name: tag);
            TaskWorld.Child(t.GameObject, "Piece0", false);
            TaskWorld.Child(t.GameObject, "Piece1", false);
            if (tag == Tags.Rock)
            {
                // A rock's finish switches off a MeshCollider, so the box is replaced by a convex
                // mesh. Were the box left in place, the drill would go on touching the rock after
                // it is done.
                GameObject.Destroy(t.GetComponent<BoxCollider>());
                var m = t.GameObject.AddComponent<MeshCollider>();
                m.SetMesh(Mesh.Box());
                m.Convex = true;
            }
            return t;
        });
        world.Steps();
        return target;
    }

    [Theory]
    [InlineData(Tags.ObjectToDrill)]
    [InlineData(Tags.DefectedRoad)]
    [InlineData(Tags.Rock)]
    public void A_drilled_object_finishes_on_its_100th_contact_not_its_99th(string tag)
    {
        var c = Controller();
        world.Build(() => c.drilledobject = TaskWorld.Child(c.GameObject, "Drilled", false));
        var target = DrillTarget(tag);
        var drill = world.Build(() => TaskWorld.Tool(Tags.Drill, Away));
        world.Steps();
        var inside = new Vector3(0f, 0.6f, 0f);
        // Each pass into the target and back is one new contact, so 99 passes leave the count one
        // short of the finish.
        for (var i = 0; i < 99; i++) world.Pass(drill, inside, Away);

        Assert.Equal(99, target.DrillCount);
        // The drill's emitter, on its first child, already plays during the contacts and does not
        // wait for the finish.
        Assert.True(drill.Transform.GetChild(0).GameObject.GetComponent<ParticleEmitter>()!.IsPlaying);
        Assert.Equal(0, world.Lines("DrillingDone"));
        Assert.True(target.GameObject.ActiveSelf);

        world.Pass(drill, inside, Away);

        Assert.Equal(1, world.Lines("DrillingDone"));
        var children = target.Transform.Children().Select(t => t.GameObject.ActiveSelf).ToArray();
        switch (tag)
        {
            case Tags.ObjectToDrill:
                // This kind vanishes whole and the controller's drilledobject is shown in its
                // place.
                Assert.False(target.GameObject.ActiveSelf);
                Assert.True(c.drilledobject!.ActiveSelf);
                Assert.Equal(1, world.Reports);
                break;
            case Tags.DefectedRoad:
                // Here the object itself stays active, because its hidden pieces are children and
                // could not be seen under an inactive parent. Only its collider and mesh go off.
                Assert.False(target.GetComponent<BoxCollider>()!.Enabled);
                Assert.False(target.GetComponent<MeshRenderer>()!.Enabled);
                Assert.All(children, Assert.True);
                Assert.Equal(1, world.Reports);
                break;
            default:
                Assert.False(target.GetComponent<MeshCollider>()!.Enabled);
                Assert.False(target.GetComponent<MeshRenderer>()!.Enabled);
                Assert.All(children, Assert.True);
                // Only the rock reaches this case. It breaks like the defected road, but its
                // report comes 3 seconds later.
                Assert.Equal(0, world.Reports);
                world.Seconds(3f);
                Assert.Equal(1, world.Reports);
                break;
        }
        // The only collider is off (or the object is gone): the drill touches nothing more.
        for (var i = 0; i < 5; i++) world.Pass(drill, inside, Away);
        Assert.Equal(100, target.DrillCount);
    }

    private (AllCollisions Gold, GameObject Cutter) GoldAndCutter(int pieces)
    {
        var gold = world.Build(() =>
        {
            var g = TaskWorld.Task<AllCollisions>(Tags.Gold, Vector3.Zero, trigger: false, name: "Gold");
            for (var i = 0; i < pieces; i++)
            {
                var piece = TaskWorld.Child(g.GameObject, "Piece" + i, true, mesh: true);
                // The pieces are active with their meshes off, so that a piece coming loose can be
                // seen to switch its mesh on.
                piece.GetComponent<MeshRenderer>()!.Enabled = false;
            }
            return g;
        });
        // The cutter is created where it already touches the gold and stays there, so the count
        // grows by steps of lasting contact and not by passes.
        var cutter = world.Build(() => TaskWorld.Tool(Tags.Cutter, new Vector3(0f, 0.6f, 0f)));
        return (gold, cutter);
    }

    [Fact]
    public void The_gold_gives_up_a_piece_on_the_500th_step_of_cutter_contact_and_the_count_starts_again()
    {
        var (gold, _) = GoldAndCutter(pieces: 3);
        world.Steps(); // start-up
        var first = gold.Transform.GetChild(0);
        // The loops wait for "Cutting" lines, not for a number of steps, so contact may begin a
        // little late. The step count is only a bound, against running for ever if the contact is
        // lost, and carries over into the second loop.
        var steps = 0;
        while (world.Lines("Cutting") < 499 && steps++ < 600) world.Steps();
        Assert.Equal(499, world.Lines("Cutting"));
        Assert.Equal(0, world.Reports);

        // Exactly one more step must bring the 500th contact and with it the finish.
        world.Steps();

        Assert.Equal(1, world.Lines("cuttingDone"));
        Assert.Equal(1, world.Reports);
        // The count is back at 0, so the next piece needs another 500 contacts.
        Assert.Equal(0, gold.DrillCount);
        // The loose piece has no parent any more and gets a Rigidbody of its own, so it moves
        // apart from the block.
        Assert.Null(first.Parent);
        Assert.NotNull(first.GameObject.GetComponent<Rigidbody>());
        Assert.True(first.GameObject.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(0.99f, gold.Transform.LocalScale.X, 5);
        Assert.Equal(2, gold.Transform.ChildCount);

        while (world.Lines("Cutting") < 1000 && steps++ < 1200) world.Steps();
        // 1000 lines are two rounds of 500, so two of the three pieces have come off.
        Assert.Equal(2, world.Reports);
        Assert.Equal(1, gold.Transform.ChildCount);
    }

    [Fact]
    public void A_gold_block_with_no_piece_left_keeps_counting_and_reporting_with_one_warning()
    {
        var (gold, _) = GoldAndCutter(pieces: 0);
        world.Steps();
        var steps = 0;
        while (world.Lines("Cutting") < 1000 && steps++ < 1200) world.Steps();
        Assert.Equal(2, world.Reports);
        Assert.Equal(2, world.Lines("cuttingDone"));
        // Both rounds find no piece to release, but only the first of them warns.
        Assert.Equal(1, world.Warnings);
        // Each finished round takes 0.01 off the scale: 1 - 2 × 0.01 = 0.98. Multiplying by 0.99
        // twice would give 0.9801 and fail at five places.
        Assert.Equal(0.98f, gold.Transform.LocalScale.X, 5);
    }

    // ---- The claw's pipe ----

    private (AllCollisions Pipe, GameObject Claw, ExcavatorController C, GameObject Holder) ClawPipe(bool meshShown)
    {
        var c = Controller();
        var (pipe, holder) = world.Build(() =>
        {
            c.NewPipePlaced = TaskWorld.Child(c.GameObject, "NewPipePlaced", false);
            c.NewPipeToPlace = TaskWorld.Child(c.GameObject, "NewPipeToPlace", false);
            var h = new GameObject("Trench");
            var p = TaskWorld.Task<AllCollisions>(Tags.ClawBrokenPipe, Vector3.Zero, name: "Pipe");
            p.Transform.SetParent(h.Transform, true);
            // The mesh decides which path is tested: a shown pipe can be released as the claw
            // leaves, a hidden one waits for the broken pipe to come.
            p.GetComponent<MeshRenderer>()!.Enabled = meshShown;
            // Kinematic and a trigger to begin with. The release turns both off, which makes the
            // pipe a solid body that physics moves.
            p.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
            TaskWorld.Child(p.GameObject, "Flange", false);
            return (p, h);
        });
        var claw = world.Build(() => TaskWorld.Mover(Tags.Claw, Away, trigger: true, name: "Claw"));
        world.Steps();
        return (pipe, claw, c, holder);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(5, false)]
    [InlineData(1, false)]
    public void The_claw_leaving_a_shown_pipe_releases_it_only_in_level_3(int level, bool released)
    {
        // The level is set on the shared GameManager instance before the claw moves, because the
        // release depends on it.
        GameManager.Instance.CurrentLevel = level;
        var (pipe, claw, c, holder) = ClawPipe(meshShown: true);
        var flange = pipe.Transform.GetChild(0);

        world.MoveTo(claw, Vector3.Zero);
        world.Steps(2);
        Assert.True(pipe.isclawed);
        // It is the claw leaving, not arriving, that releases the pipe.
        world.MoveTo(claw, Away);
        world.Steps();

        // From here on each expected value is worked out from released, so the same checks prove
        // the full release in level 3 and no change in the other levels.
        Assert.Equal(released ? 1 : 0, world.Reports);
        Assert.Equal(released, c.isdone);
        Assert.Equal(released, c.NewPipePlaced!.ActiveSelf && c.NewPipeToPlace!.ActiveSelf);
        // The released pipe leaves its holder for the top of the scene, while the flange moves up
        // from the pipe to the holder and is shown, so it stays in the trench when the pipe goes.
        Assert.Equal(released ? null : holder.Transform, pipe.Transform.Parent);
        Assert.Equal(released ? Tags.Untagged : Tags.ClawBrokenPipe, pipe.Tag);
        Assert.Equal(!released, pipe.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal(!released, pipe.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(released ? holder.Transform : pipe.Transform, flange.Parent);
        Assert.Equal(released, flange.GameObject.ActiveSelf);
        Assert.Equal(!released, pipe.isclawed);
    }

    [Fact]
    public void A_clawed_pipe_takes_the_broken_pipes_place_then_is_fitted_and_in_level_3_goes()
    {
        GameManager.Instance.CurrentLevel = 3;
        var (pipe, claw, _, _) = ClawPipe(meshShown: false);
        var broken = world.Build(() => TaskWorld.Mover(Tags.BrokenPipe, Away, name: "BrokenPipe"));
        var fitted = world.Build(() =>
        {
            // Starts 20 units along the x axis, clear of the pipe, with its mesh hidden until the
            // fitting shows it.
            var f = TaskWorld.Mover(Tags.FittedPipe, new Vector3(20f, 0f, 0f), trigger: true, name: "FittedPipe");
            TaskWorld.Mesh(f, shown: false);
            return f;
        });
        // The claw has to be in the pipe first, as the broken pipe is replaced only by a clawed
        // one. It stays there for the rest of the test.
        world.MoveTo(claw, Vector3.Zero);
        world.Steps();

        world.MoveTo(broken, Vector3.Zero);
        world.Steps(3);
        // The two trade places: the hidden pipe is shown, the broken one goes inactive, and that
        // is one report.
        Assert.True(pipe.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(broken.ActiveSelf);
        Assert.Equal(1, world.Reports);

        // The fitted pipe is brought to the clawed one, not the other way round. Its mesh comes
        // on, the clawed pipe's goes off, and with the level at 3 the clawed pipe's object goes
        // inactive too.
        world.MoveTo(fitted, Vector3.Zero);
        Assert.True(fitted.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(pipe.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(Tags.Untagged, fitted.Tag);
        Assert.False(pipe.GameObject.ActiveSelf);
        Assert.Equal(2, world.Reports);
    }

    [Fact]
    public void A_bucket_without_its_loads_warns_once_and_the_pick_still_reports_every_time()
    {
        var c = Controller();
        var heap = world.Build(() => TaskWorld.Task<AllCollisions>(Tags.MudToPick, Vector3.Zero));
        // A plain mover has no children, unlike TaskWorld.Bucket, so there is no load to show.
        var bare = world.Build(() => TaskWorld.Mover(Tags.Bucket, Away, trigger: true, name: "BareBucket"));
        world.Steps();
        for (var i = 0; i < 3; i++)
        {
            world.Pass(bare, Vector3.Zero, Away);
            // There is no drop place here, so the flag is cleared by hand. Otherwise the second
            // pass would find a loaded bucket and do nothing.
            c.ispicked = false;
        }
        Assert.Equal(3, world.Reports);
        Assert.Equal(1, world.Warnings);
        // The missing loads do not stop the heap from shrinking: 1 - 3 × 0.3 = 0.1.
        Assert.Equal(0.1f, heap.Transform.LocalScale.Y, 4);
    }

    [Fact]
    public void A_drop_place_without_its_stages_warns_once_and_every_drop_still_reports()
    {
        var c = Controller();
        world.Build(() => TaskWorld.Task<AllCollisions>(Tags.RoadDrop, Vector3.Zero));
        var bucket = world.Build(() => TaskWorld.Bucket(Away));
        world.Steps();
        for (var i = 0; i < 3; i++)
        {
            // Loads the bucket by hand before each pass, since there is nothing to pick up here
            // and an empty bucket has no effect on a drop place.
            c.ispicked = true;
            world.Pass(bucket, Vector3.Zero, Away);
        }
        Assert.Equal(3, world.Reports);
        Assert.Equal(1, world.Warnings);
        Assert.False(c.ispicked);
    }

    [Fact]
    public void A_drill_without_an_emitter_warns_once_and_the_contacts_still_count()
    {
        Controller();
        var target = DrillTarget(Tags.DefectedRoad);
        // A plain mover lacks the emitter child that TaskWorld.Tool provides. The warning comes
        // once in 100 contacts, and the 100th still finishes the road with its one report.
        var drill = world.Build(() => TaskWorld.Mover(Tags.Drill, Away));
        world.Steps();
        for (var i = 0; i < 100; i++) world.Pass(drill, new Vector3(0f, 0.6f, 0f), Away);
        Assert.Equal(100, target.DrillCount);
        Assert.Equal(1, world.Reports);
        Assert.Equal(1, world.Warnings);
    }
}

internal static class TransformList
{
    /// <summary>
    /// Children are read one at a time as the caller asks for them, against the child count of that
    /// moment. Code that detaches or adds children while looping could skip some, so take a copy
    /// with ToArray first.
    /// </summary>
    public static IEnumerable<Transform> Children(this Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++) yield return t.GetChild(i);
    }
}
