namespace Roadworks.Engine.Kits;

/// <summary>The car kit's drivable car (placeholder surface; the drive lands with the physics).</summary>
public sealed class CarPhysicsController : Component
{
    public bool CanControl = true;
    public bool EngineRunning = true;
    public float Speed { get; set; }
}
