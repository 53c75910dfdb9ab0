using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Machines;

namespace Roadworks.Game.Content;

/// <summary>An assembled, drivable backhoe loader: its model, drive, working parts and on-screen loader buttons.</summary>
public sealed class BackhoeLoader
{
    public required BackhoeRig Rig;
    public required CarPhysicsController Car;
    public required FrontArrow FrontArrow;
    public required Cabin Cabin;
    public required FrontBucket FrontBucket;
    public required FrontLift FrontLift;
    public required Ticks Ticks;
    public required RearArron RearArron;

    /// <summary>The loader's hold buttons (arm up, arm down, bucket curl, bucket tip) and the key card; starts hidden.</summary>
    public required GameObject TractorControls;
    public required Button ArmUp, ArmDown, PlateCurl, PlateTip;
    public required Text KeyCard;

    public GameObject Root => Rig.Root;

    /// <summary>Where a load carried in the loader plate sits.</summary>
    public Transform LoadHold => Rig.LoadHold;
}
