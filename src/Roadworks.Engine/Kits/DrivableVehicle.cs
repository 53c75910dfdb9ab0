using System.Numerics;

namespace Roadworks.Engine.Kits;

/// <summary>
/// The drive shared by the vehicle kits: an arcade model on a rigid body that keeps the vehicle upright
/// (it can yaw but never roll or pitch over), grips the road sideways, turns by a bicycle model, and lets
/// the physics stop it at walls and carry it down onto the ground. Input comes from the keyboard axes
/// ("Vertical", "Horizontal", the brake action) and from the on-screen driving controls.
/// </summary>
public abstract class DrivableVehicle : Component
{
    /// <summary>The body driven; found on the same object at start when not set.</summary>
    public Rigidbody? Body;

    /// <summary>Top speed forwards and backwards, km/h.</summary>
    public float MaxForwardKmh = 36f;
    public float MaxReverseKmh = 14f;

    /// <summary>Accelerations in m/s²: under throttle, under the brake, rolling with no input.</summary>
    public float Acceleration = 4f;
    public float BrakeDeceleration = 10f;
    public float CoastDeceleration = 2.5f;

    /// <summary>Steering lock at full input, degrees, and the distance between the axles, metres.</summary>
    public float MaxSteerAngle = 32f;
    public float Wheelbase = 3f;

    /// <summary>How fast the steering follows the input, lock-to-lock per second.</summary>
    public float SteerResponse = 4f;

    /// <summary>Above this speed the steering lock is eased off so the vehicle does not spin at speed (km/h).</summary>
    public float SteerEaseKmh = 30f;

    /// <summary>Tracked machines turn on the spot: yaw rate at full input when standing, degrees per second.</summary>
    public float TurnOnSpotRate;

    /// <summary>The player's inputs are read while set.</summary>
    public bool CanControl = true;

    /// <summary>The engine drives only while it runs; a stopped engine rolls out and holds.</summary>
    public bool EngineRunning = true;

    /// <summary>Reads the keyboard axes as well as the on-screen controls.</summary>
    public bool UseKeyboard = true;

    /// <summary>
    /// Rides on the ground found by a ray under the vehicle instead of resting its collider on it: the body
    /// floats a hand's width up, so nothing drags on the road, and follows the ground's height.
    /// </summary>
    public bool FollowGround = true;

    /// <summary>How far above the ground ray's start the wheels can reach down, metres.</summary>
    public float GroundReach = 2.5f;

    // On-screen controls write these; the keyboard adds to them.
    public float PanelThrottle;
    public float PanelSteer;
    public bool PanelBrake;

    private readonly RaycastHit[] groundHits = new RaycastHit[8];
    private float speed; // m/s along the heading, signed
    private float steer; // -1..1, eased
    private float heading; // degrees
    private bool hasHeading;

    /// <summary>Signed speed along the vehicle's heading, km/h.</summary>
    protected float SignedKmh
    {
        get => speed * 3.6f;
        set
        {
            speed = value / 3.6f;
            if (Body != null)
            {
                var v = Body.Velocity;
                var f = Flat(Transform.Forward);
                Body.Velocity = f * speed + new Vector3(0f, v.Y, 0f);
            }
        }
    }

    /// <summary>The steering input as it is now, -1..1.</summary>
    public float SteerInput => steer;

    /// <summary>The current steering angle of the front wheels, degrees.</summary>
    public float SteerAngle => steer * CurrentLock();

    public override void Start()
    {
        Body ??= GetComponent<Rigidbody>();
        if (Body != null)
        {
            Body.Constraints |= RigidbodyConstraints.FreezeRotation;
            Body.Interpolation = RigidbodyInterpolation.Interpolate;
            if (FollowGround) Body.UseGravity = false;
        }
        heading = Transform.EulerAngles.Y;
        hasHeading = true;
    }

    public override void FixedUpdate()
    {
        var dt = Time.FixedDeltaTime;
        if (!hasHeading)
        {
            heading = Transform.EulerAngles.Y;
            hasHeading = true;
        }

        float throttle = 0f, steerIn = 0f;
        var brake = false;
        if (CanControl)
        {
            throttle = PanelThrottle;
            steerIn = PanelSteer;
            brake = PanelBrake;
            if (UseKeyboard)
            {
                throttle += Input.GetAxisRaw("Vertical");
                steerIn += Input.GetAxisRaw("Horizontal");
                brake |= Input.GetAction(InputAction.Brake);
            }
            throttle = Mathf.Clamp(throttle, -1f, 1f);
            steerIn = Mathf.Clamp(steerIn, -1f, 1f);
        }
        if (!EngineRunning) throttle = 0f;

        // The physics may have stopped us (a wall, a kerb): carry on from the speed we really have.
        var forward = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0f, heading, 0f));
        if (Body != null)
        {
            var actual = Vector3.Dot(Body.Velocity, forward);
            if (MathF.Abs(actual) < MathF.Abs(speed)) speed = actual;
        }

        speed = NextSpeed(speed, throttle, brake, dt);
        steer = Mathf.MoveTowards(steer, steerIn, SteerResponse * dt);

        var lockAngle = steer * CurrentLock();
        var yawRate = speed / Wheelbase * MathF.Tan(lockAngle * Mathf.Deg2Rad) * Mathf.Rad2Deg;
        if (TurnOnSpotRate > 0f)
        {
            // Tracks: counter-rotate at a standstill, blend into the steered turn as speed builds.
            var blend = Mathf.Clamp01(MathF.Abs(speed) / 2f);
            yawRate = Mathf.LerpUnclamped(steer * TurnOnSpotRate, yawRate, blend);
        }
        heading = Rotations.Wrap(heading + yawRate * dt);
        var rotation = Rotations.Euler(0f, heading, 0f);
        forward = Vector3.Transform(Vector3.UnitZ, rotation);

        if (Body != null)
        {
            Transform.Rotation = rotation;
            var vy = FollowGround ? GroundVelocity(Body.Velocity.Y, dt) : Body.Velocity.Y;
            Body.Velocity = forward * speed + new Vector3(0f, vy, 0f);
            Body.AngularVelocity = Vector3.Zero;
        }
        else
        {
            Transform.Rotation = rotation;
            Transform.Position += forward * speed * dt;
        }
        OnDriven(throttle, brake, dt);
    }

    /// <summary>The vertical speed that brings the vehicle's root onto the ground under it, or a fall where there is none.</summary>
    private float GroundVelocity(float vy, float dt)
    {
        var root = Transform.Position;
        var origin = root + new Vector3(0f, 1f, 0f);
        var n = Physics.RaycastNonAlloc(origin, -Vector3.UnitY, groundHits, GroundReach + 1f);
        var best = float.PositiveInfinity;
        var groundY = 0f;
        for (var i = 0; i < n; i++)
        {
            var h = groundHits[i];
            if (h.Collider.IsTrigger || (Body != null && h.Rigidbody == Body) || h.Collider.GameObject.Transform.IsChildOf(Transform)) continue;
            if (h.Distance < best)
            {
                best = h.Distance;
                groundY = h.Point.Y;
            }
        }
        if (float.IsPositiveInfinity(best)) return vy + Physics.Gravity.Y * dt;
        // Settle onto the ground within a few steps, never faster than a firm suspension would.
        return Mathf.Clamp((groundY - root.Y) / (dt * 4f), -6f, 6f);
    }

    /// <summary>Lets a kit animate wheels and sound after each drive step.</summary>
    protected virtual void OnDriven(float throttle, bool brake, float dt)
    {
    }

    private float CurrentLock()
    {
        var kmh = MathF.Abs(speed) * 3.6f;
        if (kmh <= SteerEaseKmh) return MaxSteerAngle;
        return MaxSteerAngle * MathF.Max(0.35f, SteerEaseKmh / kmh);
    }

    private float NextSpeed(float v, float throttle, bool brake, float dt)
    {
        var maxF = MaxForwardKmh / 3.6f;
        var maxR = MaxReverseKmh / 3.6f;
        if (brake) return Mathf.MoveTowards(v, 0f, BrakeDeceleration * dt);
        if (throttle == 0f) return Mathf.MoveTowards(v, 0f, CoastDeceleration * dt);
        // Pressing against the motion brakes first, then drives the other way.
        if (v != 0f && MathF.Sign(throttle) != MathF.Sign(v)) return Mathf.MoveTowards(v, 0f, BrakeDeceleration * MathF.Abs(throttle) * dt);
        var target = throttle > 0f ? throttle * maxF : throttle * maxR;
        return Mathf.MoveTowards(v, target, Acceleration * dt);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
