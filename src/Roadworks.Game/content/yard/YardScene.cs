using System.Numerics;
using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Machines;
using Roadworks.Game.Presentation;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Content;

/// <summary>
/// Builds the "Yard" scene: a fenced machine yard with the excavator (drive it, then switch to excavating and
/// try every attachment on stones, logs and targets) and the other machines to drive. "--level N" picks the
/// opening view: 1 the excavator driving, 2 excavating, 3 to 7 the truck, crane, roller, tanker and painter,
/// 8 to 10 excavating with the claw, the drill and the cutter, 11 the backhoe loader.
/// </summary>
public static class YardScene
{
    public static IEnumerable<float> Build()
    {
        var settings = Runtime.Require().RenderSettings;
        settings.Reset();
        settings.LightDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));
        var world = new GameObject("Yard").Transform;
        YardWorld.Ground(world);
        YardWorld.Buildings(world);
        yield return 0.3f;

        var dropPoint = YardWorld.Stones(world);
        YardWorld.Logs(world);
        var drillPatches = YardWorld.DrillTargets(world, out _);
        var cutterPatches = YardWorld.CutterTargets(world, out _);
        yield return 0.5f;

        var rig = MachineRig.Build(YardWorld.ExcavatorStart, 0f, new MachineRig.Tools
        {
            DrillTag = YardWorld.DrillTargetTag, CutterTag = YardWorld.CutterTargetTag, DrillPatches = drillPatches,
            CutterPatches = cutterPatches, HandAttachTag = YardWorld.StoneTag, HandDetachTag = YardWorld.StoneDropTag, HandDropPlace = dropPoint,
        });
        var controls = rig.Controls;
        var excavator = rig.Excavator;

        // The other machines, parked along the yard road.
        var truck = MachineAssembly.DrivableVehicle(MachineModels.DumperTruck(), new Vector3(-14f, 0f, -8f), 0f, Tags.Truck, 6000f,
            new Vector3(0f, 1.5f, 0f), new Vector3(2.5f, 2.9f, 6.8f), 40f, 4.0f);
        var crane = MachineAssembly.DrivableVehicle(MachineModels.Crane(), new Vector3(-26f, 0f, -8f), 0f, Tags.Crane, 9000f,
            new Vector3(0f, 1.4f, -0.2f), new Vector3(2.5f, 2.8f, 8.2f), 30f, 5.0f);
        var roller = MachineAssembly.DrivableVehicle(MachineModels.RoadRoller(), new Vector3(-14f, 0f, 10f), 180f, Tags.Roller, 5000f,
            new Vector3(0f, 1.3f, 0.2f), new Vector3(2.3f, 2.6f, 4.4f), 16f, 3.0f);
        var tanker = MachineAssembly.DrivableVehicle(MachineModels.WaterTanker(), new Vector3(-26f, 0f, 8f), 180f, Tags.Vehicle, 6000f,
            new Vector3(0f, 1.5f, -0.1f), new Vector3(2.5f, 3.0f, 6.6f), 40f, 4.0f);
        var painter = MachineAssembly.DrivableVehicle(MachineModels.RoadPainter(), new Vector3(-14f, 0f, 24f), 180f, Tags.RoadPainter, 1800f,
            new Vector3(0f, 1.0f, 0f), new Vector3(1.9f, 2.0f, 3.4f), 20f, 2.2f);
        YardTaskCorner.Build(world, controls, truck.GameObject, roller.GameObject, tanker.GameObject, painter.GameObject);
        var backhoe = YardBackhoe.Build(controls);
        var craneWork = YardCrane.Build(crane, controls);
        yield return 0.8f;

        var director = new GameObject("YardDirector").AddComponent<YardDirector>();
        director.Machines = new DrivableVehicle[] { excavator.GetComponent<VehiclePhysicsController>()!, truck, crane, roller, tanker, painter, backhoe.Car };
        director.MachineNames = new[] { "Excavator", "Dumper truck", "Crane", "Road roller", "Water tanker", "Road painter", "Backhoe loader" };
        director.CameraSide = new[] { 3f, 0f, 3f, 0f, 0f, 0f, 6f }; // the excavator's arm, the crane's boom and the backhoe seen from their right
        director.DrivingCamera = rig.DrivingCamera;
        director.DrivingView = rig.DrivingView;
        director.Orbit = rig.Orbit;
        director.OrbitView = rig.OrbitView;
        director.Map = rig.Map;
        director.Controls = controls;
        director.OpeningView = GameStart.ChosenLevel ?? 1;
        YardBackhoe.Watch(director, backhoe);
        if (craneWork != null) craneWork.Director = director;

        foreach (var marked in new[] { "DrillSlab0", "DrillSlab1", "DrillSlab2", "CutBlock0", "CutBlock1", "StoneSkip" })
        {
            var target = world.Find(marked);
            if (target != null) target.GameObject.AddComponent<MinimapMarker>();
        }
        yield return 1f;
    }
}
