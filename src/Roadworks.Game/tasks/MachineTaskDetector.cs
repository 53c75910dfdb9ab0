using Roadworks.Engine;

namespace Roadworks.Game.Tasks;

/// <summary>Watches the drill round a drilling area and only writes what it sees.</summary>
public sealed class MachineTaskDetector : Component
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == Tags.Drill) Log.Info("Drill Object In Place");
    }

    public override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.Tag == Tags.Drill) Log.Info("Drilling In Process");
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag == Tags.Drill) Log.Info("Drill Out of boundry");
    }
}
