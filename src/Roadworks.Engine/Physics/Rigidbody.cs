using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Roadworks.Engine;

/// <summary>
/// Simulates its object: a dynamic body writes its pose to the transform every physics step, a kinematic
/// one follows its transform (pushing dynamic bodies on the way). Colliders on the object and below it
/// (down to the next rigid body) move with it. Added at run time, it starts from the object's world pose;
/// removed, the object follows its parent again.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private Vector3 centerOfMass;
    private bool customCenterOfMass;
    private RigidbodyConstraints constraints;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    public float Mass
    {
        get => mass;
        set { mass = MathF.Max(value, 1e-5f); MarkMassDirty(); }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            World?.KinematicChanged(this);
        }
    }

    /// <summary>Linear drag: the velocity loses drag × dt of itself per step.</summary>
    public float Drag
    {
        get => drag;
        set { drag = MathF.Max(value, 0f); ApplyDamping(); }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = MathF.Max(value, 0f); ApplyDamping(); }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Body != null) Body.AffectedByGravity = value; }
    }

    public RigidbodyInterpolation Interpolation { get; set; }

    /// <summary>Centre of mass in the object's local frame; computed from the colliders until set.</summary>
    public Vector3 CenterOfMass
    {
        get => customCenterOfMass ? centerOfMass : ComLocal;
        set { centerOfMass = value; customCenterOfMass = true; MarkMassDirty(); }
    }

    public void ResetCenterOfMass()
    {
        customCenterOfMass = false;
        MarkMassDirty();
    }

    public Vector3 WorldCenterOfMass => Body != null ? Body.Position.ToV() : Transform.TransformPoint(CenterOfMass);

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; ApplyConstraints(); }
    }

    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity.ToV() : velocity;
        set
        {
            velocity = value;
            if (Body != null && !isKinematic)
            {
                Body.Velocity = value.ToJ();
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity.ToV() : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body != null && !isKinematic)
            {
                Body.AngularVelocity = value.ToJ();
                Body.SetActivationState(true);
            }
        }
    }

    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;

    public bool IsSleeping => Body != null && !Body.IsActive;

    public void WakeUp() => Body?.SetActivationState(true);
    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>
    /// Adds a force for the coming physics step (as the force accumulates, it changes the velocity in
    /// that same step); impulses and velocity changes apply at once.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                World?.QueueForces(this);
                break;
            case ForceMode.Acceleration:
                PendingForce += force * mass;
                World?.QueueForces(this);
                break;
            case ForceMode.Impulse:
                Body.Velocity += (force / mass).ToJ();
                break;
            case ForceMode.VelocityChange:
                Body.Velocity += force.ToJ();
                break;
        }
        Body.SetActivationState(true);
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>A force at a world point: pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || isKinematic) return;
        var arm = position - Body.Position.ToV();
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
                var f = mode == ForceMode.Acceleration ? force * mass : force;
                PendingForce += f;
                PendingTorque += Vector3.Cross(arm, f);
                World?.QueueForces(this);
                break;
            default:
                var impulse = mode == ForceMode.VelocityChange ? force * mass : force;
                Body.Velocity += (impulse / mass).ToJ();
                var dw = Vector3.Cross(arm, impulse).ToJ();
                Body.AngularVelocity += JVector.Transform(dw, Body.Data.InverseInertiaWorld);
                break;
        }
        Body.SetActivationState(true);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                World?.QueueForces(this);
                break;
            case ForceMode.Impulse:
                Body.AngularVelocity += JVector.Transform(torque.ToJ(), Body.Data.InverseInertiaWorld);
                break;
            case ForceMode.Acceleration:
                Body.AngularVelocity += (torque * Runtime.TimeState.FixedDeltaTime).ToJ();
                break;
            default:
                Body.AngularVelocity += torque.ToJ();
                break;
        }
        Body.SetActivationState(true);
    }

    /// <summary>Turns the accumulated forces into this step's velocity change.</summary>
    internal void ApplyPendingForces(float dt)
    {
        if (Body == null) return;
        if (PendingForce != Vector3.Zero) Body.Velocity += (PendingForce * (dt / mass)).ToJ();
        if (PendingTorque != Vector3.Zero)
        {
            var t = (PendingTorque * dt).ToJ();
            Body.AngularVelocity += JVector.Transform(t, Body.Data.InverseInertiaWorld);
        }
        PendingForce = Vector3.Zero;
        PendingTorque = Vector3.Zero;
    }

    /// <summary>Velocity of the body at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body == null) return velocity;
        return Body.Velocity.ToV() + Vector3.Cross(Body.AngularVelocity.ToV(), worldPoint - Body.Position.ToV());
    }

    /// <summary>Moves a kinematic body (or teleports a dynamic one) to a world position.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    public override void OnEnable() => Runtime.Physics.AddBody(this);
    public override void OnDisable() => World?.RemoveBody(this);
    public override void OnDestroy() => World?.RemoveBody(this);

    // ---- Physics-layer state (reset on copies) ----

    internal PhysicsWorld? World;
    internal JBody? Body;
    internal int ListIndex = -1;
    internal List<Collider> Attached = new();
    internal bool MassDirty = true;
    internal Vector3 ComLocal;
    internal Vector3 TrackedScale;
    internal int TrackedVersion = -1;
    internal Vector3 PendingForce;
    internal int WheelCount;
    internal int ChildColliders; // attached colliders on other objects than this one
    internal int KeptColliders; // switched off, their shapes kept for this body: room is made for them in Attached
    internal Transform Node = null!;
    internal Vector3 PendingTorque;
    internal bool Queued; // in the world's list of bodies to bring in step before the next physics step
    internal bool ForcesQueued;
    internal bool InKinematics;

    private void MarkMassDirty()
    {
        MassDirty = true;
        World?.QueueBody(this);
    }

    internal bool CustomCenterOfMass => customCenterOfMass;
    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    internal void ApplySettings()
    {
        if (Body == null) return;
        Body.AffectedByGravity = useGravity;
        ApplyDamping();
        ApplyConstraints();
    }

    private void ApplyDamping()
    {
        if (Body == null) return;
        var dt = Runtime.TimeState.FixedDeltaTime;
        // Jitter removes a fraction per step; drag removes drag*dt of the velocity per step.
        var lin = drag * dt / (1f + drag * dt);
        var ang = angularDrag * dt / (1f + angularDrag * dt);
        Body.Damping = (lin, ang);
    }

    private void ApplyConstraints()
    {
        if (Body == null) return;
        var axes = MotionAxes.All;
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        Body.AllowedMotion = axes;
    }

    internal void RememberMotion()
    {
        if (Body == null) return;
        velocity = Body.Velocity.ToV();
        angularVelocity = Body.AngularVelocity.ToV();
    }

    internal override Component CloneShallow()
    {
        var c = (Rigidbody)base.CloneShallow();
        c.World = null;
        c.Body = null;
        c.ListIndex = -1;
        c.Attached = new List<Collider>();
        c.ChildColliders = 0;
        c.KeptColliders = 0;
        c.MassDirty = true;
        c.TrackedVersion = -1;
        c.PendingForce = c.PendingTorque = Vector3.Zero;
        c.Queued = c.ForcesQueued = c.InKinematics = false;
        return c;
    }
}
