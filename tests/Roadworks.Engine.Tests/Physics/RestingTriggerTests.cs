/*
 * Checks when trigger enter, stay and exit are reported while bodies sleep, creep or are moved by
 * hand. The tests build zones and bodies in BuildStaged, let the host run, then move or change
 * something between steps or inside a handler. Recorder writes into one list shared by several
 * zones, which shows the order between them; ContactProbe keeps a journal for its own object.
 * Kinematic movers are placed by the loop before each step, so the step in which an event must
 * come can be worked out from the positions.
 */
using System.Numerics;
using static Roadworks.Engine.Tests.Physics.PhysicsFixtures;

namespace Roadworks.Engine.Tests.Physics;

/// <summary>Triggers around resting bodies, and bodies that come to triggers slowly.</summary>
public sealed class RestingTriggerTests
{
    /// <summary>Writes "object:kind" into a journal shared by several, so that their order shows.</summary>
    private sealed class Recorder : Component
    {
        public List<string> Log = null!;
        /// <summary>
        /// Run after the stay is logged, so whatever it changes shows up behind that entry.
        /// </summary>
        public Action? OnStay;

        public override void OnTriggerEnter(Collider other) => Log.Add(Name + ":enter");

        public override void OnTriggerStay(Collider other)
        {
            Log.Add(Name + ":stay");
            OnStay?.Invoke();
        }

        public override void OnTriggerExit(Collider other) => Log.Add(Name + ":exit");
    }

    public enum Change { DisableLaterZone, AddListenerToLaterZone }

    /// <summary>
    /// The expected lists cover three steps, with the change made inside zoneA's first stay. A
    /// disabled zoneB still gives its stay and then its exit in that step, leaving zoneA alone for
    /// the other two. A second Recorder on zoneB is heard from that step on, so every step logs one
    /// entry for zoneA and two for zoneB.
    /// </summary>
    [Theory]
    [InlineData(Change.DisableLaterZone, new[] { "zoneA:stay", "zoneB:stay", "zoneB:exit", "zoneA:stay", "zoneA:stay" })]
    [InlineData(Change.AddListenerToLaterZone,
        new[] { "zoneA:stay", "zoneB:stay", "zoneB:stay", "zoneA:stay", "zoneB:stay", "zoneB:stay", "zoneA:stay", "zoneB:stay", "zoneB:stay" })]
    public void Resting_stays_keep_their_order_and_a_handler_changing_a_later_pair_is_heard_in_the_same_step(Change change, string[] after)
    {
        using var host = Host();
        var log = new List<string>();
        Recorder a = null!;
        GameObject zoneB = null!;
        Rigidbody crateA = null!, crateB = null!;
        host.Runtime.BuildStaged(() =>
        {
            Ground();
            var zoneA = Box("zoneA", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true);
            a = zoneA.AddComponent<Recorder>();
            a.Log = log;
            zoneB = Box("zoneB", new Vector3(6f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true);
            zoneB.AddComponent<Recorder>().Log = log;
            crateA = Body(Box("crateA", new Vector3(0f, 0.5f, 0f), Vector3.One));
            crateB = Body(Box("crateB", new Vector3(6f, 0.5f, 0f), Vector3.One));
        });
        // 200 steps, enough for both crates to fall asleep. The enters and stays logged on the way
        // are cleared below, so the lists hold nothing but the resting state.
        host.StepSeconds(4f);
        Assert.True(crateA.IsSleeping && crateB.IsSleeping, "both crates should rest");
        log.Clear();
        // A sleeping pair still gets one stay a step, zoneA's before zoneB's. This order is the
        // baseline the change is compared with.
        host.Step(3);
        Assert.Equal(new[] { "zoneA:stay", "zoneB:stay", "zoneA:stay", "zoneB:stay", "zoneA:stay", "zoneB:stay" }, log);

        log.Clear();
        var done = false;
        a.OnStay = () =>
        {
            // The handler runs in all three steps; without this guard it would add another
            // Recorder to zoneB each time.
            if (done) return;
            done = true;
            if (change == Change.DisableLaterZone) zoneB.GetComponent<BoxCollider>()!.Enabled = false;
            else zoneB.AddComponent<Recorder>().Log = log;
        };
        host.Step(3);
        Assert.Equal(after, log);
    }

    public enum Arrival { TriggerThere, TriggerMadeOnTheWay }

    [Theory]
    [InlineData(Arrival.TriggerThere)]
    [InlineData(Arrival.TriggerMadeOnTheWay)]
    public void A_body_creeping_into_a_trigger_enters_in_the_step_its_box_first_overlaps(Arrival arrival)
    {
        using var host = Host();
        // Stays null until MakeZone has run, which in the second case is in the loop, so the loop
        // tests for null before it counts.
        ContactProbe? zone = null;
        GameObject mover = null!;
        void MakeZone()
        {
            zone = Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true).AddComponent<ContactProbe>();
        }
        host.Runtime.BuildStaged(() =>
        {
            if (arrival == Arrival.TriggerThere) MakeZone();
            mover = Box("mover", new Vector3(1.551f, 0f, 0f), Vector3.One);
            Body(mover, kinematic: true);
        });
        // 2 mm a step: its near face crosses the zone's at x = 1 between steps 25 and 26.
        var enteredAt = 0;
        // Runs on for 14 steps after the expected enter, so a second enter or a false exit would
        // be caught by the counts below.
        for (var n = 1; n <= 40; n++)
        {
            // The gap is still about 3 cm here, so a zone made late must give its enter in the
            // same step as one that was there from the start.
            if (n == 10 && arrival == Arrival.TriggerMadeOnTheWay) host.Runtime.BuildStaged(MakeZone);
            // Worked out from n instead of added up, so rounding does not pile up. The near face
            // is half a metre ahead of the centre: 1.001 at n = 25 and 0.999 at n = 26.
            mover.Transform.Position = new Vector3(1.551f - 0.002f * n, 0f, 0f);
            host.Step();
            if (enteredAt == 0 && zone != null && zone.Count("TriggerEnter") > 0) enteredAt = n;
        }
        Assert.Equal(26, enteredAt);
        Assert.Equal(1, zone!.Count("TriggerEnter"));
        Assert.Equal(0, zone.Count("TriggerExit"));
    }

    [Fact]
    public void A_trigger_moved_into_a_creeping_body_path_and_left_to_sleep_is_entered_on_time()
    {
        using var host = Host();
        ContactProbe zone = null!;
        BoxCollider zoneBox = null!;
        GameObject mover = null!;
        host.Runtime.BuildStaged(() =>
        {
            var z = Box("zone", new Vector3(-4f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
            zone = z.AddComponent<ContactProbe>();
            zoneBox = z.GetComponent<BoxCollider>()!;
            // The near face starts at 1.0905, so it is at 1.0005 after step 90 and 0.9995 after
            // step 91. The odd half millimetre keeps it from landing exactly on the zone's face.
            mover = Box("mover", new Vector3(1.5905f, 0f, 0f), Vector3.One);
            Body(mover, kinematic: true);
        });
        // 1 mm a step: its near face reaches x = 1 between steps 90 and 91; the zone comes in step 5.
        var enteredAt = 0;
        for (var n = 1; n <= 95; n++)
        {
            if (n == 5) zone.Transform.Position = Vector3.Zero;
            mover.Transform.Position = new Vector3(1.5905f - 0.001f * n, 0f, 0f);
            host.Step();
            // The zone has then lain still for 85 steps. Were it still active, the enter in step
            // 91 would not show that a sleeping zone is entered on time.
            if (n == 90) Assert.False(zoneBox.StaticBody!.IsActive, "the moved zone should have come to rest by now");
            if (enteredAt == 0 && zone.Count("TriggerEnter") > 0) enteredAt = n;
        }
        Assert.Equal(91, enteredAt);
    }

    [Fact]
    public void A_turned_trigger_is_not_entered_by_a_body_inside_only_its_bounding_box()
    {
        using var host = Host();
        ContactProbe zone = null!;
        GameObject mover = null!;
        host.Runtime.BuildStaged(() =>
        {
            var z = Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
            // Turned by 45 degrees, the zone reaches as far as |x| + |z| = 1.41. The mover's
            // nearest corner is at (1, 1), a sum of 2, so it is outside although both coordinates
            // are below 1.41.
            z.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
            zone = z.AddComponent<ContactProbe>();
            // Inside the turned zone's bounding box (±1.41), outside the zone itself.
            mover = Box("mover", new Vector3(1.1f, 0f, 1.1f), new Vector3(0.2f, 0.2f, 0.2f));
            Body(mover, kinematic: true);
        });
        for (var n = 1; n <= 5; n++)
        {
            mover.Transform.Position = new Vector3(1.1f, 0f, 1.1f + 0.001f * n);
            host.Step();
        }
        Assert.Empty(zone.Journal);
        // Here the sum is 1, well inside the turned zone, which shows that the empty journal was
        // not due to a pair that is never reported.
        mover.Transform.Position = new Vector3(0.5f, 0f, 0.5f);
        host.Step();
        Assert.Equal(new[] { "TriggerEnter:mover" }, zone.Journal);
    }

    [Fact]
    public void Bodies_passing_through_a_trigger_leave_the_stay_of_a_sleeping_crate_inside_alone()
    {
        using var host = Host();
        ContactProbe zone = null!;
        Rigidbody crate = null!;
        GameObject first = null!, second = null!;
        host.Runtime.BuildStaged(() =>
        {
            Ground();
            zone = Box("zone", new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 6f), trigger: true).AddComponent<ContactProbe>();
            crate = Body(Box("crate", new Vector3(0f, 0.5f, 0f), Vector3.One));
            // The two run at z = 2 and z = -2, inside the zone's 3 m but more than a metre clear
            // of the crate, so they cannot wake it by touching it.
            first = Box("first", new Vector3(-6f, 1f, 2f), new Vector3(0.5f, 0.5f, 0.5f));
            Body(first, kinematic: true);
            second = Box("second", new Vector3(-6f, 1f, -2f), new Vector3(0.5f, 0.5f, 0.5f));
            Body(second, kinematic: true);
        });
        host.StepSeconds(4f);
        Assert.True(crate.IsSleeping);
        zone.Journal.Clear();
        // Side by side through the zone, a quarter metre a step: both come in at once and go out at once.
        for (var n = 1; n <= 48; n++)
        {
            var x = -6f + 0.25f * n;
            first.Transform.Position = new Vector3(x, 1f, 2f);
            second.Transform.Position = new Vector3(x, 1f, -2f);
            host.Step();
        }
        // One stay for each of the 48 steps: none lost and none doubled while the other pairs come
        // and go. The last x is 6, well past the zone's edge at 3, so both exits are in the
        // journal too.
        Assert.Equal(48, zone.Journal.Count(j => j == "TriggerStay:crate"));
        Assert.Equal(0, zone.Journal.Count(j => j == "TriggerExit:crate"));
        Assert.Equal(1, zone.Journal.Count(j => j == "TriggerEnter:first"));
        Assert.Equal(1, zone.Journal.Count(j => j == "TriggerEnter:second"));
        Assert.Equal(1, zone.Journal.Count(j => j == "TriggerExit:first"));
        Assert.Equal(1, zone.Journal.Count(j => j == "TriggerExit:second"));
        var enters = zone.Journal.FindIndex(j => j.StartsWith("TriggerEnter:", StringComparison.Ordinal));
        Assert.StartsWith("TriggerEnter:", zone.Journal[enters + 1]); // in the same step, one after the other
    }

    [Theory]
    [InlineData(0)] // moved before the first step
    [InlineData(1)] // moved right after it, while the town is just being put to sleep
    [InlineData(90)] // moved long after it had come to rest
    public void A_static_collider_first_moved_after_resting_follows_its_node_and_enters_in_that_step(int restingSteps)
    {
        using var host = Host();
        ContactProbe heap = null!;
        BoxCollider bucket = null!;
        host.Runtime.BuildStaged(() =>
        {
            heap = Box("heap", new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 2f), trigger: true).AddComponent<ContactProbe>();
            bucket = Box("bucket", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f)).GetComponent<BoxCollider>()!;
        });
        // With 0 no step is run at all, so the first move comes before the collider has been
        // through a step.
        host.Step(restingSteps);
        Assert.Empty(heap.Journal);

        bucket.Transform.Position = new Vector3(0f, 0f, 2.5f); // well inside the heap (z 2 to 4)
        host.Step();
        // Neither object has a Rigidbody, so the enter has to come from the moved static collider
        // itself, in the very step that takes up its new position.
        Assert.Equal(new[] { "TriggerEnter:bucket" }, heap.Journal);
        Assert.Equal(2.5f, bucket.StaticBody!.Position.Z, 3);
    }
}
