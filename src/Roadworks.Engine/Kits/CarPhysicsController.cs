namespace Roadworks.Engine.Kits;

/// <summary>
/// The car kit's drivable car: a signed speed (km/h, settable), a player-control flag and an engine-running
/// flag over the shared arcade drive. The front wheel nodes steer and all wheel nodes spin with the speed.
/// </summary>
public sealed class CarPhysicsController : DrivableVehicle
{
    /// <summary>Visible wheels: the first <see cref="SteeredWheels"/> steer.</summary>
    public Transform[] Wheels = Array.Empty<Transform>();
    public int SteeredWheels = 2;
    public float WheelRadius = 0.45f;

    /// <summary>Engine sound, pitched with the speed.</summary>
    public AudioSource? EngineSound;

    private float spin;

    /// <summary>Signed speed along the heading, km/h; setting it changes the car's speed at once.</summary>
    public float Speed
    {
        get => SignedKmh;
        set => SignedKmh = value;
    }

    protected override void OnDriven(float throttle, bool brake, float dt)
    {
        spin = Rotations.Wrap(spin + Speed / 3.6f / WheelRadius * Mathf.Rad2Deg * dt);
        for (var i = 0; i < Wheels.Length; i++)
        {
            var w = Wheels[i];
            if (w == null) continue;
            var yaw = i < SteeredWheels ? SteerAngle : 0f;
            w.LocalRotation = Rotations.Euler(spin, yaw, 0f);
        }
        if (EngineSound != null) EngineSound.Pitch = 0.8f + MathF.Min(MathF.Abs(Speed) / MaxForwardKmh, 1f) * 0.7f;
    }
}
