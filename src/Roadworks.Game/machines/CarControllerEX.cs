/*
 * Drives a car from two input axes through wheel colliders and keeps the visible wheels in step
 * with them. Start pairs colliders with visible wheels in one list, which must exist before
 * FixedUpdate can place them. Each physics step sets steering, torque and brakes, then moves and
 * spins the visible wheels from the collider state. The step also stores the drive input, which
 * Update reads to ease the engine pitch.
 */
using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Machines;

/// <summary>
/// A simple car on wheel colliders: steers the front wheels, drives and brakes the back ones from the
/// "Vertical" and "Horizontal" axes (left shift brakes hard), seats and spins the visible wheels, and
/// pitches the engine sound with the drive.
/// </summary>
public sealed class CarControllerEX : Component
{
    public Rigidbody rg = null!;
    /// <summary>
    /// Paired by index with wheelsF, as WColBack is with wheelsB; when the lengths differ, the
    /// surplus entries get no moving visible wheel.
    /// </summary>
    public WheelCollider[] WColForward = Array.Empty<WheelCollider>();
    public WheelCollider[] WColBack = Array.Empty<WheelCollider>();
    public Transform[] wheelsF = Array.Empty<Transform>();
    public Transform[] wheelsB = Array.Empty<Transform>();
    public float wheelOffset = 0.1f;
    public float wheelRadius = 0.13f;
    public float maxSteer = 30f;
    public float maxAccel = 25f;
    public float maxBrake = 50f;
    public float braking_on_the_go = 980f;
    public Transform? COM;
    /// <summary>
    /// Rebuilt by Start, so values assigned beforehand are replaced.
    /// </summary>
    public WheelData[] wheels = Array.Empty<WheelData>();
    private readonly float startPitch = 1f;
    public float minPitch = 0.8f, maxPitch = 1.6f;
    public AudioSource? audioSourceCar;
    private float starSCar;
    private bool reported;

    public float LastDrive => starSCar;

    public override void Start()
    {
        if (audioSourceCar != null)
        {
            audioSourceCar.Pitch = startPitch;
            audioSourceCar.Play();
        }
        if (COM != null && rg != null) rg.CenterOfMass = COM.LocalPosition;
        else if (COM != null) SceneFields.Missing(this, ref reported, nameof(rg));
        var list = new List<WheelData>();
        for (var i = 0; i < WColForward.Length && i < wheelsF.Length; i++) Add(list, wheelsF[i], WColForward[i]);
        for (var i = 0; i < WColBack.Length && i < wheelsB.Length; i++) Add(list, wheelsB[i], WColBack[i]);
        wheels = list.ToArray();
    }

    /// <summary>
    /// Skips an incomplete pair after reporting it, so FixedUpdate can use both references without
    /// null checks. The local position stored here is the rest height used when the wheel is off
    /// the ground, so it must be taken before the wheel is first moved.
    /// </summary>
    private void Add(List<WheelData> list, Transform? t, WheelCollider? c)
    {
        if (t == null || c == null)
        {
            SceneFields.Missing(this, ref reported, t == null ? "a visible wheel" : "a wheel collider");
            return;
        }
        list.Add(new WheelData { wheelTransform = t, col = c, wheelStartPos = t.LocalPosition });
    }

    public override void FixedUpdate()
    {
        var a = Input.GetAxis("Vertical");
        var s = Input.GetAxis("Horizontal");
        foreach (var w in WColForward)
        {
            if (w != null) w.SteerAngle = maxSteer * s;
        }
        foreach (var w in WColBack)
        {
            if (w == null) continue;
            // With no drive input the back wheels are braked, so the car stops instead of
            // coasting; any input, forward or reverse, clears the brake first.
            if (a == 0f)
            {
                w.BrakeTorque = braking_on_the_go;
            }
            else
            {
                w.BrakeTorque = 0f;
                w.MotorTorque = maxAccel * a;
            }
        }
        // Must follow the loop above, whose brake values it replaces; placed earlier, its value
        // would be overwritten in the same step.
        if (Input.GetAction(InputAction.HardBrake))
        {
            foreach (var w in WColBack)
            {
                if (w != null) w.BrakeTorque = maxBrake;
            }
        }
        else if (Input.GetActionUp(InputAction.HardBrake))
        {
            foreach (var w in WColBack)
            {
                if (w == null) continue;
                w.BrakeTorque = 0f;
                w.MotorTorque = maxAccel * a;
            }
        }
        starSCar = a;

        var up = Transform.Up;
        var dt = Time.FixedDeltaTime;
        foreach (var w in wheels)
        {
            var t = w.wheelTransform;
            var p = t.LocalPosition;
            if (w.col.GetGroundHit(out var hit))
            {
                // Height of the wheel's centre above the contact point, less the radius. A centre
                // 0.20 up with radius 0.13 gives 0.07, so the wheel drops by 0.07; a negative
                // result lifts it. The world distance is applied to local Y, which fits only an
                // unscaled parent aligned with the car.
                var rise = Vector3.Dot(t.Position - hit.Point, up) - wheelRadius;
                t.LocalPosition = new Vector3(p.X, p.Y - rise, p.Z);
            }
            else
            {
                // Off the ground the wheel hangs wheelOffset below its rest height.
                t.LocalPosition = new Vector3(p.X, w.wheelStartPos.Y - wheelOffset, p.Z);
            }
            // Revolutions per minute become degrees per step: 60 rpm over 0.02 s adds 7.2 degrees.
            // The running total is kept in the wheel's own record between steps.
            w.rotation = Rotations.Wrap(w.rotation + w.col.Rpm * dt * 360f / 60f);
            t.LocalEulerAngles = new Vector3(w.rotation, w.col.SteerAngle, 90f);
        }
    }

    public override void Update()
    {
        if (audioSourceCar == null) return;
        var dt = Time.DeltaTime;
        // Any drive, reverse included, eases the pitch up; without it the pitch falls at nearly
        // twice the rate. At 0.02 s per frame that is 1.6% of the remaining gap against 3%.
        audioSourceCar.Pitch = starSCar != 0f
            ? Mathf.Lerp(audioSourceCar.Pitch, maxPitch, dt * 0.8f)
            : Mathf.Lerp(audioSourceCar.Pitch, minPitch, dt * 1.5f);
    }
}
