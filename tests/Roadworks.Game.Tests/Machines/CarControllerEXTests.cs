/*
 * Checks the excavator-independent car: four wheel colliders, an engine sound and a rigid body
 * driven by simulated keys. Car() assembles the machine inside rig.Build, and each test then steps
 * the host and reads back torques, steer angles and wheel poses. Key presses persist between
 * steps, so a press stays in force until the matching release. The rig is shared by the builder
 * and the test body, and Dispose tears it down afterwards.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Machines;

namespace Roadworks.Game.Tests.Machines;

public sealed class CarControllerEXTests : IDisposable
{
    private readonly Rig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The ground box is 1 high and centred at -0.5, so its top lies at y = 0 and heights read
    /// directly as distance above the road. At the default 0.9 the wheel mounts, 0.3 below the
    /// body's centre, start at 0.6, and the car settles from there.
    /// </summary>
    private CarControllerEX Car(float height = 0.9f, bool ground = true) => rig.Build(() =>
    {
        if (ground)
        {
            var g = Rig.Node("Ground");
            g.Transform.Position = new Vector3(0f, -0.5f, 0f);
            g.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        }
        var go = Rig.Node("Car");
        go.Transform.Position = new Vector3(0f, height, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4f);
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        var car = go.AddComponent<CarControllerEX>();
        car.rg = body;
        car.maxAccel = 900f;
        car.wheelRadius = 0.35f;
        car.COM = Rig.Node("COM", go.Transform).Transform;
        car.COM.LocalPosition = new Vector3(0f, -0.3f, 0f);
        var cols = new WheelCollider[4];
        var nodes = new Transform[4];
        // The order is front left, front right, back left, back right, with +Z forward. The slices
        // taken below and the index checks on car.wheels depend on it.
        var at = new[] { new Vector3(-0.85f, -0.3f, 1.4f), new Vector3(0.85f, -0.3f, 1.4f), new Vector3(-0.85f, -0.3f, -1.4f), new Vector3(0.85f, -0.3f, -1.4f) };
        for (var i = 0; i < 4; i++)
        {
            var w = Rig.Node("WheelCollider" + i, go.Transform);
            w.Transform.LocalPosition = at[i];
            cols[i] = w.AddComponent<WheelCollider>();
            cols[i].Radius = 0.35f;
            nodes[i] = Rig.Node("Wheel" + i, go.Transform).Transform;
            nodes[i].LocalPosition = at[i];
        }
        car.WColForward = new[] { cols[0], cols[1] };
        car.WColBack = new[] { cols[2], cols[3] };
        car.wheelsF = new[] { nodes[0], nodes[1] };
        car.wheelsB = new[] { nodes[2], nodes[3] };
        car.audioSourceCar = Rig.Sound("Engine");
        car.minPitch = 0.8f;
        car.maxPitch = 1.6f;
        return car;
    });

    [Fact]
    public void With_no_drive_input_the_back_wheels_hold_with_980_and_the_front_ones_are_free()
    {
        var car = Car();
        rig.Host.StepSeconds(1f);
        Assert.All(car.WColBack, w => Assert.Equal(980f, w.BrakeTorque));
        Assert.All(car.WColForward, w => Assert.Equal(0f, w.BrakeTorque));
        Assert.Equal(4, car.wheels.Length);
        // The wheels array is never filled by Car(), so these checks pin the order the controller
        // builds: front pair at 0 and 1, back pair at 2 and 3.
        Assert.Same(car.WColForward[0], car.wheels[0].col);
        Assert.Same(car.WColBack[1], car.wheels[3].col);
        Assert.Equal(new Vector3(0f, -0.3f, 0f), car.rg.CenterOfMass);
        Assert.True(car.audioSourceCar!.IsPlaying);
    }

    [Fact]
    public void Driving_steers_the_front_drives_the_back_and_left_shift_brakes_until_released()
    {
        var car = Car();
        rig.Host.StepSeconds(0.5f);
        rig.Host.Input.Press(KeyCode.W);
        rig.Host.Input.Press(KeyCode.D);
        rig.Host.StepSeconds(1f);
        // After a full second of holding W the axis has reached its end value of 1, so the torque
        // checked next is the whole maxAccel of 900.
        var a = Input.GetAxis("Vertical");
        Assert.Equal(1f, a);
        Assert.All(car.WColBack, w => Assert.Equal(0f, w.BrakeTorque));
        Assert.All(car.WColBack, w => Assert.Equal(900f, w.MotorTorque));
        Assert.All(car.WColForward, w => Assert.Equal(30f, w.SteerAngle));
        Assert.True(car.rg.Velocity.Length() > 0.3f, $"speed {car.rg.Velocity}");

        // W and D remain held here, so the 50 shows that the shift brake acts even while driving.
        // One step after the release the brake is back to 0 and the drive is still 1.
        rig.Host.Input.Press(KeyCode.LeftShift);
        rig.Host.Step(3);
        Assert.All(car.WColBack, w => Assert.Equal(50f, w.BrakeTorque));
        rig.Host.Input.Release(KeyCode.LeftShift);
        rig.Host.Step(1);
        Assert.All(car.WColBack, w => Assert.Equal(0f, w.BrakeTorque));
        Assert.Equal(1f, car.LastDrive);
        // The engine note climbs while driving.
        Assert.True(car.audioSourceCar!.Pitch > 1f);
    }

    [Fact]
    public void Visible_wheels_sit_on_the_ground_spin_with_the_collider_and_drop_when_in_the_air()
    {
        var car = Car();
        rig.Host.StepSeconds(1f);
        var w = car.wheels[0];
        Assert.True(w.col.IsGrounded);
        // With the ground top at 0, a resting wheel's centre sits one radius up, at 0.35; the 0.05
        // margin leaves room for the suspension.
        Assert.True(MathF.Abs(w.wheelTransform.Position.Y - 0.35f) < 0.05f, $"wheel at {w.wheelTransform.Position}");
        Assert.Equal(90f, w.wheelTransform.LocalEulerAngles.Z, 2);

        var flying = Car(height: 30f, ground: false);
        rig.Host.Step(2);
        var f = flying.wheels[2];
        Assert.False(f.col.IsGrounded);
        // An ungrounded wheel hangs 0.1 below its own start position, measured locally, so the
        // falling body does not affect the figure.
        Assert.Equal(f.wheelStartPos.Y - 0.1f, f.wheelTransform.LocalPosition.Y, 4);
    }
}
