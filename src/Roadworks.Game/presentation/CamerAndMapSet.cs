using Roadworks.Engine;
using Roadworks.Engine.Kits;

namespace Roadworks.Game.Presentation;

/// <summary>On a vehicle: whenever it becomes active, the driving camera and the minimap switch to it.</summary>
public sealed class CamerAndMapSet : Component
{
    public override void OnEnable()
    {
        var camera = FindObjectOfType<CarPhysicsCamera>(includeInactive: true);
        camera?.SetPlayerVehicle(GameObject);
        var map = FindObjectOfType<Minimap>(includeInactive: true);
        map?.SetTarget(GameObject);
    }
}
