/*
 * Drives the keyboard-worked parts of the backhoe through simulated key presses and checks the
 * resulting poses, sound pitch and log. Rear() builds one rear backhoe with small limits and round
 * speeds, so a test can count frames to know where a part must be. Hold and Let change which keys
 * are down, rig.Frame lets the components react, and Reading turns a movement's index into one
 * signed number. The other tests build a front bucket, a thumb or front lifts on the same rig,
 * some of them pitching the rear's sound.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Machines;

namespace Roadworks.Game.Tests.Machines;

/// <summary>The front bucket, front lifts, thumb and rear backhoe on their held keys, one fixture of each.</summary>
public sealed class BackhoeKeyboardPartsTests : IDisposable
{
    /// <summary>
    /// The audio pitch expected while a movement's keys are held; at rest the tests expect 1.
    /// </summary>
    private const float Moving = 1.14f;
    private const KeyCode Enable = KeyCode.LeftControl;
    private readonly Rig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Keys pressed here stay down over later frames until Let releases them, so a test can add the
    /// enable key to a movement key that is already held.
    /// </summary>
    private void Hold(params KeyCode[] keys)
    {
        foreach (var k in keys) rig.Host.Input.Press(k);
    }

    private void Let(params KeyCode[] keys)
    {
        foreach (var k in keys) rig.Host.Input.Release(k);
    }

    /// <summary>A rear backhoe whose movements use the keys (A1,B1), (A2,B2) ... in their order, all on one enable key.</summary>
    private static readonly (KeyCode For, KeyCode Back)[] RearKeys =
    [
        (KeyCode.Z, KeyCode.X), (KeyCode.C, KeyCode.B), (KeyCode.Q, KeyCode.E), (KeyCode.J, KeyCode.L),
        (KeyCode.I, KeyCode.K), (KeyCode.O, KeyCode.U), (KeyCode.N, KeyCode.M), (KeyCode.Y, KeyCode.H),
    ];

    /// <summary>
    /// The index into RearKeys is the movement number used by Reading and by the theory's rows, so
    /// the assignments below, the switch arms and the InlineData must keep the same order.
    /// Movements 0, 1, 2 and 7 are slides; 3 to 6 are turns.
    /// </summary>
    private RearArron Rear() => rig.Build(() =>
    {
        var root = Rig.Node("Backhoe");
        var r = root.AddComponent<RearArron>();
        // The pitch checks read audioF, which no test assigns, so they depend on this source
        // sitting on the same node as the component.
        root.AddComponent<AudioSource>();
        r.KeyAB_L = r.KeyAB_R = r.KeyAB_Arrow = r.KeyAB_Arrow1 = r.KeyAB_Arrow2 = r.KeyAB_Arrow3 = r.KeyAB_Arrow4 = r.KeyAB_Arrow5 = Enable;
        (r.KeyFOR_L, r.KeyBAK_L) = RearKeys[0];
        (r.KeyFOR_R, r.KeyBAK_R) = RearKeys[1];
        (r.KeyFOR_Arrow, r.KeyBAK_Arrow) = RearKeys[2];
        (r.KeyFOR_Arrow1, r.KeyBAK_Arrow1) = RearKeys[3];
        (r.KeyFOR_Arrow2, r.KeyBAK_Arrow2) = RearKeys[4];
        (r.KeyFOR_Arrow3, r.KeyBAK_Arrow3) = RearKeys[5];
        (r.KeyFOR_Arrow4, r.KeyBAK_Arrow4) = RearKeys[6];
        (r.KeyFOR_Arrow5, r.KeyBAK_Arrow5) = RearKeys[7];
        // The nodes form a chain: legs and base under the root, swing under base, boom under
        // swing, stick under boom, then bucket and extension both under the stick. Readings use
        // local values, so a parent's movement does not disturb a child's number.
        r.targetA_L = Rig.Node("LegL", root.Transform).Transform;
        r.targetB_R = Rig.Node("LegR", root.Transform).Transform;
        r.arrow0 = Rig.Node("Base", root.Transform).Transform;
        r.Arrow1 = Rig.Node("Swing", r.arrow0).Transform;
        // The boom starts with 10 degrees on Z, an axis its keys do not turn, so a test can see
        // whether the other axes survive a turn about X.
        r.Arrow2 = Rig.Node("Boom", r.Arrow1, new Vector3(0f, 0f, 10f)).Transform;
        r.Arrow3 = Rig.Node("Stick", r.Arrow2).Transform;
        r.Arrow4 = Rig.Node("Bucket", r.Arrow3).Transform;
        r.arrow5 = Rig.Node("Extension", r.Arrow3).Transform;
        r.speed = r.speedRear_Arron = r.speedRear_Arron5 = 6f; // 0.1 a frame
        r.speedRear_Arrow1 = r.speedRear_Arrow2 = r.speedRear_Arrow3 = r.speedRear_Arrow4 = 60f; // 1 degree a frame
        (r.forwardPos_L, r.rearPos_L) = (new Vector3(0f, 0.25f, 0f), new Vector3(0f, -0.25f, 0f));
        (r.forwardPos_R, r.rearPos_R) = (new Vector3(1f, 0.25f, 0f), new Vector3(1f, -0.25f, 0f));
        (r.forwardPos_Arrow, r.rearPos_Arrow) = (new Vector3(0.25f, 0f, 0f), new Vector3(-0.25f, 0f, 0f));
        (r.forwardPos_Arrow5, r.rearPos_Arrow5) = (new Vector3(0f, -0.25f, 0f), Vector3.Zero);
        // Each axis picked here must match the angle that Reading takes for that movement: Y for
        // the swing, X for boom and stick, Z for the bucket.
        r.myRotAxis_Arrow1 = RearArron.RotAxis_Arrow1.YAxis;
        r.myRotAxis_Arrow2 = RearArron.RotAxis_Arrow2.XAxis;
        r.myRotAxis_Arrow3 = RearArron.RotAxis_Arrow3.XAxis;
        r.myRotAxis_Arrow4 = RearArron.RotAxis_Arrow4.ZAxis;
        (r.minValue_Arrow1, r.maxValue_Arrow1) = (-3f, 3f);
        (r.minValue_Arrow2, r.maxValue_Arrow2) = (-3f, 13f);
        (r.minValue_Arrow3, r.maxValue_Arrow3) = (-3f, 3f);
        (r.minValue_Arrow4, r.maxValue_Arrow4) = (-3f, 3f);
        return r;
    });

    /// <summary>What movement i of the rear has done: a slide's position along its travel, or a turn's angle on its axis.</summary>
    private static float Reading(RearArron r, int i) => i switch
    {
        0 => r.targetA_L!.LocalPosition.Y,
        1 => r.targetB_R!.LocalPosition.Y,
        2 => r.arrow0!.LocalPosition.X,
        3 => JointMath.Signed(r.Arrow1!.LocalEulerAngles.Y),
        4 => JointMath.Signed(r.Arrow2!.LocalEulerAngles.X),
        5 => JointMath.Signed(r.Arrow3!.LocalEulerAngles.X),
        6 => JointMath.Signed(r.Arrow4!.LocalEulerAngles.Z),
        _ => -r.arrow5!.LocalPosition.Y,
    };

    /// <summary>
    /// Each row gives the movement's index, then the readings at its forward and back ends.
    /// Movement 7 slides down to Y = -0.25 and Reading negates it, so its forward end appears as
    /// 0.25 and its back end as 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0.25f, -0.25f)]
    [InlineData(1, 0.25f, -0.25f)]
    [InlineData(2, 0.25f, -0.25f)]
    [InlineData(3, 3f, -3f)]
    [InlineData(4, 13f, -3f)]
    [InlineData(5, 3f, -3f)]
    [InlineData(6, 3f, -3f)]
    [InlineData(7, 0.25f, 0f)]
    public void Each_rear_movement_goes_to_its_forward_end_and_back_and_stays_there(int movement, float forwardEnd, float backEnd)
    {
        var r = Rear();
        var (forward, back) = RearKeys[movement];
        // Taken before any key goes down, so the check without the enable key compares against the
        // pose as built.
        var start = Reading(r, movement);
        Hold(forward);
        rig.Frame(3);
        Assert.Equal(start, Reading(r, movement), 4); // no enable key: nothing
        Hold(Enable);
        // Thirty frames are more than any row needs: the boom takes 13 frames at 1 degree each,
        // and the right leg, which starts at X = 0 and also has to travel to X = 1, covers about
        // 1.03 units at 0.1 a frame. The spare frames show that the part stays at its end.
        rig.Frame(30);
        Assert.Equal(forwardEnd, Reading(r, movement), 4);
        Assert.Equal(Moving, r.audioF!.Pitch);
        // Enable stays down here, so it is the release of the movement key alone that brings the
        // pitch back to 1 within one frame.
        Let(forward);
        rig.Frame();
        Assert.Equal(1f, r.audioF.Pitch);
        Hold(back);
        // The longest way back is the boom's, from 13 to -3, which is 16 frames at 1 degree each.
        rig.Frame(30);
        Assert.Equal(backEnd, Reading(r, movement), 4);
        Let(back, Enable);
        rig.Frame();
        Assert.Equal(1f, r.audioF.Pitch);
    }

    /// <summary>
    /// The swing reaches its limit of 3 degrees after three of the ten frames, yet the pitch stays
    /// raised for the rest: it follows the held keys, not whether the part still moves.
    /// </summary>
    [Fact]
    public void A_clamped_turn_holds_at_its_maximum_with_the_pitch_up_until_the_forward_key_is_let_go()
    {
        var r = Rear();
        Hold(Enable, KeyCode.J);
        rig.Frame(10);
        Assert.Equal(3f, r.Arrow1Angles.Y, 4);
        Assert.Equal(Moving, r.audioF!.Pitch);
        Let(KeyCode.J);
        rig.Frame();
        Assert.Equal(1f, r.audioF.Pitch);
        Assert.Equal(3f, JointMath.Signed(r.Arrow1!.LocalEulerAngles.Y), 4);
    }

    /// <summary>
    /// Twenty frames at 1 degree would give 20, so the boom stops at its maximum of 13. The stored
    /// angles are compared exactly, while the node's angles are read back from a rotation and get a
    /// tolerance.
    /// </summary>
    [Fact]
    public void A_turn_keeps_its_start_angles_on_the_other_axes()
    {
        var r = Rear();
        Hold(Enable, KeyCode.I);
        rig.Frame(20);
        Assert.Equal(new Vector3(13f, 0f, 10f), r.Arrow2Angles);
        Assert.Equal(10f, r.Arrow2!.LocalEulerAngles.Z, 3);
        Assert.Equal(13f, JointMath.Signed(r.Arrow2.LocalEulerAngles.X), 3);
    }

    [Fact]
    public void A_slide_reaches_its_preset_exactly_and_stays_on_it()
    {
        var r = Rear();
        // Putting the leg on the preset's X first leaves only Y to travel, so two frames at 0.1
        // give exactly 0.2. From the built position the step would be shared between X and Y.
        r.targetB_R!.LocalPosition = new Vector3(1f, 0f, 0f);
        Hold(Enable, KeyCode.C);
        rig.Frame(2);
        Assert.Equal(0.2f, r.targetB_R.LocalPosition.Y, 5);
        Assert.Equal(1f, r.targetB_R.LocalPosition.X, 5);
        // The third step would overshoot, from 0.2 to 0.3, but the slide must land on 0.25. The
        // comparison has no tolerance, so the position has to be the preset itself.
        rig.Frame(20);
        Assert.Equal(new Vector3(1f, 0.25f, 0f), r.targetB_R.LocalPosition);
    }

    [Fact]
    public void An_earlier_movement_hides_the_later_ones_while_its_keys_are_held()
    {
        var r = Rear();
        Hold(Enable, KeyCode.Z, KeyCode.I);
        // The left lift needs three frames to reach 0.25. It still blocks the boom in the last
        // two, because its keys are held even though it no longer moves.
        rig.Frame(5);
        Assert.Equal(0.25f, r.targetA_L!.LocalPosition.Y, 4);
        Assert.Equal(0f, JointMath.Signed(r.Arrow2!.LocalEulerAngles.X), 4);
        Let(KeyCode.Z);
        rig.Frame();
        // The lift's forward key was let go this frame: pitch down, and nothing moves.
        Assert.Equal(1f, r.audioF!.Pitch);
        Assert.Equal(0f, JointMath.Signed(r.Arrow2.LocalEulerAngles.X), 4);
        // Only from the second frame after the release does the boom get its turn, and one frame
        // gives it 1 degree.
        rig.Frame();
        Assert.Equal(1f, JointMath.Signed(r.Arrow2.LocalEulerAngles.X), 4);
        Assert.Equal(Moving, r.audioF.Pitch);
    }

    /// <summary>
    /// One pair is complete (Piston1F with Piston2F); the other two nodes have no partner. The
    /// complete pair must face each other, and the lone halves must keep the rotation they were
    /// built with.
    /// </summary>
    [Fact]
    public void Piston_pairs_are_aimed_late_in_the_frame_and_a_pair_with_a_half_missing_is_left_alone()
    {
        var r = Rear();
        Transform lone = null!;
        rig.Runtime.BuildStaged(() =>
        {
            r.Piston1F = Rig.Node("BoomBarrel", r.Arrow1).Transform;
            r.Piston1F.LocalPosition = new Vector3(0f, -1f, 0f);
            r.Piston2F = Rig.Node("BoomRod", r.Arrow2).Transform;
            // Barrel and rod hang on different nodes, swing and boom, so turning the boom moves
            // the rod relative to the barrel and the aim has to be worked out anew.
            r.Piston2F.LocalPosition = new Vector3(0f, 1f, 2f);
            lone = Rig.Node("StickBarrel", r.Arrow2).Transform;
            r.Piston1G = lone;
            r.Det2C = Rig.Node("LegRod", r.targetB_R).Transform;
        });
        Hold(Enable, KeyCode.I);
        rig.Frame(8);
        // The direction is computed from where the nodes stand after the eighth frame, so the aim
        // must already include that frame's boom turn. The barrel's forward points at the rod and
        // the rod's forward points back.
        var toRod = Vector3.Normalize(r.Piston2F!.Position - r.Piston1F!.Position);
        Assert.True(Vector3.Dot(toRod, r.Piston1F.Forward) > 0.9999f);
        Assert.True(Vector3.Dot(-toRod, r.Piston2F.Forward) > 0.9999f);
        Assert.Equal(Quaternion.Identity, lone.LocalRotation);
        Assert.Equal(Quaternion.Identity, r.Det2C!.LocalRotation);
    }

    /// <summary>
    /// Both parts run through the same steps with the same numbers; only the component and the
    /// field holding the sound differ. The angles delegate hides that difference from the checks.
    /// </summary>
    [Theory]
    [InlineData("bucket")]
    [InlineData("ticks")]
    public void The_front_bucket_and_the_thumb_turn_clamped_on_their_keys_and_pitch_the_rears_sound(string part)
    {
        var r = Rear();
        Transform node = null!;
        Func<Vector3> angles = null!;
        rig.Runtime.BuildStaged(() =>
        {
            // Z starts at 2 rather than 0, which shows that the turn continues from the node's own
            // angle. The 40 on Y must come through unchanged.
            node = Rig.Node("Part", localEuler: new Vector3(0f, 40f, 2f)).Transform;
            if (part == "bucket")
            {
                var b = node.GameObject.AddComponent<FrontBucket>();
                (b.target, b.myRotAxis, b.soundT) = (node, FrontBucket.RotAxis.ZAxis, r);
                (b.KeyFOR, b.KeyAB, b.KeyBAK, b.speed, b.minValue, b.maxValue) = (KeyCode.H, KeyCode.LeftShift, KeyCode.Y, 60f, -4f, 4f);
                angles = () => b.Angles;
            }
            else
            {
                var t = node.GameObject.AddComponent<Ticks>();
                (t.target_Ticks, t.myRotAxis, t.soundR) = (node, Ticks.RotAxis.ZAxis, r);
                (t.KeyFOR, t.KeyAB, t.KeyBAK, t.speed, t.minValue, t.maxValue) = (KeyCode.H, KeyCode.LeftShift, KeyCode.Y, 60f, -4f, 4f);
                angles = () => t.Angles;
            }
        });
        // H and Y are also the keys of the rear's last movement, but that one needs LeftControl.
        // With LeftShift as the part's enable key, the rear stays still and a change in pitch
        // comes from the part.
        Hold(KeyCode.H);
        rig.Frame(3);
        Assert.Equal(2f, JointMath.Signed(node.LocalEulerAngles.Z), 3);
        Hold(KeyCode.LeftShift);
        // From 2 degrees, five frames at 1 degree would reach 7; the maximum cuts this to 4.
        rig.Frame(5);
        Assert.Equal(new Vector3(0f, 40f, 4f), angles());
        Assert.Equal(4f, JointMath.Signed(node.LocalEulerAngles.Z), 3);
        Assert.Equal(40f, node.LocalEulerAngles.Y, 3);
        Assert.Equal(Moving, r.audioF!.Pitch);
        Let(KeyCode.H);
        Hold(KeyCode.Y);
        // The way from 4 to -4 takes eight frames, so twelve leave some spare at the limit.
        rig.Frame(12);
        Assert.Equal(-4f, JointMath.Signed(node.LocalEulerAngles.Z), 3);
        Let(KeyCode.Y);
        rig.Frame();
        Assert.Equal(1f, r.audioF.Pitch);
    }

    /// <summary>
    /// The cast value 5 names no axis. The stored angles must then stay as they were, and the key
    /// press must still put them onto the node.
    /// </summary>
    [Fact]
    public void A_turn_axis_outside_the_three_changes_no_angle_but_still_writes_the_rotation()
    {
        Ticks t = null!;
        rig.Runtime.BuildStaged(() =>
        {
            t = Rig.Node("Thumb", localEuler: new Vector3(10f, 0f, 0f)).AddComponent<Ticks>();
            (t.target_Ticks, t.myRotAxis) = (t.Transform, (Ticks.RotAxis)5);
            (t.KeyFOR, t.KeyAB, t.KeyBAK, t.speed, t.minValue, t.maxValue) = (KeyCode.T, KeyCode.LeftControl, KeyCode.G, 60f, -40f, 40f);
        });
        // After this first frame the component holds its start angles with X = 10. Turning the
        // node to 30 behind its back makes the later write visible: the node returns to 10 while
        // the stored angles never change.
        rig.Frame();
        t.Transform.LocalEulerAngles = new Vector3(30f, 0f, 0f);
        Hold(Enable, KeyCode.T);
        rig.Frame();
        Assert.Equal(new Vector3(10f, 0f, 0f), t.Angles);
        Assert.Equal(10f, t.Transform.LocalEulerAngles.X, 3);
    }

    /// <summary>
    /// The left lift's back key and the right lift's forward key are held together under one enable
    /// key. Only the left moves until its key is let go, so the order between the sides decides,
    /// not the direction.
    /// </summary>
    [Fact]
    public void The_front_lifts_slide_left_before_right_and_without_a_sound_of_their_own_pitch_nothing()
    {
        FrontLift f = null!;
        rig.Runtime.BuildStaged(() =>
        {
            f = Rig.Node("Lifts").AddComponent<FrontLift>();
            f.targetA_L = Rig.Node("L", f.Transform).Transform;
            f.targetB_R = Rig.Node("R", f.Transform).Transform;
            f.speed = 6f;
            (f.KeyFOR_L, f.KeyAB_L, f.KeyBAK_L) = (KeyCode.Z, KeyCode.LeftShift, KeyCode.X);
            (f.KeyFOR_R, f.KeyAB_R, f.KeyBAK_R) = (KeyCode.C, KeyCode.LeftShift, KeyCode.B);
            (f.forwardPos_L, f.rearPos_L) = (new Vector3(0f, 0.3f, 0f), new Vector3(0f, -0.3f, 0f));
            (f.forwardPos_R, f.rearPos_R) = (new Vector3(0f, 0.3f, 0f), new Vector3(0f, -0.3f, 0f));
        });
        Hold(KeyCode.LeftShift, KeyCode.X, KeyCode.C);
        rig.Frame(2);
        Assert.Equal(-0.2f, f.targetA_L!.LocalPosition.Y, 4);
        Assert.Equal(0f, f.targetB_R!.LocalPosition.Y);
        Let(KeyCode.X);
        // The right lift needs three frames of travel to reach 0.3, so five leave room for the
        // handover from the left and for a stop at the end.
        rig.Frame(5);
        Assert.Equal(-0.2f, f.targetA_L.LocalPosition.Y, 4);
        Assert.Equal(0.3f, f.targetB_R.LocalPosition.Y, 4);
        Assert.DoesNotContain(rig.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Only the boom node is set, so the left lift's keys ask for a movement that has nothing to
    /// move. That must cost one warning and leave the boom usable.
    /// </summary>
    [Fact]
    public void A_movement_without_its_node_is_a_warning_and_the_others_still_move()
    {
        var r = rig.Build(() =>
        {
            var x = Rig.Node("Backhoe").AddComponent<RearArron>();
            x.Arrow2 = Rig.Node("Boom", x.Transform).Transform;
            (x.KeyFOR_L, x.KeyAB_L, x.KeyBAK_L) = (KeyCode.Z, Enable, KeyCode.X);
            (x.KeyFOR_Arrow2, x.KeyAB_Arrow2, x.KeyBAK_Arrow2) = (KeyCode.I, Enable, KeyCode.K);
            (x.speedRear_Arrow2, x.minValue_Arrow2, x.maxValue_Arrow2) = (60f, -10f, 10f);
            return x;
        });
        Hold(Enable, KeyCode.Z);
        rig.Frame(3);
        Let(KeyCode.Z);
        Hold(KeyCode.I);
        // Four frames give only 3 degrees, since the first is spent on the release of the lift's
        // key, even though that lift has no node.
        rig.Frame(4);
        Assert.Equal(3f, JointMath.Signed(r.Arrow2!.LocalEulerAngles.X), 3);
        // The lift's keys were held for three frames, but exactly one warning may name the field,
        // so it must not be repeated each frame.
        Assert.Single(rig.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("targetA_L", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
