/*
 * Checks that trigger and collision callbacks stay right for bodies at rest and for colliders
 * moved by code. The tests let the scene settle for some seconds, then move, add or destroy
 * something and step a counted number of frames. ContactProbe journals hold the callbacks in
 * order, so a missing, repeated or late one changes the text or the count compared.
 */
using System.Numerics;
using static Roadworks.Engine.Tests.Physics.PhysicsFixtures;

namespace Roadworks.Engine.Tests.Physics;

/// <summary>The step looks only at what moved: resting bodies, static colliders and quiet pairs must still report right.</summary>
public sealed class BroadPhaseTests
{
    [Fact]
    public void A_sleeping_body_moved_by_code_leaves_a_trigger_and_comes_back()
    {
        using var host = Host();
        ContactProbe zone = null!;
        Rigidbody crate = null!;
        host.Runtime.BuildStaged(() =>
        {
            Ground();
            zone = Box("zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true).AddComponent<ContactProbe>();
            crate = Body(Box("crate", new Vector3(0f, 0.5f, 0f), Vector3.One));
        });
        host.StepSeconds(4f);
        Assert.True(crate.IsSleeping);
        // The crate has rested inside for four seconds, asleep by now, and still counts as having
        // entered only once.
        Assert.Equal(1, zone.Count("TriggerEnter"));

        // The zone reaches 1.5 from the centre and the crate now starts at x = 7.5, so the overlap
        // is plainly over.
        crate.Transform.Position = new Vector3(8f, 0.5f, 0f);
        host.Step(3);
        Assert.Equal(1, zone.Count("TriggerExit"));
        Assert.Equal("TriggerExit:crate", zone.Journal[^1]);

        zone.Journal.Clear();
        crate.Transform.Position = new Vector3(0f, 0.5f, 0f);
        host.Step(3);
        // Three steps give three entries: the step that begins the overlap reports Enter without a
        // Stay, and later steps report Stay.
        Assert.Equal(new[] { "TriggerEnter:crate", "TriggerStay:crate", "TriggerStay:crate" }, zone.Journal);
    }

    [Fact]
    public void A_static_trigger_moved_by_code_onto_a_sleeping_body_enters_and_leaves_it()
    {
        using var host = Host();
        ContactProbe zone = null!;
        Rigidbody crate = null!;
        Transform zoneNode = null!;
        host.Runtime.BuildStaged(() =>
        {
            Ground();
            // The zone starts at x = 9 to 11 and the crate ends at 0.5, so nothing is recorded
            // while the crate falls asleep.
            var z = Box("zone", new Vector3(10f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
            zoneNode = z.Transform;
            zone = z.AddComponent<ContactProbe>();
            crate = Body(Box("crate", new Vector3(0f, 0.5f, 0f), Vector3.One));
        });
        host.StepSeconds(4f);
        Assert.True(crate.IsSleeping);
        Assert.Empty(zone.Journal);

        zoneNode.Position = new Vector3(0f, 1f, 0f);
        host.Step(3);
        // A moved trigger also meets the ground it now rests on; the crate's record is what counts here.
        var crateOnly = zone.Journal.Where(j => j.EndsWith(":crate", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "TriggerEnter:crate", "TriggerStay:crate", "TriggerStay:crate" }, crateOnly);
        zoneNode.Position = new Vector3(-10f, 1f, 0f);
        host.Step(2);
        crateOnly = zone.Journal.Where(j => j.EndsWith(":crate", StringComparison.Ordinal)).ToList();
        Assert.Equal("TriggerExit:crate", crateOnly[^1]);
        // Two steps were taken after the zone left, so an exit repeated on the second would be
        // caught here.
        Assert.Equal(1, crateOnly.Count(j => j.StartsWith("TriggerExit", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_static_solid_moved_by_code_pushes_a_resting_body_and_reports_the_contact()
    {
        using var host = Host();
        ContactProbe crate = null!;
        Transform wall = null!;
        host.Runtime.BuildStaged(() =>
        {
            Ground();
            wall = Box("wall", new Vector3(-3f, 1f, 0f), new Vector3(0.5f, 2f, 3f)).Transform;
            var c = Box("crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
            Body(c);
            crate = c.AddComponent<ContactProbe>();
        });
        host.StepSeconds(4f);
        Assert.DoesNotContain("CollisionEnter:wall", crate.Journal);
        var start = crate.Transform.Position.X;
        for (var i = 0; i < 60; i++)
        {
            // The wall moves 0.05 a step and has no Rigidbody. Its face meets the crate at about
            // step 45 and ends at x = 0.25, which should leave the crate's centre near 0.75, well
            // past the 0.3 asked for.
            wall.Position = new Vector3(-3f + 0.05f * (i + 1), 1f, 0f); // sweeps to x = 0
            host.Step();
        }
        Assert.Contains("CollisionEnter:wall", crate.Journal);
        Assert.True(crate.Transform.Position.X > start + 0.3f, $"the crate should have been pushed, at {crate.Transform.Position.X}");
    }

    [Fact]
    public void A_kinematic_sweep_through_many_triggers_enters_and_leaves_each_once_in_order()
    {
        using var host = Host();
        var zones = new List<ContactProbe>();
        var sleepers = new List<ContactProbe>();
        GameObject blade = null!;
        host.Runtime.BuildStaged(() =>
        {
            Box("yard", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 40f));
            for (var i = 0; i < 40; i++)
            {
                // The forty zones are centred from x = -60 to 57. Each is 2 wide with a gap of 1,
                // so the blade, 0.5 wide, is in one zone at a time.
                var z = Box("zone" + i, new Vector3(i * 3f - 60f, 2.5f, 0f), new Vector3(2f, 1f, 2f), trigger: true);
                zones.Add(z.AddComponent<ContactProbe>());
                // Every fourth zone also holds a crate that goes to sleep inside it.
                if (i % 4 == 0)
                {
                    // The crate rests in a second trigger of its own at z = 5. That one spans z =
                    // 4 to 6, clear of the blade, which reaches only 0.25 either side of z = 0.
                    var s = Box("sleeper" + i, new Vector3(i * 3f - 60f, 1f, 5f), new Vector3(2f, 2f, 2f), trigger: true);
                    sleepers.Add(s.AddComponent<ContactProbe>());
                    Body(Box("crate" + i, new Vector3(i * 3f - 60f, 0.5f, 5f), Vector3.One));
                }
            }
            blade = Box("blade", new Vector3(-70f, 2.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
            Body(blade, kinematic: true);
        });
        var order = new List<string>();
        // Hooked up before the blade moves, so the list holds the zones in the order it enters
        // them.
        foreach (var z in zones) z.OnEnterTrigger = (self, _) => order.Add(self.Name);
        host.StepSeconds(3f);
        for (var i = 0; i < 290; i++) // out past the last zone
        {
            // Steps of 0.5 are shorter than a zone, so none can be jumped over. The last position
            // is -70 + 144.5 = 74.5, past the final zone's end at 58.
            blade.Transform.Position = new Vector3(-70f + 0.5f * i, 2.5f, 0f);
            host.Step();
        }
        for (var i = 0; i < zones.Count; i++)
        {
            Assert.Equal(1, zones[i].Count("TriggerEnter"));
            Assert.Equal(1, zones[i].Count("TriggerExit"));
        }
        Assert.Equal(zones.Select(z => z.Name), order);
        foreach (var s in sleepers)
        {
            Assert.Equal(1, s.Count("TriggerEnter"));
            Assert.Equal(0, s.Count("TriggerExit"));
            // The last entry must still be a Stay: a sleeping crate keeps being reported while the
            // blade is busy elsewhere. The names pair up by number, sleeper8 with crate8.
            Assert.Equal("TriggerStay:" + s.Name.Replace("sleeper", "crate"), s.Journal[^1]);
        }
    }

    [Fact]
    public void A_listener_added_to_a_resting_pair_hears_it_stay_and_end()
    {
        using var host = Host();
        Rigidbody crate = null!;
        GameObject zone = null!;
        host.Runtime.BuildStaged(() =>
        {
            Ground();
            zone = Box("zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true);
            crate = Body(Box("crate", new Vector3(0f, 0.5f, 0f), Vector3.One));
        });
        host.StepSeconds(4f);
        Assert.True(crate.IsSleeping);
        // The probes are added only after the pairs have begun and gone quiet. They therefore hear
        // no Enter, but a Stay on each of the three steps.
        var late = zone.AddComponent<ContactProbe>();
        var ground = GameObject.Find("ground")!.AddComponent<ContactProbe>();
        host.Step(3);
        Assert.Equal(new[] { "TriggerStay:crate", "TriggerStay:crate", "TriggerStay:crate" }, late.Journal);
        Assert.Equal(new[] { "CollisionStay:crate", "CollisionStay:crate", "CollisionStay:crate" }, ground.Journal);
        // Destroying the crate must end both pairs, the trigger and the solid contact, and the
        // Exit still carries the crate's name.
        GameObject.Destroy(crate.GameObject);
        host.Step(3);
        Assert.Equal("TriggerExit:crate", late.Journal[^1]);
        Assert.Equal("CollisionExit:crate", ground.Journal[^1]);
    }
}
