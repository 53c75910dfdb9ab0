/*
 * Exercises Animator as a state machine that plays keyframed clips on child transforms: triggers,
 * transitions at a clip's end, freezing, copying and its place in the frame. Truck builds a small
 * hierarchy and DoorAnimator gives it closed, open and shut states; other tests build their own
 * rigs. Tests set a trigger, step the host and read the pose back from the transforms. Angles and
 * times are compared within a margin where a frame more or less may count.
 */
using System.Numerics;

namespace Roadworks.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets a fresh host, disposed
    /// after it.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Clips find their targets by the child names Door and Body, so these names must match the
    /// ones used in the clips.
    /// </summary>
    private static GameObject Truck(out Transform door, out Transform body)
    {
        var truck = new GameObject("Truck");
        door = new GameObject("Door").Transform;
        door.SetParent(truck.Transform, false);
        body = new GameObject("Body").Transform;
        body.SetParent(truck.Transform, false);
        return truck;
    }

    /// <summary>
    /// Closed is added first and is where the animator starts, with no clip of its own. Opening
    /// takes 0.5 s to reach -80 degrees, and Shut plays the way back and then moves to Closed by
    /// itself when its clip ends.
    /// </summary>
    private static Animator DoorAnimator(GameObject truck)
    {
        var a = truck.AddComponent<Animator>();
        var closed = a.AddState("Closed");
        var open = a.AddState("Open", new AnimationClip("DoorOpen").Turn("Door", (0f, Vector3.Zero), (0.5f, new Vector3(0, -80, 0))));
        var shut = a.AddState("Shut", new AnimationClip("DoorShut").Turn("Door", (0f, new Vector3(0, -80, 0)), (0.5f, Vector3.Zero)));
        a.AddTransition(closed, open, "Open");
        a.AddTransition(open, shut, "Close");
        a.AddTransitionOnEnd(shut, closed);
        return a;
    }

    [Fact]
    public void A_trigger_swings_the_door_over_the_clip_and_holds_at_the_end()
    {
        var truck = Truck(out var door, out _);
        var a = DoorAnimator(truck);
        host.StepSeconds(1f);
        Assert.True(a.IsInState("Closed"));
        Assert.Equal(0f, door.LocalEulerAngles.Y, 2);

        a.SetTrigger("Open");
        host.Step();
        Assert.True(a.IsInState("Open"));
        Assert.False(a.IsTriggerSet("Open")); // used up
        host.StepSeconds(0.25f);
        // Euler angles may be read back as 280 instead of -80, so DeltaAngle turns them into a
        // signed angle. Half of the 0.5 s swing gives about -40, and the margin covers the frame
        // already stepped.
        var half = Mathf.DeltaAngle(0f, door.LocalEulerAngles.Y);
        Assert.InRange(half, -45f, -35f);
        host.StepSeconds(1f);
        Assert.Equal(-80f, Mathf.DeltaAngle(0f, door.LocalEulerAngles.Y), 1);

        a.SetTrigger("Close");
        host.StepSeconds(1f);
        Assert.True(a.IsInState("Closed")); // shut played through, then back to rest
        Assert.Equal(0f, Mathf.DeltaAngle(0f, door.LocalEulerAngles.Y), 1);
    }

    [Fact]
    public void A_trigger_with_no_transition_waits_until_reset()
    {
        var truck = Truck(out _, out _);
        var a = DoorAnimator(truck);
        a.SetTrigger("Close"); // nothing leaves Closed on Close
        host.Step(5);
        Assert.True(a.IsTriggerSet("Close"));
        Assert.True(a.IsInState("Closed"));
        // Without the reset, the waiting Close would be used as soon as the animator entered Open
        // and would carry it on to Shut.
        a.ResetTrigger("Close");
        a.SetTrigger("Open");
        host.StepSeconds(1f);
        Assert.True(a.IsInState("Open")); // the reset trigger did not carry it on to Shut
    }

    [Fact]
    public void A_disabled_animator_freezes_the_pose()
    {
        var drillRig = new GameObject("Rig");
        var bit = new GameObject("Bit").Transform;
        bit.SetParent(drillRig.Transform, false);
        var a = drillRig.AddComponent<Animator>();
        // One turn takes one second, so 0.25 s gives about 90 degrees.
        a.AddState("Spin", AnimationClip.Spin("Spin", "Bit", Vector3.UnitY, 1f));
        host.StepSeconds(0.25f);
        var angle = bit.LocalEulerAngles.Y;
        Assert.InRange(angle, 80f, 100f);

        a.Enabled = false;
        host.StepSeconds(0.5f);
        Assert.Equal(angle, bit.LocalEulerAngles.Y, 3);

        a.Enabled = true;
        host.StepSeconds(0.5f);
        // Time spent disabled does not count: 0.25 s plus 0.5 s is three quarters of a turn, or
        // 270 degrees. Had the clock run on through the pause, the angle would be back near 90.
        Assert.InRange(bit.LocalEulerAngles.Y, 260f, 280f); // loops on: whole turns
    }

    [Fact]
    public void The_tipping_body_tilts_and_the_road_line_grows_by_scale_and_position()
    {
        var truck = Truck(out _, out var body);
        var line = new GameObject("Line").Transform;
        line.SetParent(truck.Transform, false);
        var a = truck.AddComponent<Animator>();
        var rest = a.AddState("Rest");
        // The tracks have different lengths: the body is done at 1 s, while the line grows until 2
        // s. Moving it by half its length keeps one end in place, if the shape is one unit long
        // and centred on its origin.
        var tip = a.AddState("Tip", new AnimationClip("Tip")
            .Turn("Body", (0f, Vector3.Zero), (1f, new Vector3(-50, 0, 0)))
            .Scale("Line", (0f, new Vector3(1, 1, 0.01f)), (2f, new Vector3(1, 1, 10)))
            .Move("Line", (0f, Vector3.Zero), (2f, new Vector3(0, 0, 5))));
        a.AddTransition(rest, tip, "Tip");
        a.SetTrigger("Tip");
        host.StepSeconds(1f);
        // After 1 s the body is at or just short of -50, and the line is halfway from 0.01 to 10,
        // about 5.
        Assert.InRange(Mathf.DeltaAngle(0f, body.LocalEulerAngles.X), -50.1f, -47f);
        Assert.InRange(line.LocalScale.Z, 4.5f, 5.5f);
        // 3 s in all runs past the longer track, and the last keys hold exactly.
        host.StepSeconds(2f);
        Assert.Equal(10f, line.LocalScale.Z, 3);
        Assert.Equal(5f, line.LocalPosition.Z, 3);
    }

    [Fact]
    public void An_instantiated_copy_animates_its_own_children_not_the_template()
    {
        var template = new GameObject("Excavator");
        var arm = new GameObject("Arm").Transform;
        arm.SetParent(template.Transform, false);
        var a = template.AddComponent<Animator>();
        var idle = a.AddState("Idle");
        var dig = a.AddState("Dig", new AnimationClip("Dig").Turn("Arm", (0f, Vector3.Zero), (0.5f, new Vector3(30, 0, 0))));
        a.AddTransition(idle, dig, "Dig");
        // The template is stepped before it is copied, so its animator has already run; a copy
        // that kept the template's bindings would turn the wrong arm.
        host.Step();

        var copy = GameObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var copyAnim = copy.GetComponent<Animator>()!;
        copyAnim.SetTrigger("Dig");
        host.StepSeconds(1f);

        Assert.Equal(30f, copy.Transform.Find("Arm")!.LocalEulerAngles.X, 1);
        Assert.Equal(0f, arm.LocalEulerAngles.X, 3);
        Assert.True(a.IsInState("Idle"));
    }

    [Fact]
    public void A_track_holds_its_first_and_last_keys_outside_its_range()
    {
        // The keys are given out of time order on purpose, and the track must still treat the one
        // at 1 s as first. At 1.5 s it is halfway between them, hence 0.5.
        var t = new AnimationTrack("", AnimatedProperty.Position, new[] { new AnimationKey(2f, Vector3.One), new AnimationKey(1f, Vector3.Zero) });
        Assert.Equal(Vector3.Zero, t.Sample(0f));
        Assert.Equal(new Vector3(0.5f), t.Sample(1.5f));
        Assert.Equal(Vector3.One, t.Sample(9f));
    }

    [Fact]
    public void A_state_played_while_a_scene_builds_keeps_its_place_when_the_animator_wakes()
    {
        Animator? a = null;
        Transform? lid = null;
        host.Runtime.BuildStaged(() =>
        {
            var box = new GameObject("Box");
            lid = new GameObject("Lid").Transform;
            lid.SetParent(box.Transform, false);
            a = box.AddComponent<Animator>();
            var open = a.AddState("Open", new AnimationClip("Open").Turn("Lid", (0f, Vector3.Zero), (2f, new Vector3(-90, 0, 0))));
            // The state leads back into itself when its 2 s clip ends, but 1 s is not far enough
            // for that to happen.
            a.AddTransitionOnEnd(open, open);
            a.Play("Open");
            // Play and Advance run while the scene is still being staged. If waking restarted the
            // state, the time would be 0 and not 1, and the lid would lie flat instead of at half
            // of -90.
            a.Advance(1f);
        });
        Assert.Equal(1f, a!.StateTime, 3);
        Assert.Equal(-45f, Mathf.DeltaAngle(0f, lid!.LocalEulerAngles.X), 1);
    }

    /// <summary>Reads the door's angle in Update and in LateUpdate.</summary>
    private sealed class DoorWatch : Component
    {
        /// <summary>
        /// Has to be set before the host's next step, because both callbacks read it without a null
        /// check.
        /// </summary>
        public Transform Door = null!;
        public float InUpdate, InLateUpdate;
        public override void Update() => InUpdate = Door.LocalEulerAngles.Y;
        public override void LateUpdate() => InLateUpdate = Door.LocalEulerAngles.Y;
    }

    [Fact]
    public void Animators_pose_after_update_so_late_update_sees_this_frames_pose()
    {
        var truck = Truck(out var door, out _);
        var a = DoorAnimator(truck);
        var watch = new GameObject("Watch").AddComponent<DoorWatch>();
        watch.Door = door;
        a.SetTrigger("Open");
        // Stops in mid swing, where the door moves every frame. Once the 0.5 s clip had ended,
        // both readings would be equal and the order could not be told.
        host.StepSeconds(0.25f);
        Assert.Equal(1, host.Runtime.Animation.Count);
        // Update still sees the previous frame's pose and LateUpdate the new one, so the animators
        // must run between the two.
        Assert.NotEqual(watch.InUpdate, watch.InLateUpdate);
        Assert.Equal(door.LocalEulerAngles.Y, watch.InLateUpdate, 3);
        // Disabling takes the animator off the runtime's list at once, without waiting for a
        // frame.
        a.Enabled = false;
        Assert.Equal(0, host.Runtime.Animation.Count);
    }
}
