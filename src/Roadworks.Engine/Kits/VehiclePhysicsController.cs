namespace Roadworks.Engine.Kits;

/// <summary>The vehicle kit's controller (placeholder surface; the drive lands with the physics).</summary>
public sealed class VehiclePhysicsController : Component
{
    public float SpeedKmh { get; set; }
}
