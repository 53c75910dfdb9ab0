using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>
/// A simple drivable machine for the gameplay scene until the real machines are in: throttle and
/// steering from the keyboard axes or the on-screen stick, moved on the ground plane.
/// </summary>
public sealed class GamePlayStandInMachine : Component
{
    public const string SteerAxis = "StandInSteer";
    public const string ThrottleAxis = "StandInThrottle";

    /// <summary>Top speed, metres a second.</summary>
    public float Speed = 12f;

    /// <summary>Turn rate at full lock, degrees a second.</summary>
    public float TurnRate = 100f;

    /// <summary>Half the size of the ground the machine stays on.</summary>
    public float Bounds = 150f;

    private AudioSource? engine;

    public override void Start() => engine = GetComponent<AudioSource>();

    public override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var throttle = Math.Clamp(Input.GetAxis("Vertical") + Input.GetAxis(ThrottleAxis), -1f, 1f);
        var steer = Math.Clamp(Input.GetAxis("Horizontal") + Input.GetAxis(SteerAxis), -1f, 1f);
        if (engine != null) engine.Pitch = 0.8f + 0.5f * MathF.Abs(throttle);
        var t = Transform;
        // Reversing steers the other way round, as a car does.
        if (throttle != 0f) t.Rotate(0f, steer * TurnRate * dt * MathF.Sign(throttle), 0f, Space.World);
        var p = t.Position + t.Forward * (throttle * Speed * dt);
        p.X = Math.Clamp(p.X, -Bounds, Bounds);
        p.Z = Math.Clamp(p.Z, -Bounds, Bounds);
        t.Position = new Vector3(p.X, t.Position.Y, p.Z);
    }
}
