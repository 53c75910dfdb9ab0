namespace Roadworks.Engine;

/// <summary>Raycast wheel (filled in below).</summary>
public sealed class WheelCollider : Component
{
    internal void Simulate(PhysicsWorld world, float dt) { }
}
