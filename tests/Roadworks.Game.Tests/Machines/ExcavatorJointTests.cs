/*
 * Drives the excavator's body, arm, elbow and hand joints through their sliders and checks how far
 * they turn, when a limit holds them and what happens to the movement sound. A test builds its
 * machine with Controls or Hand (or with Joint, which picks one of the two), sets start angles and
 * slider values, runs frames on the rig, then reads the signed angle back through Read. A joint
 * steps by a fixed number of degrees per frame, and the limit is tested against the angle before
 * the step, so a joint can end up to one step past it. The sound is a single source shared by
 * body, arm and elbow, which makes the order of their steps matter.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Machines;

namespace Roadworks.Game.Tests.Machines;

public sealed class ExcavatorJointTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has its own rig,
    /// and Dispose ends it.
    /// </summary>
    private readonly Rig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// One min, max and step serve the three joints alike, so a test that narrows a limit for the
    /// arm narrows it for body and elbow too. The nodes are nested body, arm, elbow, and the three
    /// joints share one sound.
    /// </summary>
    private ExcavatorControls Controls(float min = -30f, float max = 30f, float step = 2f) => rig.Build(() =>
    {
        var root = Rig.Node("Excavator");
        var c = root.AddComponent<ExcavatorControls>();
        c.Body_T = Rig.Node("Body", root.Transform).Transform;
        c.Arm_T = Rig.Node("Arm", c.Body_T).Transform;
        c.Elbow_T = Rig.Node("Elbow", c.Arm_T).Transform;
        c.minBody = c.minArm = c.minElbow = min;
        c.maxBody = c.maxArm = c.maxElbow = max;
        c.Body_Speed = c.Arm_Speed = c.Elbow_Speed = step;
        c.Body_Slider = Rig.Slider("BodySlider");
        c.Arm_Slider = Rig.Slider("ArmSlider");
        c.Elbow_Slider = Rig.Slider("ElbowSlider");
        c.MechanicalMove = Rig.Sound();
        return c;
    });

    /// <summary>
    /// The hand stands alone here, with no arm above it and a sound of its own. Object_T moves with
    /// the hand as its child, while Detach_T is a separate root node.
    /// </summary>
    private Excavator_Hand Hand(float min = -30f, float max = 30f, float step = 2f) => rig.Build(() =>
    {
        var h = Rig.Node("Hand").AddComponent<Excavator_Hand>();
        h.Hand_T = h.Transform;
        h.minHand = min;
        h.maxHand = max;
        h.Hand_Speed = step;
        h.Hand_Slider = Rig.Slider("HandSlider");
        h.MechanicalMove = Rig.Sound();
        h.Object_T = Rig.Node("Hold", h.Transform).Transform;
        h.Detach_T = Rig.Node("DropPlace").Transform;
        return h;
    });

    // The joint, its node, its slider and the Euler axis it drives.
    private (Transform Node, Slider Slider, int Axis, AudioSource Sound) Joint(string joint)
    {
        // The hand is a different component with its own limits and slider, so it returns before
        // any ExcavatorControls is built.
        if (joint == "hand")
        {
            var h = Hand();
            return (h.Hand_T, h.Hand_Slider, 0, h.MechanicalMove);
        }
        var c = Controls();
        // The axis is an index into the Euler angles: the body yaws about Y (1), arm and elbow
        // pitch about X (0).
        return joint switch
        {
            "body" => (c.Body_T, c.Body_Slider, 1, c.MechanicalMove),
            "arm" => (c.Arm_T, c.Arm_Slider, 0, c.MechanicalMove),
            _ => (c.Elbow_T, c.Elbow_Slider, 0, c.MechanicalMove),
        };
    }

    /// <summary>
    /// The stored angle can read as 350 where the limits speak of -10, so it is made signed before
    /// it is compared.
    /// </summary>
    private static float Read(Transform t, int axis) => JointMath.Signed(JointMath.Component(t.LocalEulerAngles, axis));

    [Theory]
    [InlineData("body")]
    [InlineData("arm")]
    [InlineData("elbow")]
    [InlineData("hand")]
    public void A_joint_at_29_5_steps_past_the_limit_once_then_stops_and_goes_back_by_steps(string joint)
    {
        var (node, slider, axis, sound) = Joint(joint);
        // 29.5 is still below the maximum of 30, so one more step of 2 is allowed and the joint
        // lands on 31.5.
        node.LocalEulerAngles = JointMath.WithComponent(Vector3.Zero, axis, 29.5f);
        slider.Value = 1f;

        rig.Frame();
        Assert.Equal(31.5f, Read(node, axis), 3);
        Assert.True(sound.IsPlaying);

        // At 31.5 the upper test fails, so three further frames leave the angle alone and the held
        // joint stops the sound.
        rig.Frame(3);
        Assert.Equal(31.5f, Read(node, axis), 3);
        Assert.False(sound.IsPlaying);

        // Going down tests the lower limit instead, so being past the upper one does not trap the
        // joint: 31.5, 29.5, 27.5.
        slider.Value = 0f;
        rig.Frame();
        Assert.Equal(29.5f, Read(node, axis), 3);
        rig.Frame();
        Assert.Equal(27.5f, Read(node, axis), 3);
        Assert.True(sound.IsPlaying);
    }

    [Theory]
    [InlineData("body")]
    [InlineData("arm")]
    [InlineData("hand")]
    public void A_slider_resting_at_exactly_half_moves_nothing_and_leaves_the_sound_playing(string joint)
    {
        var (node, slider, axis, sound) = Joint(joint);
        node.LocalEulerAngles = JointMath.WithComponent(Vector3.Zero, axis, 10f);
        // This one frame takes the joint from 10 to 12 and starts the sound, so the next part can
        // show that a centred slider neither moves the joint nor stops what is playing.
        slider.Value = 0.9f;
        rig.Frame();
        Assert.True(sound.IsPlaying);

        slider.Value = 0.5f;
        rig.Frame(10);
        Assert.Equal(12f, Read(node, axis), 3);
        Assert.True(sound.IsPlaying);
    }

    [Fact]
    public void Only_the_direction_of_the_slider_counts()
    {
        var c = Controls(step: 1.5f);
        // A slider barely past the middle gives the full step: two frames of 1.5 make 3. Four
        // frames the other way take off 6 and end at -3.
        c.Body_Slider.Value = 0.51f;
        rig.Frame(2);
        Assert.Equal(3f, Read(c.Body_T, 1), 3);
        c.Body_Slider.Value = 0f;
        rig.Frame(4);
        Assert.Equal(-3f, Read(c.Body_T, 1), 3);
    }

    [Theory]
    [InlineData(-10f, false)] // 350 reads as -10: not above a lower limit of -10
    [InlineData(-11f, true)]
    public void An_arm_read_as_350_counts_as_minus_10(float minArm, bool moves)
    {
        var c = Controls(min: minArm);
        c.Arm_T.LocalEulerAngles = new Vector3(350f, 0f, 0f);
        Assert.Equal(350f, c.Arm_T.LocalEulerAngles.X, 3);
        c.Arm_Slider.Value = 0f;
        // With a limit of -10 the test -10 > -10 fails and the arm stays; with -11 it passes and
        // the arm steps to -12, one degree past the limit.
        rig.Frame();
        Assert.Equal(moves ? -12f : -10f, Read(c.Arm_T, 0), 3);
        // The value is -10 in both cases, even when the arm has moved on to -12, so LastAngle
        // holds the signed angle read before the step.
        Assert.Equal(-10f, c.LastAngle, 3);
    }

    [Fact]
    public void Only_the_driven_component_changes()
    {
        var c = Controls();
        // Y and Z start at non-zero values so that a step which rebuilt the rotation from X alone
        // would show up as a loss.
        c.Elbow_T.LocalEulerAngles = new Vector3(5f, 20f, 30f);
        c.Elbow_Slider.Value = 1f;
        rig.Frame();
        var e = c.Elbow_T.LocalEulerAngles;
        Assert.Equal(7f, e.X, 3);
        Assert.Equal(20f, e.Y, 3);
        Assert.Equal(30f, e.Z, 3);
    }

    [Theory]
    // The body moves and the arm is held at its limit: the arm's step runs later and stops the sound.
    [InlineData(true, false)]
    // The body is held and the arm moves: the arm's step starts the sound again after the body stopped it.
    [InlineData(false, true)]
    public void The_joint_order_decides_the_sound_when_one_moves_and_another_is_held(bool bodyMoves, bool endsPlaying)
    {
        var c = Controls();
        // 31 is past the default maximum of 30, so the joint placed there is held from the first
        // frame, while the one at 0 steps to 2.
        c.Body_T.LocalEulerAngles = new Vector3(0f, bodyMoves ? 0f : 31f, 0f);
        c.Arm_T.LocalEulerAngles = new Vector3(bodyMoves ? 31f : 0f, 0f, 0f);
        c.Body_Slider.Value = 1f;
        c.Arm_Slider.Value = 1f;
        rig.Frame();
        Assert.Equal(endsPlaying, c.MechanicalMove.IsPlaying);
        Assert.Equal(bodyMoves ? 2f : 31f, Read(c.Body_T, 1), 3);
        Assert.Equal(bodyMoves ? 31f : 2f, Read(c.Arm_T, 0), 3);
    }

    [Fact]
    public void The_steps_are_per_frame_not_per_second()
    {
        // The limits are wide enough to play no part. One second at 30 frames a second gives 30
        // steps of 0.5, which is 15 degrees; a step scaled by time would give 0.5.
        var c = Controls(min: -360f, max: 360f, step: 0.5f);
        c.Body_Slider.Value = 1f;
        rig.Host.FrameTime = 1f / 30f;
        rig.Host.StepSeconds(1f);
        Assert.Equal(15f, Read(c.Body_T, 1), 2);
    }
}
