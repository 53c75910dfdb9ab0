/*
 * Checks a grab whose two fingers and swivelling head follow sliders, and which picks up and drops
 * logs. Claw() hangs the head under a stick pitched by 40 degrees, and the tests set angles or
 * sliders and then run frames. ClawState, true when closed, links the two halves: finger movement
 * changes it with hysteresis, and it decides whether a registered log is held. A log must enter
 * while the claw is open, and only then can closing grip it.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Machines;

namespace Roadworks.Game.Tests.Machines;

public sealed class ClawTests : IDisposable
{
    private readonly Rig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The right finger runs from -40 (wide open) to 0 (closed), and the left one mirrors it from
    /// 40 to 0. The step is in degrees per frame.
    /// </summary>
    private Excavator_Claw Claw(float step = 2f) => rig.Build(() =>
    {
        var arm = Rig.Node("Stick");
        arm.Transform.LocalEulerAngles = new Vector3(40f, 0f, 0f);
        var claw = Rig.Node("Claw", arm.Transform).AddComponent<Excavator_Claw>();
        claw.Hand_T = claw.Transform;
        claw.Claw_Right = Rig.Node("Right", claw.Transform).Transform;
        claw.Claw_Left = Rig.Node("Left", claw.Transform).Transform;
        claw.minClawRight = -40f;
        claw.maxClawRight = 0f;
        claw.minClawLeft = 0f;
        claw.maxClawLeft = 40f;
        claw.Hand_Speed = 3f;
        claw.Claw_Speed = step;
        claw.Hand_Slider = Rig.Slider("Swivel");
        claw.Claw_Slider = Rig.Slider("Grip");
        claw.MechanicalMove = Rig.Sound();
        return claw;
    });

    private static float RightAngle(Excavator_Claw c) => JointMath.Signed(c.Claw_Right.LocalEulerAngles.X);

    [Theory]
    // Closing from wide open: open until a step is taken from above -3.5.
    [InlineData(-20f, 1f, 2f, new[] { false, false, false, false, false, false, false, false, false, true, true })]
    [InlineData(-5f, 1f, 1.5f, new[] { false, false, true, true, true })]
    // Opening from closed: closed down to exactly -15, open below it.
    [InlineData(0f, 0f, 2.5f, new[] { true, true, true, true, true, true, true, false, false })]
    public void The_grip_state_between_minus_15_and_minus_3_5_depends_on_the_direction(float start, float slider, float step, bool[] states)
    {
        var c = Claw(step);
        // Only the opening row starts closed; inside the band the angle alone cannot tell the
        // state, so it has to be given.
        c.ClawState = start >= -15f && slider == 0f;
        c.Claw_Right.LocalEulerAngles = new Vector3(start, 0f, 0f);
        c.Claw_Left.LocalEulerAngles = new Vector3(-start, 0f, 0f);
        c.Claw_Slider.Value = slider;
        var seen = new List<bool>();
        for (var i = 0; i < states.Length; i++)
        {
            rig.Frame();
            seen.Add(c.ClawState);
        }
        Assert.Equal(states, seen);
    }

    [Fact]
    public void A_claw_held_shut_at_its_limit_keeps_its_state_and_stops_the_sound()
    {
        var c = Claw();
        c.Claw_Right.LocalEulerAngles = new Vector3(-10f, 0f, 0f);
        c.ClawState = false;
        c.Claw_Slider.Value = 1f;
        // The finger at -10 is already past this limit, so no closing step is taken. The state is
        // updated only along with a step, which is why it stays open although -10 lies in the
        // band.
        c.maxClawRight = -12f;
        rig.Frame();
        Assert.False(c.ClawState);
        Assert.False(c.MechanicalMove.IsPlaying);
    }

    [Fact]
    public void The_fingers_mirror_each_other()
    {
        var c = Claw();
        c.Claw_Right.LocalEulerAngles = new Vector3(-10f, 0f, 0f);
        c.Claw_Left.LocalEulerAngles = new Vector3(10f, 0f, 0f);
        c.Claw_Slider.Value = 1f;
        // Two frames of 2 degrees bring the right finger from -10 to -6 and the left from 10 to 6.
        rig.Frame(2);
        Assert.Equal(-6f, RightAngle(c), 3);
        Assert.Equal(6f, JointMath.Signed(c.Claw_Left.LocalEulerAngles.X), 3);
    }

    [Fact]
    public void The_head_swivels_without_end_and_keeps_the_sound()
    {
        var c = Claw();
        // The stick is levelled so that its pitch does not mix into the world yaw read at the end.
        c.Transform.Parent!.LocalEulerAngles = Vector3.Zero;
        c.Hand_Slider.Value = 1f;
        for (var i = 0; i < 200; i++)
        {
            rig.Frame();
            Assert.True(c.MechanicalMove.IsPlaying);
        }
        // 200 steps of 3 degrees: 600, that is 240 after a full turn.
        Assert.Equal(240f, c.Hand_T.EulerAngles.Y, 1);
    }

    [Fact]
    public void The_head_hangs_level_under_a_pitched_stick_and_keeps_its_yaw()
    {
        var c = Claw();
        c.Hand_T.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        // The yaw is taken in world space before the frame, since levelling the head under the
        // pitched stick changes its local angles.
        var yaw = c.Hand_T.EulerAngles.Y;
        rig.Frame();
        var e = c.Hand_T.EulerAngles;
        Assert.Equal(0f, JointMath.Signed(e.X), 2);
        Assert.Equal(0f, JointMath.Signed(e.Z), 2);
        Assert.Equal(yaw, e.Y, 2);
    }

    [Fact]
    public void A_log_entering_a_closed_claw_is_ignored_and_gripped_after_opening_past_minus_15()
    {
        var c = Claw();
        var log = Rig.Touch("Tree", "Log");
        var body = log.GameObject.AddComponent<Rigidbody>();
        // A newly built claw is closed, so this entry leaves TreeLog empty.
        c.OnTriggerEnter(log);
        Assert.Null(c.TreeLog);

        // Open: still closed at -14, open once a step starts below -15.
        c.Claw_Slider.Value = 0f;
        // At the default step of 2, the frame starting at -14 keeps the claw closed and the one
        // starting at -16 opens it.
        rig.StepUntilOpen(c);
        Assert.True(RightAngle(c) < -15f);
        c.OnTriggerEnter(log);
        Assert.Same(log.GameObject, c.TreeLog);
        rig.Frame();
        // Registering alone does not attach the log; it stays unparented while the claw is open.
        Assert.Null(log.Transform.Parent);

        // Close on it: gripped as soon as the finger passes -3.5.
        c.Claw_Slider.Value = 1f;
        rig.Host.StepUntil(() => c.ClawState, 5f);
        rig.Frame();
        Assert.Same(c.Transform, log.Transform.Parent);
        // The held log loses its rigid body, so it moves with the claw as a child and not under
        // physics. Dropping it must add a new body, as the old reference stays destroyed.
        Assert.True(body.IsDestroyed);
        Assert.Null(log.GameObject.GetComponent<Rigidbody>());

        // Open again: dropped with a fresh body of mass 10.
        c.Claw_Slider.Value = 0f;
        rig.StepUntilOpen(c);
        rig.Frame();
        Assert.Null(log.Transform.Parent);
        var fresh = log.GameObject.GetComponent<Rigidbody>();
        Assert.NotNull(fresh);
        Assert.Equal(10f, fresh!.Mass);

        // Out of the volume: no longer registered.
        c.OnTriggerExit(log);
        Assert.Null(c.TreeLog);
    }

    [Fact]
    public void Gripping_keeps_the_world_pose_of_the_log()
    {
        var c = Claw();
        c.ClawState = false;
        var log = Rig.Touch("Tree", "Log");
        log.Transform.Position = new Vector3(1f, 2f, 3f);
        c.OnTriggerEnter(log);
        // Setting the state directly skips the finger movement, so the log has no reason to move
        // except the change of parent. The distance check then fails if the local pose is kept
        // instead of the world pose.
        c.ClawState = true;
        rig.Frame();
        Assert.Same(c.Transform, log.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), log.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Other_tags_are_not_registered()
    {
        var c = Claw();
        c.ClawState = false;
        c.OnTriggerEnter(Rig.Touch("Rock"));
        Assert.Null(c.TreeLog);
    }
}

internal static class ClawRigExtensions
{
    public static void StepUntilOpen(this Rig rig, Excavator_Claw c) => rig.Host.StepUntil(() => !c.ClawState, 5f);
}
