/*
 * Builds machine parts with scene references left out and checks that the gap costs one logged
 * warning and no error. The theory covers the simple case of a bare component, and the two facts
 * leave out a single reference and check that the rest of the component still behaves. Each test
 * builds through Rig.Build, steps frames, then reads the host's log, so the log has to start
 * empty, which the new Rig made for each test provides.
 */
using Roadworks.Engine;
using Roadworks.Game.Machines;
using Roadworks.Game.Presentation;

namespace Roadworks.Game.Tests.Machines;

/// <summary>A machine part left without its scene references says so once and goes on, instead of throwing every frame.</summary>
public sealed class MissingSceneFieldsTests : IDisposable
{
    private readonly Rig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(typeof(ExcavatorControls), "Body_T")]
    [InlineData(typeof(Excavator_Hand), "Hand_T")]
    [InlineData(typeof(Excavator_Claw), "Hand_T")]
    [InlineData(typeof(Excavator_Drill), "ControlsObj")]
    [InlineData(typeof(Excavator_Cutter), "ControlsObj")]
    [InlineData(typeof(TyrePositions), "refObj")]
    [InlineData(typeof(TyreRotation), "rotationObj")]
    [InlineData(typeof(changePosition), "obj")]
    [InlineData(typeof(poshandler), "target")]
    [InlineData(typeof(CarDetection), "tyreMaterial")]
    public void A_part_with_no_references_logs_one_warning_and_no_errors(Type type, string field)
    {
        // Nothing is assigned inside the build, so the part wakes with its references missing.
        // Thirty frames follow so that a warning or error repeated per frame would show up in the
        // counts.
        var part = rig.Build(() => Rig.Node("Part").AddComponent(type));
        rig.Frame(30);
        Assert.DoesNotContain(rig.Host.Log.Entries, e => e.Level == LogLevel.Error);
        // The filter takes the type name and the node name 'Part' together, so warnings from other
        // sources do not disturb the count of one.
        var warnings = rig.Host.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.StartsWith(type.Name + " on 'Part'", StringComparison.Ordinal)).ToList();
        Assert.Single(warnings);
        Assert.Contains(": " + field + " is not set", warnings[0].Message, StringComparison.Ordinal);
        Assert.True(part.Enabled);
    }

    [Fact]
    public void A_joint_without_its_node_is_skipped_and_the_others_still_move()
    {
        var (controls, arm) = rig.Build(() =>
        {
            // Body_T stays unset although Body_Slider is pushed to 1, so the body joint has a
            // command but nothing to turn.
            var c = Rig.Node("Excavator").AddComponent<ExcavatorControls>();
            c.Arm_T = Rig.Node("Arm").Transform;
            c.Elbow_T = Rig.Node("Elbow").Transform;
            c.Body_Slider = Rig.Slider("Body", 1f);
            c.Arm_Slider = Rig.Slider("Arm", 1f);
            c.Elbow_Slider = Rig.Slider("Elbow");
            c.maxArm = 30f;
            c.Arm_Speed = 2f;
            return (c, c.Arm_T);
        });
        // With the slider at 1 and a speed of 2, the arm turns 2 degrees a frame: 6 after three
        // frames, well below maxArm at 30. LastAngle is then 4, one step behind the arm.
        rig.Frame(3);
        Assert.Equal(6f, arm.LocalEulerAngles.X, 3);
        Assert.Single(rig.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Body_T", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.Host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(4f, controls.LastAngle, 3);
    }

    [Fact]
    public void A_hand_without_a_holding_point_leaves_the_object_where_it_is()
    {
        var hand = rig.Build(() =>
        {
            var h = Rig.Node("Hand").AddComponent<Excavator_Hand>();
            h.Hand_T = h.Transform;
            h.Hand_Slider = Rig.Slider("HandSlider");
            h.AttachTag = "Stone";
            h.DetachTag = "StoneDrop";
            return h;
        });
        rig.Frame();
        var stone = Rig.Touch("Stone", "Stone");
        // The trigger callback is called directly, so no physics overlap is needed. The missing
        // Object_T must stop the pickup before the tag changes to StoneDrop, or the stone would be
        // marked as dropped without ever being held.
        hand.OnTriggerEnter(stone);
        Assert.Null(hand.Held);
        Assert.Equal("Stone", stone.GameObject.Tag);
        Assert.Single(rig.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Object_T", StringComparison.Ordinal));
    }
}
