/*
 * Each test drives trigger overlaps through the physics step and reads them back as text. A test
 * builds its scene inside BuildStaged, puts a ContactProbe on the objects of interest, advances
 * the host a fixed number of steps and compares the probe's Journal with the expected entries. An
 * entry is the callback name, a colon and the other object's name, in the order received. Most
 * scenes use kinematic bodies or plain transform moves, so the number of steps decides exactly how
 * many stays are expected. The remaining scenes drop or rest a crate and wait for it to sleep.
 */
using System.Numerics;
using static Roadworks.Engine.Tests.Physics.PhysicsFixtures;

namespace Roadworks.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// The zone spans -1 to 1 on each axis. The mover starts at x 5.5 to 6.5, well clear, and is
    /// later placed at x 0 to 1, fully inside. The step that finds the overlap gives only the
    /// enter, each later step inside gives one stay, and the first step after leaving gives only
    /// the exit.
    /// </summary>
    [Fact]
    public void Thirty_more_steps_inside_give_one_enter_thirty_stays_then_one_exit_on_both_sides()
    {
        using var host = Host();
        ContactProbe zone = null!, mover = null!;
        GameObject moverGo = null!;
        host.Runtime.BuildStaged(() =>
        {
            var z = Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
            zone = z.AddComponent<ContactProbe>();
            moverGo = Box("mover", new Vector3(6f, 0f, 0f), Vector3.One);
            Body(moverGo, kinematic: true);
            mover = moverGo.AddComponent<ContactProbe>();
        });
        host.Step(3);
        // Three steps apart must leave no entry, so that all entries compared below come from the
        // two moves.
        Assert.Empty(zone.Journal);

        moverGo.Transform.Position = new Vector3(0.5f, 0f, 0f);
        host.Step(); // the step of the enter
        Assert.Equal(new[] { "TriggerEnter:mover" }, zone.Journal);
        host.Step(30);
        moverGo.Transform.Position = new Vector3(6f, 0f, 0f);
        host.Step();
        // Five more steps outside show that nothing follows the exit, since the whole journal is
        // compared below.
        host.Step(5);

        var expected = new List<string> { "TriggerEnter:mover" };
        expected.AddRange(Enumerable.Repeat("TriggerStay:mover", 30));
        expected.Add("TriggerExit:mover");
        Assert.Equal(expected, zone.Journal);
        // The mover must see the same sequence with the zone as the other side, so swapping the
        // name in each entry gives its expected journal.
        Assert.Equal(expected.Select(e => e.Replace("mover", "zone")), mover.Journal);
    }

    /// <summary>
    /// A sleeping body no longer moves, yet its overlap has to stay alive. The crate starts at y 3
    /// to 4, above the trigger's top at y 2, falls through that top and comes to rest inside.
    /// </summary>
    [Fact]
    public void A_body_that_falls_asleep_in_a_trigger_keeps_staying_without_a_false_exit()
    {
        using var host = Host();
        ContactProbe zone = null!;
        Rigidbody crate = null!;
        host.Runtime.BuildStaged(() =>
        {
            Ground();
            var z = Box("finish", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
            zone = z.AddComponent<ContactProbe>();
            crate = Body(Box("crate", new Vector3(0f, 3.5f, 0f), Vector3.One));
        });
        host.StepSeconds(6f);
        Assert.True(crate.IsSleeping, "the crate should have come to rest and slept");
        Assert.Equal(1, zone.Count("TriggerEnter"));
        Assert.Equal(0, zone.Count("TriggerExit"));
        var firstEnter = zone.Journal.IndexOf("TriggerEnter:crate");
        // Whatever follows the enter must be a stay. With the enter at index 0 and 200 entries in
        // all, 200 - 0 - 1 = 199 stays are required, so an entry of another kind would break the
        // equality.
        Assert.Equal(zone.Journal.Count - firstEnter - 1, zone.Count("TriggerStay"));
        // These steps run with the crate known to be asleep, the state in which a lost overlap
        // would show up as an exit.
        host.Step(10);
        Assert.Equal(0, zone.Count("TriggerExit"));
    }

    /// <summary>
    /// The heap spans x -1 to 1 and the tool x 0.3 to 1.3, so they overlap throughout and only the
    /// IsTrigger flag changes. The tool is kinematic, so the solid contact does not push it out and
    /// end the overlap.
    /// </summary>
    [Fact]
    public void Switching_trigger_to_solid_and_back_swaps_overlap_for_contact()
    {
        using var host = Host();
        ContactProbe probe = null!;
        BoxCollider heap = null!;
        host.Runtime.BuildStaged(() =>
        {
            var h = Box("heap", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
            heap = h.GetComponent<BoxCollider>()!;
            probe = h.AddComponent<ContactProbe>();
            Body(Box("tool", new Vector3(0.8f, 0f, 0f), Vector3.One), kinematic: true);
        });
        host.Step(3);
        Assert.Equal(new[] { "TriggerEnter:tool", "TriggerStay:tool", "TriggerStay:tool" }, probe.Journal);

        // Clearing the journal before each switch lets the next comparison see only what the
        // switch caused.
        probe.Journal.Clear();
        heap.IsTrigger = false;
        host.Step(3);
        // The first step after the switch gives two entries, the exit of the old kind and then the
        // enter of the new one. Three steps therefore give four entries: exit, enter, stay, stay.
        Assert.Equal(new[] { "TriggerExit:tool", "CollisionEnter:tool", "CollisionStay:tool", "CollisionStay:tool" }, probe.Journal);

        probe.Journal.Clear();
        heap.IsTrigger = true;
        host.Step(2);
        // The way back follows the same order, so two steps give three entries.
        Assert.Equal(new[] { "CollisionExit:tool", "TriggerEnter:tool", "TriggerStay:tool" }, probe.Journal);
    }

    /// <summary>
    /// The ways in which one side of an overlap can vanish without moving away. Each value needs a
    /// case in the test's switch and an InlineData row with its number of stays.
    /// </summary>
    public enum Ending { DisableCollider, DeactivateObject, DestroyObject, DestroyCollider }

    /// <summary>
    /// The stays argument is the number of stays expected before the exit. Two steps run before the
    /// ending, giving an enter and one stay. Disabling or deactivating takes effect before the
    /// third step, which then gives the exit, so the total is 1. A destroyed object or collider is
    /// still seen by the third step, which adds a second stay, and the exit comes one step later.
    /// </summary>
    [Theory]
    [InlineData(Ending.DisableCollider, 1)]
    [InlineData(Ending.DeactivateObject, 1)]
    [InlineData(Ending.DestroyObject, 2)] // destroy waits for the end of the frame, so that frame's step still stays
    [InlineData(Ending.DestroyCollider, 2)]
    public void Ending_one_side_gives_exactly_one_exit(Ending ending, int stays)
    {
        using var host = Host();
        ContactProbe zone = null!;
        GameObject bucket = null!;
        host.Runtime.BuildStaged(() =>
        {
            zone = Box("mud", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true).AddComponent<ContactProbe>();
            bucket = Box("bucket", new Vector3(0f, 0.5f, 0f), Vector3.One);
            Body(bucket, kinematic: true);
        });
        host.Step(2);
        switch (ending)
        {
            case Ending.DisableCollider: bucket.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Ending.DeactivateObject: bucket.SetActive(false); break;
            case Ending.DestroyObject: GameObject.Destroy(bucket); break;
            case Ending.DestroyCollider: GameObject.Destroy(bucket.GetComponent<BoxCollider>()); break;
        }
        // Ten steps leave room for the delayed exit of the destroy cases and would also reveal a
        // second exit or a late stay.
        host.Step(10);
        var expected = new List<string> { "TriggerEnter:bucket" };
        expected.AddRange(Enumerable.Repeat("TriggerStay:bucket", stays));
        expected.Add("TriggerExit:bucket");
        Assert.Equal(expected, zone.Journal);
    }

    /// <summary>
    /// Neither side has a rigid body here. Moving the parent transform is what brings the bucket's
    /// collider into the heap, so the overlap must be found from a transform change alone.
    /// </summary>
    [Fact]
    public void A_collider_on_an_animated_node_without_a_body_enters_a_static_trigger()
    {
        using var host = Host();
        ContactProbe heap = null!, bucket = null!;
        Transform arm = null!;
        host.Runtime.BuildStaged(() =>
        {
            heap = Box("heap", new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 2f), trigger: true).AddComponent<ContactProbe>();
            var armGo = new GameObject("arm");
            arm = armGo.Transform;
            var b = Box("bucket", new Vector3(0f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f), parent: arm);
            // This local position replaces the one passed to Box. The bucket then spans z 0.75 to
            // 1.25, short of the heap, which begins at z 2.
            b.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
            bucket = b.AddComponent<ContactProbe>();
        });
        host.Step(2);
        Assert.Empty(heap.Journal);
        // Swing the arm so the bucket reaches into the heap (from z = 1 to z = 2.5).
        for (var i = 0; i < 10; i++)
        {
            // The arm advances 0.15 per step. At i = 5 it stands at z 0.9, which puts the bucket's
            // front face at 0.9 + 1.25 = 2.15, past the heap's near face at 2.
            arm.LocalPosition = new Vector3(0f, 0f, 0.15f * (i + 1));
            host.Step();
        }
        Assert.Equal(1, heap.Count("TriggerEnter"));
        Assert.Equal(1, bucket.Count("TriggerEnter"));
        Assert.Contains("TriggerEnter:bucket", heap.Journal);
    }

    /// <summary>
    /// All three boxes overlap from the start, a with b and a with c, but none has a body and none
    /// is moved. Overlap alone must therefore not produce callbacks, unlike the animated bucket,
    /// which is moved.
    /// </summary>
    [Fact]
    public void Static_triggers_and_static_solids_that_never_move_report_nothing()
    {
        using var host = Host();
        ContactProbe a = null!;
        host.Runtime.BuildStaged(() =>
        {
            a = Box("a", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true).AddComponent<ContactProbe>();
            Box("b", new Vector3(0.5f, 0f, 0f), Vector3.One);
            Box("c", new Vector3(-0.5f, 0f, 0f), Vector3.One, trigger: true);
        });
        host.Step(5);
        Assert.Empty(a.Journal);
    }

    /// <summary>
    /// Both sides are triggers and both carry a probe. Three steps must give each of them one enter
    /// and two stays, so the pair is neither skipped nor reported twice in a step.
    /// </summary>
    [Fact]
    public void Two_triggers_report_each_other_once_per_step()
    {
        using var host = Host();
        ContactProbe a = null!, b = null!;
        host.Runtime.BuildStaged(() =>
        {
            a = Box("a", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true).AddComponent<ContactProbe>();
            var bg = Box("b", new Vector3(0.5f, 0f, 0f), Vector3.One, trigger: true);
            Body(bg, kinematic: true);
            b = bg.AddComponent<ContactProbe>();
        });
        host.Step(3);
        Assert.Equal(new[] { "TriggerEnter:b", "TriggerStay:b", "TriggerStay:b" }, a.Journal);
        Assert.Equal(new[] { "TriggerEnter:a", "TriggerStay:a", "TriggerStay:a" }, b.Journal);
    }

    /// <summary>
    /// The collider is disabled from inside its own enter callback, while the step is still
    /// delivering events. The enter stays in the journal, no stay follows it, and the five steps
    /// give a single exit.
    /// </summary>
    [Fact]
    public void A_handler_that_switches_off_its_own_collider_gets_one_exit_next_step()
    {
        using var host = Host();
        ContactProbe point = null!;
        host.Runtime.BuildStaged(() =>
        {
            var p = Box("point", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
            point = p.AddComponent<ContactProbe>();
            point.OnEnterTrigger = (self, _) => self.GetComponent<BoxCollider>()!.Enabled = false;
            Body(Box("vehicle", new Vector3(0f, 0.2f, 0f), Vector3.One), kinematic: true);
        });
        host.Step(5);
        Assert.Equal(new[] { "TriggerEnter:vehicle", "TriggerExit:vehicle" }, point.Journal);
    }

    /// <summary>
    /// The truck object has the body and the probe but no collider of its own; the only collider is
    /// on its child, the cab. The callback must arrive at the body's object, while its argument is
    /// the other side's collider, through which the tag and name are read.
    /// </summary>
    [Fact]
    public void Callbacks_reach_the_rigid_body_object_of_a_child_collider_with_tag_of_the_other()
    {
        using var host = Host();
        ContactProbe truck = null!;
        var tags = new List<string>();
        host.Runtime.BuildStaged(() =>
        {
            var finish = Box("finish", Vector3.Zero, new Vector3(3f, 3f, 3f), trigger: true);
            finish.Tag = "FinishPoint";
            var t = new GameObject("truck");
            t.Transform.Position = new Vector3(0f, 0f, 0f);
            Body(t, kinematic: true);
            truck = t.AddComponent<ContactProbe>();
            truck.OnEnterTrigger = (_, other) => tags.Add(other.Tag + "/" + other.GameObject.Name);
            Box("cab", new Vector3(0f, 0.5f, 0f), Vector3.One, parent: t.Transform);
        });
        host.Step(2);
        Assert.Equal(new[] { "TriggerEnter:finish", "TriggerStay:finish" }, truck.Journal);
        Assert.Equal(new[] { "FinishPoint/finish" }, tags);
    }

    /// <summary>
    /// The zone is centred at x 3. With a width of 8 it spans x -1 to 7 and holds the crate at x
    /// -0.5 to 0.5; with a width of 2 it spans x 2 to 4 and does not. Only the box size changes, so
    /// the overlap must be tested again although nothing has moved.
    /// </summary>
    [Fact]
    public void Shrinking_a_trigger_around_a_sleeping_body_ends_the_overlap_and_growing_it_starts_one()
    {
        using var host = Host();
        ContactProbe zone = null!;
        BoxCollider box = null!;
        Rigidbody crate = null!;
        host.Runtime.BuildStaged(() =>
        {
            Ground();
            var z = Box("zone", new Vector3(3f, 1f, 0f), new Vector3(8f, 2f, 2f), trigger: true);
            box = z.GetComponent<BoxCollider>()!;
            zone = z.AddComponent<ContactProbe>();
            crate = Body(Box("crate", new Vector3(0f, 0.5f, 0f), Vector3.One));
        });
        host.StepSeconds(4f);
        Assert.True(crate.IsSleeping);
        Assert.Equal(1, zone.Count("TriggerEnter"));
        box.Size = new Vector3(2f, 2f, 2f); // now only around x = 2..4
        host.Step(3);
        Assert.Equal(1, zone.Count("TriggerExit"));
        Assert.Equal("TriggerExit:crate", zone.Journal[^1]);
        box.Size = new Vector3(8f, 2f, 2f);
        host.Step(3);
        Assert.Equal(2, zone.Count("TriggerEnter"));
        Assert.Equal("TriggerStay:crate", zone.Journal[^1]);
        Assert.True(crate.IsSleeping, "a trigger does not wake what it overlaps");
    }

    /// <summary>
    /// The bit overlaps the target and then rests while only the housing beside it moves. Testing
    /// the bit again because of the housing must not drop its overlap with the target, which does
    /// not move either.
    /// </summary>
    [Fact]
    public void A_resting_tool_trigger_tested_because_of_a_neighbour_keeps_its_overlap_with_an_older_trigger()
    {
        using var host = Host();
        ContactProbe bit = null!;
        Transform arm = null!, neighbour = null!;
        host.Runtime.BuildStaged(() =>
        {
            Box("target", Vector3.Zero, new Vector3(2f, 4f, 2f), trigger: true); // registered first: the lower id; top at y = 2
            arm = new GameObject("arm").Transform;
            arm.Position = new Vector3(0f, 4f, 0f);
            var b = Box("bit", new Vector3(0f, 4f, 0f), new Vector3(0.3f, 0.3f, 0.3f), trigger: true, parent: arm);
            bit = b.AddComponent<ContactProbe>();
            neighbour = Box("housing", new Vector3(0f, 4.3f, 0f), new Vector3(0.5f, 0.5f, 0.5f), trigger: true, parent: arm).Transform;
        });
        host.Step();
        arm.Position = new Vector3(0f, 2f, 0f); // the bit dips into the target's top (y 1.85 to 2.15) and rests there
        host.Step(2);
        for (var i = 0; i < 150; i++)
        {
            // The housing (y 2.05 to 2.55) keeps moving next to the bit, clear of the target.
            neighbour.LocalPosition = new Vector3(0.05f * (i % 2), 0.3f, 0f);
            host.Step();
        }
        // The whole entry is matched, name included, because the bit also overlaps the housing
        // between y 2.05 and 2.15 and may have entries for it.
        Assert.Equal(1, bit.Journal.Count(j => j == "TriggerEnter:target"));
        Assert.Equal(0, bit.Journal.Count(j => j == "TriggerExit:target"));
        // The two steps after the dip give the enter and one stay and the loop adds up to 150
        // more, so 150 is one below the full count of 151.
        Assert.True(bit.Journal.Count(j => j == "TriggerStay:target") >= 150);
    }
}
