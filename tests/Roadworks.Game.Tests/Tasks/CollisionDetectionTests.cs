/*
 * Drives CollisionDetection with a truck made of real colliders in a headless TaskWorld. Build
 * creates the world, the truck, its loads, a finish point and a filling stream, then runs one
 * step. A test then moves the truck with MoveTo, which also runs a step, so entries, stays and
 * exits come from real overlaps. Results are read from the component's fields, from object
 * activity and scale, from DialogProbe's call list and from counted log lines. Build must come
 * first in a test, because it assigns the world that the other steps use.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Session;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Tests.Tasks;

/// <summary>The instruction dialog as the truck sees it: what it was told, in order.</summary>
public sealed class DialogProbe : Component, IInstructionDialog
{
    /// <summary>
    /// Both methods append to this one list, so a test can check that the text is set before the
    /// dialog is shown.
    /// </summary>
    public List<string> Calls { get; } = new();

    public void SetText(string s) => Calls.Add("text:" + s);

    public void ShowDialog() => Calls.Add("show");
}

public sealed class CollisionDetectionTests : IDisposable
{
    private static readonly Vector3 Away = new(0f, 0f, -30f);
    private static readonly Vector3 FinishAt = new(10f, 0f, 0f);
    private static readonly Vector3 StreamAt = new(-10f, 0f, 0f);
    /// <summary>
    /// Null until Build runs, hence the null check in Dispose: a test that throws earlier must not
    /// fail again during clean-up.
    /// </summary>
    private TaskWorld world = null!;

    public void Dispose() => world?.Dispose();

    private sealed class Truck
    {
        public required CollisionDetection Task;
        public required CarPhysicsController Car;
        public required Rigidbody Body;
        public required DialogProbe Dialog;
        public required GameObject Finish;
        public required GameObject Stream;
        public required SandHandling Site;
        public GameObject Go => Task.GameObject;
    }

    /// <summary>
    /// A trigger 3 units wide. The truck's box is 1 unit wide, so the two overlap when their
    /// centres are less than 1.5 + 0.5 = 2 units apart on each axis. FinishAt and StreamAt are 20
    /// units apart, so the truck can't touch both.
    /// </summary>
    private static GameObject Zone(string tag, Vector3 at, string name)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(3f);
        box.IsTrigger = true;
        return go;
    }

    private static GameObject[] Objects(string name, int n, bool active)
    {
        var list = new GameObject[n];
        for (var i = 0; i < n; i++)
        {
            list[i] = new GameObject(name + i);
            list[i].SetActive(active);
        }
        return list;
    }

    private static GameObject Scaled(string name, float height, bool active)
    {
        var go = new GameObject(name);
        go.Transform.LocalScale = new Vector3(1f, height, 1f);
        go.SetActive(active);
        return go;
    }

    /// <summary>
    /// The props argument sets the length of both prop lists; 12 matches the number of moves level
    /// 3 makes, and a smaller value tests short lists. Loads start inactive and animators disabled,
    /// so whatever is on later was switched on.
    /// </summary>
    private Truck Build(int level, string tag = Tags.Truck, int props = 12, float sandHeight = 0.01f)
    {
        world = new TaskWorld(level);
        var t = world.Build(() =>
        {
            var go = new GameObject(tag) { Tag = tag };
            go.Transform.Position = Away;
            go.AddComponent<BoxCollider>().Size = new Vector3(1f);
            var body = go.AddComponent<Rigidbody>();
            // Kinematic, so physics forces don't push the body and MoveTo decides where the truck
            // is. Both drags start above zero so that the finish-point test can see them become 0.
            body.IsKinematic = true;
            body.Drag = 0.5f;
            body.AngularDrag = 5f;
            var car = go.AddComponent<CarPhysicsController>();
            car.FollowGround = false;
            car.UseKeyboard = false;
            // The probe sits on the truck object and is not assigned to a field of the task, which
            // has to find it by itself.
            var probe = go.AddComponent<DialogProbe>();
            var cd = go.AddComponent<CollisionDetection>();
            cd.TruckProp = Objects("TruckProp", props, false);
            cd.Props = Objects("Prop", props, false);
            cd.RoadPieces = Scaled("RoadPieces", 1f, false);
            cd.sand = Scaled("Sand", sandHeight, false);
            cd.sand1 = Scaled("Heap", 0.01f, false);
            cd.sandParticles = Scaled("Stream", 1f, false);
            cd.sandParticles.AddComponent<ParticleEmitter>();
            cd.ParticleTruck = Scaled("TruckStream", 1f, false);
            cd.ParticleTruck.AddComponent<ParticleEmitter>();
            cd.cubehurdle = Scaled("Hurdle", 1f, false);
            cd.TruckBodyAnim = new GameObject("Body");
            cd.TruckBodyAnim.AddComponent<Animator>().Enabled = false;
            cd.TruckDoorAnim = new GameObject("Door");
            cd.TruckDoorAnim.AddComponent<Animator>().Enabled = false;
            cd.cam6 = new GameObject("Cam6").AddComponent<Camera>();
            cd.Watersss = Scaled("Water", 1f, false);
            cd.stone = [TaskWorld.Mesh(new GameObject("Stone")).GameObject];
            cd.stone1 = [TaskWorld.Mesh(new GameObject("Stone1")).GameObject];
            cd.stoneMaterial = new Material { Name = "Gravel" };
            cd.stoneParticles = new Material { Name = "GravelDust" };
            cd.asphaltMaterial = new Material { Name = "Asphalt" };
            cd.asphlatParticles = new Material { Name = "AsphaltSmoke" };
            var site = new GameObject("Site").AddComponent<SandHandling>();
            site.sandObjs = Objects("Delivered", 4, false);
            site.cubehurdle = Scaled("SiteHurdle", 1f, false);
            site.skyBOx = new Material(new Color(0.9f, 0.5f, 0.2f));
            return new Truck
            {
                Task = cd, Car = car, Body = body, Dialog = probe, Site = site,
                Finish = Zone(Tags.FinishPoint, FinishAt, "FinishPoint"),
                Stream = Zone(Tags.Particle, StreamAt, "FillingStream"),
            };
        });
        world.Steps();
        return t;
    }

    private static float Height(GameObject? go) => go!.Transform.LocalScale.Y;

    /// <summary>
    /// Each case names the one group that must be on; level 1 names none. The look is the stone
    /// material, the stream material and the red channel of the stream's start colour. Levels 6, 9
    /// and 11 share the filling site, but level 6 keeps the default look with red 204.
    /// </summary>
    [Theory]
    [InlineData(2, "TruckProp")]
    [InlineData(3, "TruckProp")]
    [InlineData(15, "TruckProp")]
    [InlineData(5, "RoadPieces")]
    [InlineData(6, "FillingSite")]
    [InlineData(9, "FillingSite")]
    [InlineData(11, "FillingSite")]
    [InlineData(14, "Props")]
    [InlineData(1, "")]
    public void The_level_set_up_shows_the_levels_loads(int level, string shown)
    {
        var t = Build(level);
        var c = t.Task;
        Assert.Equal(shown == "TruckProp", c.TruckProp.All(p => p!.ActiveSelf));
        Assert.Equal(shown == "Props", c.Props.All(p => p!.ActiveSelf));
        Assert.Equal(shown == "RoadPieces", c.RoadPieces!.ActiveSelf);
        Assert.Equal(shown == "FillingSite", c.sand!.ActiveSelf && c.sandParticles!.ActiveSelf && c.cubehurdle!.ActiveSelf);
        Assert.Equal(shown == "FillingSite", c.cam6!.Enabled);
        var look = level switch { 9 => ("Gravel", "GravelDust", 107), 11 => ("Asphalt", "AsphaltSmoke", 96), _ => ("Material", "Material", 204) };
        Assert.Equal(look.Item1, c.stone[0]!.GetComponent<MeshRenderer>()!.Material.Name);
        Assert.Equal(look.Item1, c.stone1[0]!.GetComponent<MeshRenderer>()!.Material.Name);
        foreach (var stream in new[] { c.sandParticles!, c.ParticleTruck! })
        {
            var e = stream.GetComponent<ParticleEmitter>()!;
            Assert.Equal(look.Item2, e.Material.Name);
            Assert.Equal(look.Item3, Color32.From(e.StartColor).R);
        }
        Assert.Equal(0, world.Warnings);
    }

    /// <summary>
    /// The tag alone doesn't decide: a truck completes level 1 but not level 6, and a crane
    /// completes level 4 but not level 9. MoveTo gives the entry; the extra step would show a
    /// second report if the finish point were still active.
    /// </summary>
    [Theory]
    [InlineData(Tags.Truck, 1, true)]
    [InlineData(Tags.Crane, 4, true)]
    [InlineData(Tags.WaterTank, 8, false)]
    [InlineData(Tags.Truck, 6, false)]
    [InlineData(Tags.Crane, 9, false)]
    public void A_finish_point_stops_a_truck_or_crane_is_destroyed_and_reports(string tag, int level, bool reports)
    {
        var t = Build(level, tag);
        world.MoveTo(t.Go, FinishAt);
        world.Steps();
        Assert.Equal(reports ? 1 : 0, world.Reports);
        Assert.Equal(!reports, t.Finish != null && !t.Finish.IsDestroyed);
        if (reports)
        {
            Assert.False(t.Car.CanControl);
            Assert.False(t.Car.EngineRunning);
            Assert.Equal(0f, t.Body.Drag);
            Assert.Equal(0f, t.Body.AngularDrag);
        }
    }

    /// <summary>
    /// One prop moves per stay step until the 12 are used up, so steps 13 to 30 move nothing but
    /// still report. The entry step moves and reports nothing.
    /// </summary>
    [Fact]
    public void In_level_3_thirty_steps_in_a_finish_point_move_12_props_and_report_30_times()
    {
        var t = Build(3);
        // The physics reports the entry on the first step of an overlap and a stay on every step after it.
        world.MoveTo(t.Go, FinishAt);
        Assert.Equal(0, world.Reports);
        world.Steps(30);
        Assert.Equal(30, world.Reports);
        Assert.Equal(12, t.Task.PropsMoved);
        Assert.All(t.Task.Props, p => Assert.True(p!.ActiveSelf));
        Assert.All(t.Task.TruckProp, p => Assert.False(p!.ActiveSelf));
        Assert.Equal(12, world.Lines("props"));
        Assert.False(t.Finish.IsDestroyed);
    }

    /// <summary>
    /// The reverse of level 3: props start on show and return to the truck, one per stay step. Five
    /// steps move indexes 0 to 4, and index 5 is checked as the first one untouched. The volume is
    /// untagged, so no special tag is needed.
    /// </summary>
    [Fact]
    public void In_level_14_any_overlap_moves_the_props_back_onto_the_truck()
    {
        var t = Build(14);
        world.Build(() => Zone(Tags.Untagged, new Vector3(0f, 0f, 30f), "AnyVolume"));
        world.MoveTo(t.Go, new Vector3(0f, 0f, 30f));
        world.Steps(5);
        Assert.Equal(5, world.Reports);
        Assert.Equal(5, t.Task.PropsMoved);
        Assert.Equal([false, false, false, false, false, true], t.Task.Props.Take(6).Select(p => p!.ActiveSelf));
        Assert.Equal([true, true, true, true, true, false], t.Task.TruckProp.Take(6).Select(p => p!.ActiveSelf));
    }

    /// <summary>
    /// With 4 objects per list the counter still runs to 12, so moves 5 to 12 have no object to
    /// switch. They cost one warning in total, not one each, and don't stop the reports.
    /// </summary>
    [Fact]
    public void Short_prop_lists_warn_once_and_every_step_still_reports()
    {
        var t = Build(3, props: 4);
        world.MoveTo(t.Go, FinishAt);
        world.Steps(20);
        Assert.Equal(20, world.Reports);
        Assert.Equal(12, t.Task.PropsMoved);
        Assert.Equal(1, world.Warnings);
    }

    [Theory]
    [InlineData(6, "Deliver & Drop the MUD at construction site")]
    [InlineData(9, "Drop the Road Gravels at Construction Site by Dumper Truck")]
    [InlineData(11, "Deliver the asphalt safely on road construction site")]
    public void The_truck_fills_under_the_stream_pauses_outside_it_resumes_and_is_told_where_to_deliver(int level, string text)
    {
        var t = Build(level);
        var c = t.Task;
        world.MoveTo(t.Go, StreamAt);
        // The entry step already fills, so MoveTo plus 99 steps makes 100 fills on top of the
        // starting height of 0.01.
        world.Steps(99);
        Assert.True(c.sandFalg);
        Assert.Equal(0.01f + 100 * CollisionDetection.FillStep, Height(c.sand), 4);

        world.MoveTo(t.Go, Away);
        Assert.False(c.sandFalg);
        Assert.False(c.sandParticles!.ActiveSelf);
        var paused = Height(c.sand);
        world.Steps(50);
        Assert.Equal(paused, Height(c.sand));

        world.MoveTo(t.Go, StreamAt);
        Assert.True(c.sandParticles.ActiveSelf);
        Assert.True(world.Host.StepUntil(() => c.Full, 20f));
        Assert.True(Height(c.sand) >= CollisionDetection.FullHeight);
        Assert.Equal(1, world.Lines("here first"));
        Assert.False(c.sandParticles.ActiveSelf);
        Assert.False(c.cubehurdle!.ActiveSelf);
        Assert.False(c.cam6!.Enabled);
        Assert.Equal(["text:" + text, "show"], t.Dialog.Calls);
        Assert.Equal(0, world.Reports);
    }

    /// <summary>
    /// Enters the finish point and checks the timed start of tipping; both callers load the truck
    /// first. About 2.1 s after entry the door animator is on but no sand runs. By about 2.4 s the
    /// body animator, the stream and the heap are on too. Entry itself neither reports nor destroys
    /// the finish point.
    /// </summary>
    private void Deliver(Truck t)
    {
        world.MoveTo(t.Go, FinishAt);
        Assert.Equal(1, world.Lines("velocity is: (0.0, 0.0, 0.0)"));
        Assert.False(t.Finish.IsDestroyed);
        Assert.Equal(0, world.Reports);
        world.Seconds(2.1f);
        Assert.True(t.Task.TruckDoorAnim!.GetComponent<Animator>()!.Enabled);
        Assert.False(t.Task.sandFalgMinus);
        world.Seconds(0.3f);
        Assert.True(t.Task.sandFalgMinus);
        Assert.True(t.Task.TruckBodyAnim!.GetComponent<Animator>()!.Enabled);
        Assert.True(t.Task.ParticleTruck!.ActiveSelf);
        Assert.True(t.Task.sand1!.ActiveSelf);
    }

    /// <summary>
    /// The heap reaches FullHeight while the truck still holds sand, so the full heap ends the
    /// tipping here. The part-load test covers the other ending, an empty truck.
    /// </summary>
    [Fact]
    public void A_full_truck_tips_at_the_finish_point_until_the_heap_is_full_and_the_site_reports_once()
    {
        var t = Build(6);
        var c = t.Task;
        world.MoveTo(t.Go, StreamAt);
        Assert.True(world.Host.StepUntil(() => c.Full, 20f));
        Deliver(t);
        Assert.True(world.Host.StepUntil(() => c.Delivered, 20f));
        Assert.True(Height(c.sand1) >= CollisionDetection.FullHeight);
        Assert.True(Height(c.sand) > 0f);
        Assert.False(c.ParticleTruck!.ActiveSelf);
        Assert.True(c.cam6!.Enabled);
        Assert.Equal(1, world.Lines("Task Done"));
        Assert.Equal(1, world.Reports);
        Assert.True(t.Site.sandObjs[0]!.ActiveSelf);

        // A second entry plays the tipping again, but the delivery is not reported twice.
        world.MoveTo(t.Go, Away);
        world.MoveTo(t.Go, FinishAt);
        world.Seconds(5f);
        Assert.Equal(2, world.Lines("velocity is: (0.0, 0.0, 0.0)"));
        Assert.Equal(1, world.Reports);
        Assert.Equal(1, t.Site.Deliveries);
    }

    [Fact]
    public void A_part_load_tips_until_the_truck_is_empty()
    {
        var t = Build(9);
        var c = t.Task;
        world.MoveTo(t.Go, StreamAt);
        world.Steps(49);
        world.MoveTo(t.Go, Away);
        var load = Height(c.sand);
        Assert.False(c.Full);
        Deliver(t);
        Assert.True(world.Host.StepUntil(() => c.Delivered, 20f));
        Assert.True(Height(c.sand) <= 0f);
        // The frame that brings the load to zero or below still adds to the heap, so the division
        // rounds up: a load worth 2.5 tip steps takes 3 frames and adds 3 heap steps. Two decimals
        // leave room for float rounding over many additions.
        var frames = (int)MathF.Ceiling(load / CollisionDetection.TipStep);
        Assert.Equal(0.01f + frames * CollisionDetection.HeapStep, Height(c.sand1), 2);
        Assert.Equal(1, world.Reports);
        Assert.Empty(t.Dialog.Calls);
    }

    /// <summary>
    /// The water appears on the exit, not on the entry, so it is checked between the two moves.
    /// </summary>
    [Fact]
    public void In_level_8_the_tanker_leaving_a_finish_point_shows_the_water_and_completes_nothing()
    {
        var t = Build(8, Tags.WaterTank);
        world.MoveTo(t.Go, FinishAt);
        Assert.False(t.Task.Watersss!.ActiveSelf);
        world.MoveTo(t.Go, Away);
        Assert.True(t.Task.Watersss.ActiveSelf);
        Assert.Equal(1, world.Lines("pino"));
        Assert.Equal(1, world.Lines("Level is : 8"));
        Assert.Equal(0, world.Reports);
    }

    /// <summary>
    /// The delay is checked from both sides: no change at 1.4 s, lost at 1.6 s. When the status is
    /// already lost it can't show whether the loss was called again, so the log line is counted
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(GameManager.LooseStatus)]
    public void LooseGame_loses_after_1_5_s_unless_already_lost(string? status)
    {
        var t = Build(4);
        GameManager.Instance.GameStatus = status;
        t.Task.LooseGame();
        world.Seconds(1.4f);
        Assert.Equal(status, GameManager.Instance.GameStatus);
        world.Seconds(0.2f);
        Assert.Equal(GameManager.LooseStatus, GameManager.Instance.GameStatus);
        // A loss called on a lost level would have logged this.
        Assert.Equal(0, world.Lines("Game loose being called multiple times !"));
    }
}
