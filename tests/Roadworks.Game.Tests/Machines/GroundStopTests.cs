/*
 * Checks that a joint stops before it drives a tool tip into solid ground or a wall, that it can
 * still move the tip back out, and which colliders do not count as ground. Machine builds a
 * jointed chain with one tip, and Slab adds box colliders around it; the tests then hold a slider
 * over many frames and compare the joint angle and the tip's world position with plain
 * trigonometry. The joint limits are set to 80 degrees, well beyond the point of contact, so a
 * joint that halts earlier was halted by the probe. The last test calls GroundProbe directly and
 * measures its allocations.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Content;
using Roadworks.Game.Machines;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Tests.Machines;

/// <summary>The excavator's joints keep its tools' tips out of the ground, on a small fixture and on the Yard's machine.</summary>
public sealed class GroundStopTests : IDisposable
{
    /// <summary>
    /// The lowest height accepted for a resting tip: the probe's own tolerance below zero, with
    /// 0.005 more as slack for the comparison.
    /// </summary>
    private const float Sunk = -GroundProbe.Tolerance - 0.005f;
    private readonly Rig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// A body, an arm pivoting 2 m up and a hand at its end, each with the 2 degree steps and +-80 degree limits;
    /// the tool tip is 3 m out along the hand, so pitching any joint up (positive) lowers it.
    /// </summary>
    private (ExcavatorControls Controls, Excavator_Hand Hand, Transform Tip) Machine() => rig.Build(() =>
    {
        var root = Rig.Node("Excavator");
        var c = root.AddComponent<ExcavatorControls>();
        c.Body_T = Rig.Node("Body", root.Transform).Transform;
        c.Arm_T = Rig.Node("Arm", c.Body_T).Transform;
        c.Arm_T.LocalPosition = new Vector3(0f, 2f, 0f);
        c.Elbow_T = Rig.Node("Elbow", c.Arm_T).Transform;
        c.minBody = c.minArm = c.minElbow = -80f;
        c.maxBody = c.maxArm = c.maxElbow = 80f;
        c.Body_Speed = c.Arm_Speed = c.Elbow_Speed = 2f;
        c.Body_Slider = Rig.Slider("BodySlider");
        c.Arm_Slider = Rig.Slider("ArmSlider");
        c.Elbow_Slider = Rig.Slider("ElbowSlider");
        c.MechanicalMove = Rig.Sound();
        // The hand hangs under the elbow, so turning any of the four joints moves the tip.
        var h = Rig.Node("Hand", c.Elbow_T).AddComponent<Excavator_Hand>();
        h.Hand_T = h.Transform;
        h.minHand = -80f;
        h.maxHand = 80f;
        h.Hand_Speed = 2f;
        h.Hand_Slider = Rig.Slider("HandSlider");
        // The hand shares the other joints' sound, so the tests can read c.MechanicalMove
        // whichever joint they drive.
        h.MechanicalMove = c.MechanicalMove;
        var tip = Rig.Node("Tip", h.Transform).Transform;
        tip.LocalPosition = new Vector3(0f, 0f, 3f);
        // Both components get the same array, because arm and hand are separate scripts and each
        // has to know the tip it may push into the ground.
        c.ToolTips = h.ToolTips = [tip];
        return (c, h, tip);
    });

    private static GameObject Slab(string name, Vector3 centre, Vector3 size, Transform? parent = null)
    {
        var go = Rig.Node(name, parent);
        // The world position is set after parenting, so centre means a place in the world even
        // when the slab has a parent.
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>
    /// A box 1 m thick centred at -0.5 has its top face at height 0, the level the tip heights are
    /// measured from.
    /// </summary>
    private static GameObject Ground() => Slab("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));

    private static float Angle(Transform t, int axis) => JointMath.Signed(JointMath.Component(t.LocalEulerAngles, axis));

    [Theory]
    [InlineData("arm")]
    [InlineData("hand")]
    public void A_joint_pitching_the_tip_down_steps_as_before_and_stops_at_the_ground_with_the_sound_off(string joint)
    {
        var (c, h, tip) = Machine();
        Ground();
        rig.Frame();
        var (node, slider) = joint == "arm" ? (c.Arm_T, c.Arm_Slider) : (h.Hand_T, h.Hand_Slider);
        slider.Value = 1f;
        // Clear of the ground the step is the fixed 2 degrees a frame.
        rig.Frame(10);
        Assert.Equal(20f, Angle(node, 0), 3);
        Assert.True(c.MechanicalMove.IsPlaying);
        // The tip 3 m out from a pivot 2 m up reaches the ground at about 41.8 degrees, long before the 80 degree limit.
        rig.Frame(40);
        var held = Angle(node, 0);
        // The tip's height is 2 - 3 sin(angle): about 0.07 at 40 degrees and -0.007 at 42. The
        // joint moves in steps of 2, so the range accepts a stop on either side of the contact
        // angle.
        Assert.InRange(held, 39.9f, 42.1f);
        Assert.InRange(tip.Position.Y, Sunk, 0.11f);
        Assert.False(c.MechanicalMove.IsPlaying);
        // Raising is never held back.
        slider.Value = 0f;
        rig.Frame();
        Assert.Equal(held - 2f, Angle(node, 0), 3);
        Assert.True(c.MechanicalMove.IsPlaying);
    }

    [Fact]
    public void The_swing_stops_where_the_tip_would_go_into_a_wall_beside_it()
    {
        var (c, _, tip) = Machine();
        // 2 - 3 sin(30) is 0.5, which puts the tip at half the wall's height and about 2.6 m out
        // from the swing axis.
        c.Arm_T.LocalEulerAngles = new Vector3(30f, 0f, 0f); // tip 0.5 m up
        // A wall 1 m high off to the right, its near face at 1.2 m from the tip's line.
        Slab("Wall", new Vector3(2.5f, 0.5f, 2f), new Vector3(2.6f, 1f, 4f));
        rig.Frame();
        c.Body_Slider.Value = 1f;
        // Sixty steps of 2 would reach the 80 degree limit. The tip's X is 2.6 sin(yaw), which
        // meets the wall's face at 1.2 near 27.5 degrees, so the swing has to end well before that
        // limit.
        rig.Frame(60);
        var yaw = Angle(c.Body_T, 1);
        Assert.InRange(yaw, 10f, 40f);
        Assert.True(tip.Position.X < 1.2f + 0.05f, $"tip at {tip.Position}");
        // Swinging away from the wall must work at once, by a full step, or a machine that touched
        // something would be stuck.
        c.Body_Slider.Value = 0f;
        rig.Frame();
        Assert.Equal(yaw - 2f, Angle(c.Body_T, 1), 3);
    }

    [Fact]
    public void A_tip_already_under_the_ground_does_not_go_deeper_and_comes_up()
    {
        var (c, _, tip) = Machine();
        Ground();
        c.Arm_T.LocalEulerAngles = new Vector3(50f, 0f, 0f); // tip 0.3 m under
        rig.Frame();
        var start = tip.Position.Y;
        Assert.True(start < -0.2f);
        c.Arm_Slider.Value = 1f;
        // Each further step would sink the tip more, so five frames leave the arm at 50 although
        // its limit is 80.
        rig.Frame(5);
        Assert.Equal(50f, Angle(c.Arm_T, 0), 3);
        c.Arm_Slider.Value = 0f;
        // The first step up, to 48 degrees, still leaves the tip about 0.23 m under. It is allowed
        // because it makes the tip less deep, so the rule compares depths rather than refusing any
        // move that ends below ground.
        rig.Frame(5);
        Assert.Equal(40f, Angle(c.Arm_T, 0), 3);
        Assert.True(tip.Position.Y > start);
    }

    /// <summary>
    /// The names select the cases of the switch in the test below; "trigger" has no case of its own
    /// and lands in default.
    /// </summary>
    public static TheoryData<string> NoGround => new() { "task object", "part of a task object", "loose body", "the machine's own", "trigger" };

    [Theory]
    [MemberData(nameof(NoGround))]
    public void What_the_tools_work_or_carry_is_no_ground_and_the_joint_goes_on_to_its_limit(string what)
    {
        var (c, _, tip) = Machine();
        var size = new Vector3(6f, 1f, 8f);
        // The top face is at height 0 as with Ground, and the slab reaches from -2 to 6 along Z,
        // so the tip passes into it on its way down.
        var centre = new Vector3(0f, -0.5f, 2f);
        switch (what)
        {
            case "task object":
                Slab("Slab", centre, size).Tag = Tags.DefectedRoad;
                break;
            case "part of a task object":
                var gold = Rig.Node("GoldBlock");
                gold.Tag = Tags.Gold;
                // The collider sits on an untagged child and the tag on its parent, so the probe
                // has to look up the hierarchy to recognise a task object.
                Slab("Slice", centre, size, gold.Transform);
                break;
            case "loose body":
                // Gravity is off so that the stone stays under the tip for the whole run instead
                // of falling out of its way.
                Slab("Stone", centre, size).AddComponent<Rigidbody>().UseGravity = false;
                break;
            case "the machine's own":
                // Making the slab a child of the machine's root is what marks it as the machine's
                // own.
                Slab("Track", centre, size, c.Transform);
                break;
            default:
                Slab("Zone", centre, size).GetComponent<BoxCollider>()!.IsTrigger = true;
                break;
        }
        rig.Frame();
        c.Arm_Slider.Value = 1f;
        // Forty steps reach 80 and the other five are held by the joint limit. There the tip is at
        // 2 - 3 sin(80), about -0.95, deep inside the slab.
        rig.Frame(45);
        Assert.Equal(80f, Angle(c.Arm_T, 0), 3);
        Assert.True(tip.Position.Y < -0.8f, $"tip at {tip.Position}");
    }

    [Fact]
    public void Probing_the_ground_allocates_nothing()
    {
        var (c, _, tip) = Machine();
        Ground();
        c.Arm_T.LocalEulerAngles = new Vector3(50f, 0f, 0f); // tip 0.3 m under
        rig.Frame();
        var probe = new GroundProbe();
        var tips = new[] { tip, tip, tip };
        // A first call outside the measurement keeps one-time costs, such as compiling the method,
        // out of the count.
        var depth = probe.Depth(tips, c.Transform);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) depth = probe.Depth(tips, c.Transform);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A point under the ground gives a positive depth, here 2.298 - 2 = 0.298. The array names
        // the same tip three times, so the result also shows that depths are not added up.
        Assert.Equal(3f * MathF.Sin(50f * Mathf.Deg2Rad) - 2f, depth, 3);
    }
}
