using Roadworks.Engine;

namespace Roadworks.Game.Tasks;

/// <summary>A parking bay that notices vehicles and does nothing with them.</summary>
public sealed class ParkingController : Component
{
    public override void OnTriggerEnter(Collider other)
    {
        _ = other.GameObject.Tag == Tags.Vehicle;
    }
}
