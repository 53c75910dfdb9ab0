/*
 * Plays the yard's task corner by holding keys for counted frames, with no direct calls to the
 * tasks. Each test calls Open with a view number, drives a machine through Hold or host.Input, and
 * then reads the result from two places: log lines counted by Reports and Lines, and the state of
 * named scene objects. The frame counts steer the machines, so a change to a machine's speed, its
 * start pose or the corner's layout can make a test miss its target. xUnit builds a new instance
 * per test, so the host and its log start fresh each time.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Content;
using Roadworks.Game.Machines;
using Roadworks.Game.Session;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Tests.Tasks;

/// <summary>The yard's task corner played with the yard's own keys, through the real machines and physics.</summary>
public sealed class YardTaskCornerTests : IDisposable
{
    private readonly HeadlessHost host = new(GameScenes.Register);

    /// <summary>
    /// GameState is reset once the host is gone and again at the start of Open, so a test does not
    /// depend on what the one before it left there.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        GameState.ResetForTests();
    }

    /// <summary>
    /// The view has to reach GameStart before the yard is loaded, and the reset has to come before
    /// both. The two frames stepped at the end run before a test presses its first key.
    /// </summary>
    private void Open(int view)
    {
        GameState.ResetForTests();
        GameStart.BeforeFirstScene(host.Runtime, view);
        host.Load(GameScenes.Yard);
        host.Step(2);
    }

    /// <summary>
    /// Counts over the whole life of the host and is not cleared between steps, so a test with
    /// several stages expects running totals. The match is on the prefix only; whatever follows it
    /// in the message is ignored.
    /// </summary>
    private int Reports => host.Log.Entries.Count(e => e.Message.StartsWith("TaskCompleted   ", StringComparison.Ordinal));

    private int Lines(string message) => host.Log.Entries.Count(e => e.Message == message);

    /// <summary>
    /// The key is down for the given number of frames, and one more frame runs after the release,
    /// so Hold(key, 40) takes 41 frames and the next key starts from a frame with this one up.
    /// </summary>
    private void Hold(KeyCode key, int frames)
    {
        host.Input.Press(key);
        host.Step(frames);
        host.Input.Release(key);
        host.Step();
    }

    /// <summary>
    /// Throws with the object's name when it is missing, so a renamed object shows up by name in
    /// the test result.
    /// </summary>
    private static GameObject Obj(string name) => GameObject.Find(name) ?? throw new InvalidOperationException(name);

    private string Flash => Obj("TaskFlash").GetComponent<Text>()!.Value;

    [Fact]
    public void The_corner_plays_by_the_fill_and_deliver_levels_rules_whatever_view_opens()
    {
        Open(3);
        // The running level comes from the corner, while the chosen view stays 3: the two values
        // are kept apart.
        Assert.Equal(YardTaskCorner.Level, GameManager.Instance.CurrentLevel);
        Assert.Equal(3, GameStart.ChosenLevel);
    }

    [Fact]
    public void A_low_bucket_swung_through_the_heap_and_the_places_picks_drops_picks_and_drops()
    {
        Open(2);
        Hold(KeyCode.I, 40);
        Hold(KeyCode.S, 30);
        var heap = Obj("MudHeap");
        // The bucket stops at the stone skip's walls: lift it over the skip, then lower it into the heap.
        Hold(KeyCode.D, 40);
        Hold(KeyCode.W, 30);
        Hold(KeyCode.D, 36); // to about 92 degrees: over the heap
        Hold(KeyCode.S, 40);
        Assert.Equal(1, Reports);
        Assert.Equal(0.7f, heap.Transform.LocalScale.X, 3);
        Assert.True(ExcavatorController.Instance!.ispicked);
        Assert.True(Obj("MudDropPlace").GetComponent<MeshRenderer>()!.Enabled);
        Assert.StartsWith("TASK COMPLETE", Flash);

        Hold(KeyCode.D, 66); // on past the mud drop place, the road piece and its drop place
        // One report came from the first pick; this swing adds a drop, a pick and a drop, which
        // makes 4. The last of them is a drop, so the bucket ends empty.
        Assert.Equal(4, Reports);
        Assert.False(ExcavatorController.Instance.ispicked);
        Assert.Equal(0.5f, Obj("DroppedMud").Transform.LocalScale.X, 3);
        Assert.True(Obj("RoadDropPlace").Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(Obj("RoadPiece").GetComponent<MeshRenderer>()!.Enabled);
        Assert.Null(heap.GetComponent<MinimapMarker>());
    }

    [Fact]
    public void The_drill_pressed_into_the_slab_breaks_it_on_the_100th_plunge()
    {
        Open(9);
        Hold(KeyCode.A, 50);
        Hold(KeyCode.I, 28);
        Hold(KeyCode.S, 6);
        Hold(KeyCode.N, 1); // the drilling animation plunges the bit again and again
        var slab = Obj("DefectedRoad");
        var task = slab.GetComponent<AllCollisions>()!;
        // No key is held here; the animation started by the one-frame tap does the work while the
        // host steps. If the limit runs out, the message tells how many contacts were made.
        Assert.True(host.StepUntil(() => Lines("DrillingDone") > 0, 200f), $"{task.DrillCount} contacts");
        Assert.Equal(AllCollisions.DrillContacts, task.DrillCount);
        Assert.False(slab.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(slab.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(slab.Transform.Find("Broken0")!.GameObject.ActiveSelf);
        Assert.Equal(1, Reports);
    }

    [Fact]
    public void The_cutter_held_against_the_gold_takes_a_slice_off_after_500_steps()
    {
        Open(10);
        Hold(KeyCode.D, 42);
        Hold(KeyCode.I, 60);
        Hold(KeyCode.S, 30);
        var gold = Obj("GoldBlock");
        // Taken before the cut, because the slice has no parent afterwards and could not be
        // reached through the gold block.
        var slice = gold.Transform.GetChild(0);
        Assert.True(host.StepUntil(() => Reports > 0, 20f));
        Assert.Equal(1, Lines("cuttingDone"));
        Assert.Null(slice.Parent);
        Assert.NotNull(slice.GameObject.GetComponent<Rigidbody>());
        Assert.True(slice.GameObject.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void The_truck_reverses_under_the_stream_fills_reverses_to_the_dump_site_and_tips_its_load()
    {
        Open(3);
        var truck = Obj("DumperTruck").GetComponent<CollisionDetection>()!;
        host.Input.Press(KeyCode.S);
        Assert.True(host.StepUntil(() => truck.sandFalg, 5f));
        host.Input.Release(KeyCode.S);
        host.Step(5);
        // The truck stands still with no key held while it fills; the reversing goes on only once
        // Full is set.
        Assert.True(host.StepUntil(() => truck.Full, 15f));
        Assert.Equal(1, Lines("here first"));
        host.Input.Press(KeyCode.S);
        Assert.True(host.StepUntil(() => truck.sandFalgMinus, 10f));
        host.Input.Release(KeyCode.S);
        Assert.True(host.StepUntil(() => truck.Delivered, 20f));
        Assert.Equal(1, Reports);
        Assert.True(Obj("Delivered0").ActiveSelf);
        Assert.True(Obj("TippedHeap").Transform.LocalScale.Y >= CollisionDetection.FullHeight);
        Assert.False(Obj("DumpSite").IsDestroyed);
    }

    [Theory]
    [InlineData(5, KeyCode.W, 4)] // the roller: three rough patches and the gravel heap
    [InlineData(6, KeyCode.W, 3)] // the tanker: three dry patches
    [InlineData(7, KeyCode.W, 3)] // the painter: three line segments
    public void Each_lane_machine_driven_forward_does_its_strip(int view, KeyCode key, int reports)
    {
        Open(view);
        Hold(key, 200);
        // The extra second lets late reports arrive. The count must match exactly, so a patch
        // reported twice fails just as a missed one does.
        host.StepSeconds(1f);
        Assert.Equal(reports, Reports);
    }

    [Fact]
    public void The_level_complete_key_reports_and_tips_the_truck()
    {
        Open(3);
        Hold(YardTaskCorner.CompleteKey, 1);
        Assert.Equal(1, Reports);
        Assert.True(Obj("TipBody").GetComponent<Animator>()!.Enabled);
        Assert.True(Obj("TruckStream").ActiveSelf);
        Assert.Equal("TASK COMPLETE  #1", Flash);
        host.StepSeconds(3f);
        Assert.Equal("", Flash);
    }
}
