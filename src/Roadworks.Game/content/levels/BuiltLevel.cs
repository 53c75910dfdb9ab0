using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Session;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Content;

/// <summary>What the level builder made of a level file: its objects by id, the machine and the level's data.</summary>
public sealed class BuiltLevel
{
    public required LevelRecord Record;
    public required GameObject Root;
    public required Level_Data Data;
    public required MachineRig Rig;

    /// <summary>The driven machine (the car-kit machine, or the excavator's drive).</summary>
    public required DrivableVehicle Driven;

    /// <summary>The car-kit machine's task component, when the level is played with one.</summary>
    public CollisionDetection? Detection;

    /// <summary>Every object the file placed, by id; repeats also by id and number from 1 ("Seg1", "Seg2", ...).</summary>
    public readonly Dictionary<string, GameObject> Objects = new(StringComparer.Ordinal);

    public GameObject? Find(string id) => Objects.TryGetValue(id, out var go) ? go : null;
}
