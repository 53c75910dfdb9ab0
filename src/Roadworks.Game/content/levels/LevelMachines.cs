using System.Numerics;
using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Machines;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Content;

/// <summary>The machines a level can be played with, by the name its file gives, on the car-physics kit.</summary>
public static class LevelMachines
{
    public const string Excavator = "Excavator";
    public const string Truck = "Truck";
    public const string Crane = "Crane";
    public const string Roller = "Roller";
    public const string Tanker = "Tanker";
    public const string Painter = "Painter";

    /// <summary>The backhoe loader, played as the tractor: its loader buttons are the tractor controls.</summary>
    public const string Backhoe = "Backhoe";

    public static bool IsKnown(string kind) => kind is Excavator or Truck or Crane or Roller or Tanker or Painter or Backhoe;

    /// <summary>
    /// The backhoe loader as the level's tractor. It carries the truck's tag: the prop pick-up rule moves props onto
    /// a machine of that tag, and this one takes them into its loader plate.
    /// </summary>
    public static BackhoeLoader Tractor(Vector3 at, float heading, GameObject canvas)
    {
        var loader = BackhoeAssembly.Build(null, at, heading, canvas);
        loader.Root.Tag = Tags.Truck;
        loader.Root.Name = Backhoe;
        BackhoeAssembly.SetOperated(loader, true);
        // The buttons carry their keys; the Yard's full key card would cover the map here. The card's panel goes
        // with it: hiding the text alone left its dark backing over the map.
        loader.KeyCard.Transform.Parent!.GameObject.SetActive(false);
        return loader;
    }

    /// <summary>A car-kit machine at its start, tagged as the tasks know it, with its task component.</summary>
    public static CarPhysicsController Build(string kind, Vector3 at, float heading)
    {
        var car = kind switch
        {
            Truck => MachineAssembly.DrivableVehicle(MachineModels.DumperTruck(), at, heading, Tags.Truck, 6000f,
                new Vector3(0f, 1.5f, 0f), new Vector3(2.5f, 2.9f, 6.8f), 40f, 4.0f),
            Crane => MachineAssembly.DrivableVehicle(MachineModels.Crane(), at, heading, Tags.Crane, 9000f,
                new Vector3(0f, 1.4f, -0.2f), new Vector3(2.5f, 2.8f, 8.2f), 30f, 5.0f),
            Roller => MachineAssembly.DrivableVehicle(MachineModels.RoadRoller(), at, heading, Tags.Roller, 5000f,
                new Vector3(0f, 1.3f, 0.2f), new Vector3(2.3f, 2.6f, 4.4f), 16f, 3.0f),
            Tanker => MachineAssembly.DrivableVehicle(MachineModels.WaterTanker(), at, heading, Tags.WaterTank, 6000f,
                new Vector3(0f, 1.5f, -0.1f), new Vector3(2.5f, 3.0f, 6.6f), 40f, 4.0f),
            Painter => MachineAssembly.DrivableVehicle(MachineModels.RoadPainter(), at, heading, Tags.RoadPainter, 1800f,
                new Vector3(0f, 1.0f, 0f), new Vector3(1.9f, 2.0f, 3.4f), 20f, 2.2f),
            _ => throw new ArgumentException("no such machine: " + kind, nameof(kind)),
        };
        car.GameObject.Name = kind;
        if (kind == Painter)
        {
            // The nozzle's own small volume: the road-line segments count it as it reaches them.
            var nozzle = car.Transform.Find("PaintArm/PaintNozzle");
            if (nozzle != null)
            {
                nozzle.GameObject.Tag = Tags.PaintCol;
                var box = nozzle.GameObject.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(0.4f, 0.6f, 0.4f);
                box.Center = new Vector3(0f, -0.2f, 0f);
            }
        }
        // The roller's own task rows (heaps it flattens) sit on the machine itself.
        if (kind == Roller) car.GameObject.AddComponent<AllCollisions>();
        return car;
    }
}
