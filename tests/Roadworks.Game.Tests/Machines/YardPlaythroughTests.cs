/*
 * Plays one long session in the yard, in which each stage starts from the arm pose and scene the
 * last one left. Servo is the control loop: it asks for the wanted keys each frame, presses them
 * and steps until a condition holds or time runs out. SwingTo and Reach build on it, steering by
 * the measured gap between tool and target instead of by fixed timings. Hold covers the plain
 * timed moves, chiefly lifting the arm clear before the next swing or tool change.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Content;
using Roadworks.Game.Machines;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Machines;

/// <summary>Plays the machine yard through its keys and buttons: drive in, excavate, carry, grip and drill.</summary>
public sealed class YardPlaythroughTests : YardTestBase
{

    private ExcavatorController Controller => ExcavatorController.Instance!;
    /// <summary>
    /// Set only in excavating mode, so the members built on it can be used once Tab has been
    /// tapped.
    /// </summary>
    private GameObject Copy => Controller.Temp!;
    private Transform Body => Copy.Transform.Find("Body")!;

    /// <summary>Holds the keys each frame as <paramref name="keys"/> decides, until <paramref name="done"/>; true when done.</summary>
    private bool Servo(Func<KeyCode[]> keys, Func<bool> done, float maxSeconds)
    {
        var held = new List<KeyCode>();
        // Counts 60 frames to the second, so a limit of 8 seconds allows 480 steps.
        var frames = (int)(maxSeconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            // Tested before any key is pressed, so a condition that already holds moves nothing.
            if (done()) break;
            var want = keys();
            // Only keys no longer wanted are released; one wanted again stays down without a
            // break, as under a real finger.
            foreach (var k in held) if (Array.IndexOf(want, k) < 0) host.Input.Release(k);
            held.Clear();
            foreach (var k in want)
            {
                host.Input.Press(k);
                held.Add(k);
            }
            host.Step();
        }
        // Letting go and stepping once brings the levers back to rest, so that no movement leaks
        // into the next stage.
        foreach (var k in held) host.Input.Release(k);
        host.Step();
        // Asked again after that last step, so a condition that held for just one frame gives
        // false.
        return done();
    }

    private void Hold(KeyCode key, float seconds)
    {
        host.Input.Press(key);
        host.StepSeconds(seconds);
        host.Input.Release(key);
        host.Step();
    }

    /// <summary>Yaw of the swing body relative to the machine, signed degrees.</summary>
    private float Swing => JointMath.Signed(Body.LocalEulerAngles.Y);

    /// <summary>
    /// Angle from the machine's forward axis to the point, in the machine's own space, so it can be
    /// compared with Swing. A local offset of (3, 0, 3) gives 45 degrees, and one straight ahead
    /// gives 0.
    /// </summary>
    private float YawTo(Vector3 p)
    {
        var axis = Copy.Transform.Position;
        var local = Copy.Transform.InverseTransformDirection(p - axis);
        return MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// D increases the yaw and A decreases it. DeltaAngle takes the shorter way round: from 170 to
    /// -170 it is +20, so D is held. The swing stops within 2 degrees, as a narrower band could
    /// make it hunt back and forth.
    /// </summary>
    private bool SwingTo(float yaw) => Servo(
        () => Mathf.DeltaAngle(Swing, yaw) > 0 ? new[] { KeyCode.D } : new[] { KeyCode.A },
        () => MathF.Abs(Mathf.DeltaAngle(Swing, yaw)) < 2f, 8f);

    /// <summary>Brings a point of the tool over <paramref name="target"/> (reach with the stick, height with the boom) until done.</summary>
    private bool Reach(Func<Vector3> tool, Vector3 target, float heightAbove, Func<bool> done, float maxSeconds = 15f) => Servo(() =>
    {
        var axis = Copy.Transform.Position;
        var t = tool();
        // Reach is the horizontal distance from the machine's axis, so lifting or lowering the
        // target does not change it.
        var toolReach = new Vector2(t.X - axis.X, t.Z - axis.Z).Length();
        var targetReach = new Vector2(target.X - axis.X, target.Z - axis.Z).Length();
        var keys = new List<KeyCode>();
        if (targetReach - toolReach > 0.25f) keys.Add(KeyCode.I);
        else if (toolReach - targetReach > 0.25f) keys.Add(KeyCode.K);
        var dy = target.Y + heightAbove - t.Y;
        if (dy > 0.2f) keys.Add(KeyCode.W);
        else if (dy < -0.2f) keys.Add(KeyCode.S);
        if (MathF.Abs(Mathf.DeltaAngle(Swing, YawTo(target))) > 2f) keys.Add(Mathf.DeltaAngle(Swing, YawTo(target)) > 0 ? KeyCode.D : KeyCode.A);
        return keys.ToArray();
    }, done, maxSeconds);

    [Fact]
    public void Drive_in_excavate_carry_a_stone_grip_a_log_drill_a_slab_and_cut_a_block()
    {
        // Drive 20 m forward on the keyboard, brake.
        var excavator = Obj("ActualVehicle");
        host.StepSeconds(0.5f);
        var start = excavator.Transform.Position;
        host.Input.Press(KeyCode.W);
        Assert.True(host.StepUntil(() => excavator.Transform.Position.Z - start.Z >= 20f, 20f));
        host.Input.Release(KeyCode.W);
        Hold(KeyCode.Space, 1.5f);
        // Braking may add at most 1.5 m to the 20 m already driven.
        Assert.InRange(excavator.Transform.Position.Z - start.Z, 20f, 21.5f);

        // Switch to excavating mode with the switch button's key.
        host.Input.Tap(KeyCode.Tab);
        host.Step(2);
        Assert.False(excavator.ActiveSelf);
        Assert.NotNull(Controller.Temp);
        Assert.True(Vector3.Distance(excavator.Transform.Position, Copy.Transform.Position) < 1e-3f);
        Assert.Equal(1f, Controller.BodyRotation!.GetComponent<CanvasGroup>()!.Alpha);

        // Swing both ways, lift and lower the boom.
        Hold(KeyCode.D, 0.5f);
        Assert.True(Swing > 20f, $"swing {Swing}");
        Hold(KeyCode.A, 0.5f);
        // Equal times on D and A must cancel out, to within 2 degrees.
        Assert.InRange(Swing, -2f, 2f);
        var arm = Copy.Transform.FindDeep("Arm")!;
        var before = JointMath.Signed(arm.LocalEulerAngles.X);
        Hold(KeyCode.W, 0.5f);
        var lifted = JointMath.Signed(arm.LocalEulerAngles.X);
        Assert.True(lifted > before + 10f, $"boom {before} -> {lifted}");
        Hold(KeyCode.S, 0.5f);
        Assert.True(JointMath.Signed(arm.LocalEulerAngles.X) < lifted - 10f);

        // Pick a stone with the hand and put it in the skip.
        var hand = Copy.GetComponentInChildren<Excavator_Hand>()!;
        var handVolume = hand.GetComponent<BoxCollider>()!;
        // Aims with the centre of the trigger box in world space, since that volume picks the
        // stone up, not the hand's origin.
        Vector3 HandPoint() => hand.Transform.TransformPoint(handVolume.Center);
        var stone = Obj("Stone1");
        Assert.True(Reach(HandPoint, stone.Transform.Position, 0.2f, () => hand.Held != null), $"hand at {HandPoint()}, stone at {stone.Transform.Position}");
        var carried = hand.Held!;
        // The tag is cleared while the stone is carried and becomes "StoneDone" once the skip has
        // taken it.
        Assert.Equal("Untagged", carried.Tag);
        Assert.True(host.Log.Contains("Stone Pakar Liya"));
        // Raises the load first, so that the swing towards the skip does not drag it along the
        // ground.
        Hold(KeyCode.W, 1.2f);
        var skip = Obj("StoneDropZone");
        Assert.True(Reach(HandPoint, skip.Transform.Position, 0f, () => hand.Held == null), $"hand at {HandPoint()}, skip at {skip.Transform.Position}");
        Assert.Equal("StoneDone", carried.Tag);
        Assert.True(host.Log.Contains("Stone Chorrr Liya"));
        Assert.NotNull(carried.GetComponent<Rigidbody>());
        Hold(KeyCode.W, 1.2f);

        // Fit the claw, open it over a log, lower, grip, lift, release.
        host.Input.Tap(KeyCode.Alpha2);
        host.Step(2);
        var claw = Copy.GetComponentInChildren<Excavator_Claw>()!;
        Assert.True(claw.GameObject.ActiveInHierarchy);
        // Waits for the open state and for the jaw to have turned past -30 degrees, because the
        // state alone does not show that the jaws are wide enough for the log.
        Assert.True(Servo(() => new[] { KeyCode.U }, () => !claw.ClawState && JointMath.Signed(claw.Claw_Right.LocalEulerAngles.X) < -30f, 5f));
        var log = Obj("TreeLog0");
        var clawVolume = claw.GetComponent<BoxCollider>()!;
        Vector3 ClawPoint() => claw.Transform.TransformPoint(clawVolume.Center);
        // Contact with the log sets TreeLog; closing with O then makes the log a child of the
        // claw, which is what counts as gripped.
        Assert.True(Reach(ClawPoint, log.Transform.Position, 0.1f, () => claw.TreeLog != null), $"claw at {ClawPoint()}, log at {log.Transform.Position}");
        Assert.True(Servo(() => new[] { KeyCode.O }, () => log.Transform.Parent == claw.Transform, 5f));
        var lowY = log.Transform.Position.Y;
        Hold(KeyCode.W, 1.5f);
        Assert.True(log.Transform.Position.Y > lowY + 0.8f, $"log at {log.Transform.Position}");
        Assert.True(Servo(() => new[] { KeyCode.U }, () => log.Transform.Parent == null, 5f));
        // A gripped log has no Rigidbody, so finding one here shows that it was given back on
        // release, with a mass of 10.
        Assert.Equal(10f, log.GetComponent<Rigidbody>()!.Mass);
        host.StepSeconds(2f);
        Assert.True(log.Transform.Position.Y < 0.6f, $"log fell to {log.Transform.Position}");

        // Fit the drill, switch it on, and drill a slab until its patch shows.
        host.Input.Tap(KeyCode.Alpha3);
        host.Step(2);
        var drill = Copy.GetComponentInChildren<Excavator_Drill>()!;
        // Records the drill's contacts only to explain a failure: the list is printed in the
        // message if the patch does not appear.
        var probe = drill.GameObject.AddComponent<TouchProbe>();
        Assert.True(drill.GameObject.ActiveInHierarchy);
        host.Input.Tap(KeyCode.R);
        host.Step(2);
        Assert.True(drill.DrillToggle.IsOn);
        Assert.True(drill.Drill_Animator.Enabled);
        var slab = Obj("DrillSlab1");
        var patch = drill.roadPatches[0];
        var bit = drill.DrillCollider;
        Vector3 BitPoint() => bit.Transform.TransformPoint(bit.Center);
        // Sets the manager's count and the local to 5 in one go. The drilled slab must bring it to
        // 4 and the cut block to 3.
        var objectives = GameManager.Instance.Objectives = 5;
        // Come in from above: raised, swung over the slab, then lowered onto it.
        Hold(KeyCode.W, 1f);
        Assert.True(SwingTo(YawTo(slab.Transform.Position)));
        // The limit is 25 seconds instead of the default 15, because the bit must stay on the slab
        // until the patch shows.
        Assert.True(Reach(BitPoint, slab.Transform.Position, 0.3f, () => patch.ActiveSelf, 25f), $"bit at {BitPoint()}, slab at {slab.Transform.Position}, timer {drill.Timer} target {drill.Target?.Name} on {drill.DrillToggle.IsOn} c {drill.c} patches {string.Join(",", drill.roadPatches.Select(p => p.ActiveSelf))} touched {string.Join(",", probe.Seen)}");
        Assert.True(host.Log.Contains("Pino"));
        Assert.Equal(objectives - 1, GameManager.Instance.Objectives);
        // The second tap of R switches the drill off, which stops its animator, before the tool is
        // changed.
        host.Input.Tap(KeyCode.R);
        host.Step(2);
        Assert.False(drill.Drill_Animator.Enabled);

        // Fit the horizontal cutter, switch it on, and cut a block until its trimmed face shows.
        Hold(KeyCode.W, 1.2f);
        host.Input.Tap(KeyCode.Alpha4);
        host.Step(2);
        var cutter = Copy.GetComponentInChildren<Excavator_Cutter>()!;
        Assert.True(cutter.GameObject.ActiveInHierarchy);
        host.Input.Tap(KeyCode.T);
        host.Step(2);
        // The cutter's collider turns into a trigger when its switch is on, which lets the disc
        // enter the block instead of being pushed away by it.
        Assert.True(cutter.CutterCollider.IsTrigger);
        var block = Obj("CutBlock0");
        Vector3 DiscPoint() => cutter.Transform.TransformPoint(cutter.CutterCollider.Center);
        // Swings while still raised from the lift before the tool change; only Reach then lowers
        // the disc, so it comes down on the block and does not strike its side.
        Assert.True(SwingTo(YawTo(block.Transform.Position)));
        Assert.True(Reach(DiscPoint, block.Transform.Position, 0.55f, () => cutter.roadPatches[0].ActiveSelf, 25f),
            $"disc at {DiscPoint()}, block at {block.Transform.Position}, timer {cutter.Timer}");
        Assert.Equal(objectives - 2, GameManager.Instance.Objectives);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}

/// <summary>
/// Logs trigger contacts in order, "+name:tag" on entering and "-name" on leaving, for use in a
/// failed assertion's message.
/// </summary>
internal sealed class TouchProbe : Component
{
    public readonly List<string> Seen = new();
    public override void OnTriggerEnter(Collider other) => Seen.Add("+" + other.GameObject.Name + ":" + other.GameObject.Tag);
    public override void OnTriggerExit(Collider other) => Seen.Add("-" + other.GameObject.Name);
}
