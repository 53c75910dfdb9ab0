/*
 * Tests the FrontArrow component on a bare chassis with an arm, a plate and a linked node, moved
 * by held keys or by calling its button handlers directly. Loader sets speeds that make one frame
 * one degree, so the expected angles can be counted in frames. Two readings are compared: ArmAngle
 * and PlateAngle are the component's own figures, while X reads what has reached the node, and
 * after a button move the node is a frame behind. An arm move turns the plate back by the same
 * amount without regard to the plate's limits, which only hold back the plate's own moves.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Machines;

namespace Roadworks.Game.Tests.Machines;

public sealed class BackhoeFrontArrowTests : IDisposable
{
    private const KeyCode Enable = KeyCode.LeftShift, ArmFor = KeyCode.F, ArmBack = KeyCode.R, PlateFor = KeyCode.G, PlateBack = KeyCode.T;
    /// <summary>
    /// The sound's pitch while a part moves; at rest it is 1.
    /// </summary>
    private const float Moving = 1.14f;
    private readonly Rig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>An arm with the plate and the linked node on it, speeds of 60 degrees a second (1 a frame).</summary>
    private FrontArrow Loader(float armStart = 0f, float plateStart = 0f, float minArm = -30f, float maxArm = 10f, float minPlate = -20f, float maxPlate = 20f) => rig.Build(() =>
    {
        var chassis = Rig.Node("Chassis");
        var a = Rig.Node("Controls", chassis.Transform).AddComponent<FrontArrow>();
        a.GameObject.AddComponent<AudioSource>();
        a.arm = Rig.Node("Arm", chassis.Transform, new Vector3(armStart, 0f, 0f)).Transform;
        a.plate = Rig.Node("Plate", a.arm, new Vector3(plateStart, 0f, 0f)).Transform;
        // Set away from the arm's pivot, so a turning arm carries the plate along as well as
        // tilting it.
        a.plate.LocalPosition = new Vector3(0f, -1f, 3f);
        a.Det = Rig.Node("Det", a.arm).Transform;
        a.Det.LocalPosition = new Vector3(0f, -0.5f, 1.5f);
        // One enable key serves both the arm's and the plate's movement keys.
        a.KeyAB1 = a.KeyAB2 = Enable;
        a.KeyFOR1 = ArmFor;
        a.KeyBAK1 = ArmBack;
        a.KeyFOR2 = PlateFor;
        a.KeyBAK2 = PlateBack;
        a.armSpeed = a.plateSpeed = 60f;
        a.minArmAngle = minArm;
        a.maxArmAngle = maxArm;
        a.minPlateAngle = minPlate;
        a.maxPlateAngle = maxPlate;
        return a;
    });

    /// <summary>
    /// Signed, so that a node turned back by one degree reads -1 and not 359.
    /// </summary>
    private static float X(Transform? t) => JointMath.Signed(t!.LocalEulerAngles.X);

    private void Hold(params KeyCode[] keys)
    {
        foreach (var k in keys) rig.Host.Input.Press(k);
    }

    private void Let(params KeyCode[] keys)
    {
        foreach (var k in keys) rig.Host.Input.Release(k);
    }

    [Fact]
    public void An_arm_at_9_5_with_limit_10_and_a_step_of_1_does_not_move_forward()
    {
        var a = Loader(armStart: 9.5f);
        Hold(Enable, ArmFor);
        rig.Frame(3);
        // A step that would pass the limit is refused whole, not cut short: 9.5 + 1 is 10.5, so
        // the arm stays at 9.5 and does not go to 10.
        Assert.Equal(9.5f, a.ArmAngle, 3);
        Assert.Equal(9.5f, X(a.arm!), 3);
        // The plate's counter-turn belongs to a real arm move, so a refused one leaves the plate
        // alone too.
        Assert.Equal(0f, X(a.plate!), 3);
    }

    [Fact]
    public void The_forward_key_without_the_enable_key_moves_nothing()
    {
        var a = Loader();
        Hold(ArmFor, PlateFor);
        rig.Frame(10);
        Assert.Equal(0f, X(a.arm!));
        Assert.Equal(0f, X(a.plate!));
        // A refused key must not raise the pitch either.
        Assert.Equal(1f, a.audioF!.Pitch);
    }

    [Fact]
    public void Both_arm_keys_with_enable_go_forward_and_back_only_once_forward_is_blocked()
    {
        var a = Loader(armStart: 8f);
        Hold(Enable, ArmFor, ArmBack);
        rig.Frame();
        Assert.Equal(9f, a.ArmAngle, 3);
        rig.Frame();
        // The limit itself can be reached: 9 + 1 is 10, which does not pass it.
        Assert.Equal(10f, a.ArmAngle, 3);
        // 11 would pass the limit: the back move runs instead.
        rig.Frame();
        Assert.Equal(9f, a.ArmAngle, 3);
        // From 9 the forward step fits again and is taken first, so with both keys held the arm
        // swings between 9 and 10.
        rig.Frame();
        Assert.Equal(10f, a.ArmAngle, 3);
    }

    [Fact]
    public void Moving_the_arm_forward_30_turns_the_plate_and_the_linked_node_back_30()
    {
        var a = Loader(minArm: -40f, maxArm: 40f);
        var plateWorld = a.plate!.Rotation;
        Hold(Enable, ArmFor);
        // Thirty frames at one degree each, well inside the widened limits of 40, so no step is
        // refused.
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(30f, X(a.arm!), 2);
        Assert.Equal(-30f, X(a.plate), 2);
        Assert.Equal(-30f, X(a.Det!), 2);
        // The plate keeps its attitude in the world while the arm carries it.
        Assert.True(Rotations.Angle(plateWorld, a.plate.Rotation) < 0.05f);
        Assert.Equal(Moving, a.audioF!.Pitch);
    }

    [Fact]
    public void The_arm_carries_the_plate_outside_its_limits_and_the_plate_is_then_blocked()
    {
        var a = Loader(minArm: -40f, maxArm: 40f, minPlate: -10f, maxPlate: 10f);
        Hold(Enable, ArmBack);
        rig.Host.StepSeconds(0.5f);
        Let(ArmBack);
        // The arm went back 30, so the plate was turned forward 30, past its limit of 10.
        Assert.Equal(30f, a.PlateAngle, 2);
        rig.Frame();

        Hold(PlateFor);
        rig.Frame(5);
        // Another step forward would end at 31, outside the limits, so five frames change nothing.
        Assert.Equal(30f, a.PlateAngle, 2);
        Let(PlateFor);
        Hold(PlateBack);
        rig.Frame(5);
        // A step back still ends outside the limits, so it is blocked too.
        Assert.Equal(30f, a.PlateAngle, 2);
        Assert.Equal(30f, X(a.plate!), 2);
    }

    [Fact]
    public void Plate_moves_test_the_angle_after_the_step()
    {
        var a = Loader(plateStart: 18.5f);
        Hold(Enable, PlateFor);
        rig.Frame(3);
        // The first frame goes from 18.5 to 19.5; the next step would end at 20.5, past 20, so the
        // other two frames are refused.
        Assert.Equal(19.5f, a.PlateAngle, 3);
        Let(PlateFor);
        Hold(PlateBack);
        rig.Frame();
        // A step back from 19.5 ends inside the limits and goes through, so the plate was not
        // stuck.
        Assert.Equal(18.5f, a.PlateAngle, 3);
    }

    [Fact]
    public void Limits_set_the_wrong_way_round_are_swapped_in_the_first_frame()
    {
        var a = Loader(minArm: 10f, maxArm: -30f, minPlate: 20f, maxPlate: -20f);
        rig.Frame();
        Assert.Equal((-30f, 10f), (a.minArmAngle, a.maxArmAngle));
        Assert.Equal((-20f, 20f), (a.minPlateAngle, a.maxPlateAngle));
        // With the limits still reversed, no angle would be both above 10 and below -30, so a step
        // to 1 shows that the swapped values are in use.
        Hold(Enable, ArmFor);
        rig.Frame();
        Assert.Equal(1f, a.ArmAngle, 3);
    }

    [Fact]
    public void A_button_hold_moves_from_the_next_frame_and_its_pitch_stays_until_a_movement_key_is_let_go()
    {
        var a = Loader();
        rig.Frame();
        // The handler stands in for the pointer, and no enable key is held.
        a.downpointerup1(); // arm back while held
        rig.Frame();
        // The component's angle steps in this frame, while the node only takes it over in the
        // next: -1 against 0 now, then -2 against -1.
        Assert.Equal(-1f, a.ArmAngle, 3);
        Assert.Equal(0f, X(a.arm!), 3);
        Assert.Equal(Moving, a.audioF!.Pitch);
        rig.Frame();
        Assert.Equal(-1f, X(a.arm), 3);
        Assert.Equal(-2f, a.ArmAngle, 3);
        a.uppointerup1();
        rig.Frame(5);
        // The node catches up with the last step after the release and goes no further.
        Assert.Equal(-2f, X(a.arm), 3);
        Assert.Equal(Moving, a.audioF.Pitch);

        // Without the enable key this tap moves nothing; it is the letting go of a movement key
        // that brings the pitch back.
        rig.Host.Input.Tap(PlateBack);
        rig.Frame(2);
        Assert.Equal(1f, a.audioF.Pitch);
    }

    [Theory]
    [InlineData("up1")]
    [InlineData("up2")]
    [InlineData("down1")]
    [InlineData("down2")]
    public void Each_hold_button_moves_its_part_its_way(string button)
    {
        var a = Loader();
        rig.Frame();
        Action press = button switch { "up1" => a.downpointerup1, "up2" => a.downpointerup2, "down1" => a.downpointerdown1, _ => a.downpointerdown2 };
        press();
        rig.Frame(4);
        // Four frames make four degrees. The arm's buttons also turn the plate the other way,
        // while the plate's buttons leave the arm at 0.
        var (arm, plate) = button switch { "up1" => (-4f, 4f), "up2" => (0f, -4f), "down1" => (4f, -4f), _ => (0f, 4f) };
        Assert.Equal(arm, a.ArmAngle, 3);
        Assert.Equal(plate, a.PlateAngle, 3);
    }

    [Fact]
    public void Letting_go_of_a_movement_key_sets_the_pitch_back_to_one()
    {
        var a = Loader();
        Hold(Enable, ArmFor);
        rig.Frame(3);
        Assert.Equal(Moving, a.audioF!.Pitch);
        Let(ArmFor);
        // The enable key is still held, so the release of the movement key alone resets the pitch.
        rig.Frame();
        Assert.Equal(1f, a.audioF.Pitch);
    }

    [Fact]
    public void The_pistons_face_each_other_after_the_frames_moves_and_one_with_a_half_missing_is_skipped()
    {
        var a = Loader(minArm: -40f, maxArm: 40f);
        var chassis = a.Transform.Parent!;
        Transform lone = null!;
        rig.Runtime.BuildStaged(() =>
        {
            a.Pis1J = Rig.Node("LiftBarrel", chassis).Transform;
            a.Pis1J.LocalPosition = new Vector3(0.9f, -0.9f, 0.3f);
            // The rod rides on the arm and the barrel on the chassis, so the line between them
            // changes with each step and both have to be aimed anew.
            a.Pis2J = Rig.Node("LiftRod", a.arm).Transform;
            a.Pis2J.LocalPosition = new Vector3(0.9f, -0.4f, 1.6f);
            lone = Rig.Node("TiltBarrel", a.arm).Transform;
            lone.LocalPosition = new Vector3(0f, 0.3f, 0.3f);
            // Only this half of the tilt piston is set; with no partner to face, it must keep its
            // rotation.
            a.Pis1T = lone;
        });
        var loneRotation = lone.LocalRotation;
        Hold(Enable, ArmFor);
        rig.Frame(20);
        // Measured after 20 degrees of arm travel. The bound of 0.9999 allows about 0.8 degrees of
        // error, so aiming from the starting pose would not do.
        var toRod = Vector3.Normalize(a.Pis2J!.Position - a.Pis1J!.Position);
        Assert.True(Vector3.Dot(toRod, a.Pis1J.Forward) > 0.9999f);
        Assert.True(Vector3.Dot(-toRod, a.Pis2J.Forward) > 0.9999f);
        Assert.Equal(loneRotation, lone.LocalRotation);
    }

    [Fact]
    public void A_piston_half_faces_the_other_keeping_its_own_up_as_the_hint()
    {
        var a = Loader();
        rig.Runtime.BuildStaged(() =>
        {
            // Rolled a quarter turn: its up is the world's -X, and the other half lies straight ahead.
            a.Pis1C = Rig.Node("LinkBarrel", localEuler: new Vector3(0f, 0f, 90f)).Transform;
            a.Pis2C = Rig.Node("LinkRod").Transform;
            // The rod is straight ahead and a little higher, so the line to it is at right angles
            // to the barrel's up. The barrel can therefore face it and keep that up, where a hint
            // of the world's up would roll it upright.
            a.Pis2C.LocalPosition = new Vector3(0f, 0.5f, 2f);
        });
        rig.Frame();
        var toRod = Vector3.Normalize(a.Pis2C!.Position - a.Pis1C!.Position);
        Assert.True(Vector3.Dot(toRod, a.Pis1C.Forward) > 0.9999f);
        Assert.True(Vector3.Dot(-Vector3.UnitX, a.Pis1C.Up) > 0.999f, $"up {a.Pis1C.Up}");
    }
}
