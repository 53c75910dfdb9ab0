using System.Numerics;

namespace Roadworks.Engine;

/// <summary>
/// A raycast wheel under a <see cref="Rigidbody"/> (on this object or above it). Each physics step it casts
/// down the body's up axis from its node (the top of the suspension) over SuspensionDistance + Radius,
/// pushes the body up with a spring and damper at the contact point, drives it with MotorTorque, holds it
/// with BrakeTorque and keeps it from sliding sideways, all within the tyre's grip.
/// </summary>
public sealed class WheelCollider : Component
{
    private const float LateralGrip = 0.4f; // share of the sideways slide removed per step, per wheel
    private const float RollingResistance = 0.015f;

    private Rigidbody? body;
    private float compression;
    private float wheelDistance;
    private float spin;
    private WheelHit hit;

    public float Radius { get; set; } = 0.5f;

    /// <summary>Travel of the wheel centre below the node, from fully extended to the node.</summary>
    public float SuspensionDistance { get; set; } = 0.3f;

    /// <summary>Spring rate (N/m) of the suspension, from full extension.</summary>
    public float Spring { get; set; } = 35000f;

    /// <summary>Damping (N s/m) of the suspension.</summary>
    public float Damper { get; set; } = 4500f;

    /// <summary>Local offset of the suspension top from the node.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Driving torque (N m); positive drives forward.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Braking torque (N m), always against the rolling.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steering angle in degrees about the body's up axis; positive turns right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Tyre grip: the most ground force per newton of load.</summary>
    public float Friction { get; set; } = 1.2f;

    /// <summary>Layers the wheel stands on.</summary>
    public int LayerMask { get; set; } = Physics.DefaultRaycastLayers;

    /// <summary>Revolutions per minute (negative rolling backwards).</summary>
    public float Rpm { get; private set; }

    public bool IsGrounded { get; private set; }

    /// <summary>Compression of the spring from full extension (m).</summary>
    public float Compression => compression;

    public Rigidbody? AttachedRigidbody => body;

    public bool GetGroundHit(out WheelHit groundHit)
    {
        groundHit = hit;
        return IsGrounded;
    }

    /// <summary>Where the visible wheel goes: its centre on the suspension, turned by steering and rolling.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var rot = body != null ? body.Transform.Rotation : t.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        position = t.TransformPoint(Center) - up * (IsGrounded ? wheelDistance : SuspensionDistance);
        var local = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * (MathF.PI / 180f)) *
                    Quaternion.CreateFromAxisAngle(Vector3.UnitX, spin * (MathF.PI / 180f));
        rotation = Quaternion.Normalize(rot * local);
    }

    public override void OnEnable()
    {
        body = null;
        Runtime.Physics.AddWheel(this);
    }

    public override void OnDisable()
    {
        Runtime.Physics.RemoveWheel(this);
        IsGrounded = false;
    }

    internal Rigidbody? ResolveBody()
    {
        if (body == null || body.Body == null || !Transform.IsChildOf(body.Transform))
        {
            body = null;
            for (var t = Transform; t != null && body == null; t = t.Parent)
            {
                var comps = t.GameObject.ComponentList;
                for (var i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is Rigidbody rb && rb.Body != null) { body = rb; break; }
                }
            }
        }
        return body;
    }

    internal void Simulate(PhysicsWorld world, float dt)
    {
        var rb = ResolveBody();
        var t = Transform;
        var rot = rb != null ? rb.Transform.Rotation : t.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var origin = t.TransformPoint(Center);
        var length = SuspensionDistance + Radius;
        var steer = Quaternion.CreateFromAxisAngle(up, SteerAngle * (MathF.PI / 180f));
        var forward = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, rot), steer);
        var right = Vector3.Cross(up, forward);

        // A ray exactly along a triangle edge of a mesh can slip through: look again a hair aside.
        if (!world.Raycast(origin, -up, out var ray, length, LayerMask, rb) &&
            !world.Raycast(origin + right * 1e-3f + forward * 1.3e-3f, -up, out ray, length, LayerMask, rb))
        {
            IsGrounded = false;
            compression = 0f;
            wheelDistance = SuspensionDistance;
            // A free wheel spins up under the motor and stops under the brake.
            if (BrakeTorque > 0f) Rpm = 0f;
            else Rpm += MotorTorque * dt * 2f;
            Rpm *= 0.98f;
            Spin(dt);
            return;
        }

        var newCompression = MathF.Max(0f, length - ray.Distance);
        var compressionSpeed = IsGrounded ? (newCompression - compression) / dt : 0f;
        compression = newCompression;
        wheelDistance = MathF.Max(0f, ray.Distance - Radius);
        IsGrounded = true;
        var load = MathF.Max(0f, Spring * compression + Damper * compressionSpeed);
        var n = ray.Normal;
        var p = ray.Point;

        var fwd = Flatten(forward, n);
        var side = Flatten(right, n);
        var v = rb != null ? rb.GetPointVelocity(p) : Vector3.Zero;
        var ground = ray.Rigidbody;
        if (ground != null) v -= ground.GetPointVelocity(p);
        var vLong = Vector3.Dot(v, fwd);
        var vLat = Vector3.Dot(v, side);
        Rpm = vLong / (2f * MathF.PI * Radius) * 60f;
        Spin(dt);
        hit = new WheelHit(p, n, fwd, side, load, vLong, vLat, ray.Collider);

        if (rb == null || rb.IsKinematic) return;
        var share = rb.Mass / Math.Max(1, rb.WheelCount);
        var grip = Friction * load;

        var lateral = -vLat * share / dt * LateralGrip;
        var longitudinal = MotorTorque / Radius - vLong * share * RollingResistance;
        if (BrakeTorque > 0f)
        {
            // Never more than stops the wheel in this step, so braking does not push backwards.
            var stop = MathF.Abs(vLong) * share / dt;
            longitudinal -= MathF.Sign(vLong) * MathF.Min(BrakeTorque / Radius, stop);
        }
        var tyre = fwd * longitudinal + side * lateral;
        var magnitude = tyre.Length();
        if (magnitude > grip && magnitude > 0f) tyre *= grip / magnitude;

        rb.AddForceAtPosition(up * load, p);
        // The tyre force acts at the axle, not under it, so cornering does not roll the body over.
        var axle = p + up * MathF.Min(Radius, ray.Distance);
        rb.AddForceAtPosition(tyre, axle);
        if (ground != null && !ground.IsKinematic) ground.AddForceAtPosition(-(up * load + tyre), p);
    }

    private void Spin(float dt) => spin = Mathf.Repeat(spin + Rpm * dt * 6f, 360f);

    private static Vector3 Flatten(Vector3 dir, Vector3 normal)
    {
        var d = dir - normal * Vector3.Dot(dir, normal);
        var len = d.Length();
        return len > 1e-6f ? d / len : dir;
    }

    internal override Component CloneShallow()
    {
        var c = (WheelCollider)base.CloneShallow();
        c.body = null;
        c.IsGrounded = false;
        c.compression = 0f;
        c.Rpm = 0f;
        c.hit = default;
        return c;
    }
}
