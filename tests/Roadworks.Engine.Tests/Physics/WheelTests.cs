/*
 * A four-wheeled car is simulated on flat ground to check suspension, drive, braking, steering and
 * reverse as a whole. BuildCar makes the ground, a box body and four WheelColliders parented to
 * it. Each test lets the car settle or fall, sets torque or steering on the wheels, steps the host
 * for some seconds and checks the motion against tolerant bounds instead of exact values.
 */
using System.Numerics;
using static Roadworks.Engine.Tests.Physics.PhysicsFixtures;

namespace Roadworks.Engine.Tests.Physics;

public sealed class WheelTests
{
    private sealed class Car
    {
        public Rigidbody Body = null!;
        public WheelCollider[] Wheels = null!;
        /// <summary>
        /// The rear pair depends on the order of positions in BuildCar, where indices 2 and 3 have
        /// z = -1.4. The motor torque in these tests goes only to this pair.
        /// </summary>
        public WheelCollider[] Rear => new[] { Wheels[2], Wheels[3] };
    }

    private static Car BuildCar(HeadlessHost host, Vector3 at)
    {
        var car = new Car();
        host.Runtime.BuildStaged(() =>
        {
            Ground();
            var go = Box("car", at, new Vector3(1.8f, 0.6f, 4f));
            car.Body = Body(go, mass: 1200f);
            // The centre of mass sits 0.3 below the middle of the box, level with the wheel
            // mounts, which makes the car harder to tip when it turns.
            car.Body.CenterOfMass = new Vector3(0f, -0.3f, 0f);
            // The order is front left, front right, rear left, rear right, with +Z forward and +X
            // right. Both Rear and the steering test index into it.
            var positions = new[]
            {
                new Vector3(-0.85f, -0.3f, 1.4f), new Vector3(0.85f, -0.3f, 1.4f),
                new Vector3(-0.85f, -0.3f, -1.4f), new Vector3(0.85f, -0.3f, -1.4f),
            };
            car.Wheels = new WheelCollider[4];
            for (var i = 0; i < 4; i++)
            {
                var w = new GameObject("wheel" + i);
                w.Transform.SetParent(go.Transform, false);
                w.Transform.LocalPosition = positions[i];
                var wc = w.AddComponent<WheelCollider>();
                wc.Radius = 0.35f;
                wc.SuspensionDistance = 0.3f;
                wc.Spring = 35000f;
                wc.Damper = 4500f;
                car.Wheels[i] = wc;
            }
        });
        return car;
    }

    [Fact]
    public void A_car_on_four_wheels_stands_drives_forward_and_stops_under_the_brake()
    {
        using var host = Host();
        var car = BuildCar(host, new Vector3(0f, 1.3f, 0f));
        // The probe is added before the first step, so a touch between the body and the ground
        // while settling would be recorded too.
        var probe = car.Body.GameObject.AddComponent<ContactProbe>();

        host.StepSeconds(3f);
        var t = car.Body.Transform;
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
        Assert.True(t.Up.Y > 0.999f, $"tilted: up {t.Up}");
        Assert.True(car.Body.Velocity.Length() < 0.05f, $"still moving {car.Body.Velocity}");
        // The wheel centre rests at 0.35, the mount is up to 0.3 of travel above it and the body
        // centre 0.3 above the mount. That gives 0.65 to 0.95, and the bounds add a little slack.
        Assert.InRange(t.Position.Y, 0.6f, 1.1f);
        Assert.Equal(0, probe.Count("CollisionEnter")); // the body rides on its wheels, not on the ground
        Assert.True(car.Wheels[0].GetGroundHit(out var groundHit));
        Assert.Equal(0f, groundHit.Point.Y, 2);
        Assert.Equal("ground", groundHit.Collider.Name);
        car.Wheels[0].GetWorldPose(out var wheelPos, out _);
        Assert.Equal(0.35f, wheelPos.Y, 2);

        var start = t.Position;
        foreach (var w in car.Rear) w.MotorTorque = 800f;
        host.StepSeconds(2f);
        var driven = t.Position - start;
        Assert.True(driven.Z > 5f, $"drove {driven}");
        Assert.True(MathF.Abs(driven.X) < 0.2f, $"drifted {driven}");
        Assert.True(t.Up.Y > 0.99f);
        Assert.True(car.Rear[0].Rpm > 100f, $"rpm {car.Rear[0].Rpm}");
        // The speed is read before the brakes are applied because the stopping distance below is
        // derived from it.
        var speed = car.Body.Velocity.Z;
        Assert.True(speed > 5f, $"speed {speed}");

        foreach (var w in car.Wheels)
        {
            w.MotorTorque = 0f;
            w.BrakeTorque = 3000f;
        }
        var brakeAt = t.Position;
        host.StepSeconds(3f);
        Assert.True(car.Body.Velocity.Length() < 0.1f, $"still moving {car.Body.Velocity}");
        // The distance follows from v² / (2a) with a = 2, so a car at 8 m/s has to stop within 64
        // / 4 = 16 m.
        Assert.True((t.Position - brakeAt).Z < speed * speed / 2f / 2f, "stops within a braking distance of at least 2 m/s²");
        Assert.True(t.Up.Y > 0.99f);
        var stopped = t.Position;
        // One more second with the brakes still on shows that the car does not creep after
        // stopping.
        host.StepSeconds(1f);
        Assert.True(Vector3.Distance(stopped, t.Position) < 0.05f, "stays stopped");
    }

    [Fact]
    public void Steering_turns_the_car_without_tipping_or_sliding_out()
    {
        using var host = Host();
        var car = BuildCar(host, new Vector3(0f, 1.3f, 0f));
        host.StepSeconds(1.5f);
        foreach (var w in car.Rear) w.MotorTorque = 600f;
        host.StepSeconds(1.5f);
        // Only the front wheels steer, while the rear ones keep their motor torque through the
        // turn.
        car.Wheels[0].SteerAngle = car.Wheels[1].SteerAngle = 20f;
        host.StepSeconds(2f);
        var t = car.Body.Transform;
        Assert.True(t.Up.Y > 0.95f, $"tipping: up {t.Up}");
        Assert.True(t.Forward.X > 0.2f, $"did not turn right: forward {t.Forward}");
        var v = car.Body.Velocity;
        var sideways = MathF.Abs(Vector3.Dot(v, t.Right));
        // The sideways speed may be 0.3 of the total plus 0.2, which at 6 m/s is 2 m/s. The
        // constant part keeps the bound usable at low speed.
        Assert.True(sideways < 0.3f * v.Length() + 0.2f, $"sliding: {sideways} of {v.Length()}");
    }

    [Fact]
    public void Negative_motor_torque_reverses_and_the_wheels_roll_backwards()
    {
        using var host = Host();
        var car = BuildCar(host, new Vector3(0f, 1.3f, 0f));
        host.StepSeconds(1.5f);
        var start = car.Body.Transform.Position;
        foreach (var w in car.Rear) w.MotorTorque = -600f;
        host.StepSeconds(2f);
        Assert.True(car.Body.Transform.Position.Z < start.Z - 3f, $"at {car.Body.Transform.Position}");
        // The wheel speed is signed, so rolling backwards must read as negative rpm and not just
        // as a smaller value.
        Assert.True(car.Rear[0].Rpm < -50f, $"rpm {car.Rear[0].Rpm}");
    }

    [Fact]
    public void A_car_lifted_off_the_ground_has_free_wheels_and_lands_on_them()
    {
        using var host = Host();
        // From y 4 the mounts are at 3.7 and a hanging wheel reaches down to 3.7 - 0.3 - 0.35 =
        // 3.05, so one step cannot bring it to the ground.
        var car = BuildCar(host, new Vector3(0f, 4f, 0f));
        host.Step();
        Assert.All(car.Wheels, w => Assert.False(w.IsGrounded));
        Assert.False(car.Wheels[0].GetGroundHit(out _));
        car.Wheels[0].GetWorldPose(out var pose, out _);
        Assert.Equal(car.Wheels[0].Transform.Position.Y - 0.3f, pose.Y, 3); // hanging at full travel
        host.StepSeconds(3f);
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
        Assert.True(car.Body.Transform.Up.Y > 0.999f);
    }
}
