namespace Roadworks.Engine.Kits;

/// <summary>The vehicle kit's controller: the same drive, reporting its speed in km/h (signed: negative in reverse).</summary>
public sealed class VehiclePhysicsController : DrivableVehicle
{
    /// <summary>Engine sound, pitched with the speed.</summary>
    public AudioSource? EngineSound;

    public float SpeedKmh
    {
        get => SignedKmh;
        set => SignedKmh = value;
    }

    protected override void OnDriven(float throttle, bool brake, float dt)
    {
        if (EngineSound != null) EngineSound.Pitch = 0.7f + MathF.Min(MathF.Abs(SpeedKmh) / MaxForwardKmh, 1f) * 0.6f + MathF.Abs(throttle) * 0.1f;
    }
}
