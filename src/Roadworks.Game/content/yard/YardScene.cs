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
/// 8 to 10 excavating with the claw, the drill and the cutter.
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
        var controls = YardControls.Build();
        yield return 0.5f;

        // The driven excavator and the animated one it turns into, kept as a template under a switched-off holder.
        var excavator = MachineAssembly.DrivableExcavator(null, YardWorld.ExcavatorStart, 0f);
        MachineParts.Node(excavator.Transform, "CameraTarget", new Vector3(0f, 2.6f, 1.5f));
        var templates = new GameObject("Templates");
        templates.SetActive(false);
        var dummy = MachineAssembly.AnimatedExcavator(templates.Transform, controls.Panels, YardWorld.DrillTargetTag, YardWorld.CutterTargetTag,
            drillPatches, cutterPatches, YardWorld.StoneTag, YardWorld.StoneDropTag, dropPoint);
        dummy.SetActive(false);

        var switcher = new GameObject("ExcavatorController");
        var c = switcher.AddComponent<ExcavatorController>();
        c.BucketController = controls.BucketController;
        c.ClawController = controls.ClawController;
        c.VerticalCutterController = controls.VerticalCutterController;
        c.HorizontalCutterController = controls.HorizontalCutterController;
        c.BodyRotation = controls.BodyRotation;
        c.HeadArm = controls.HeadArm;
        c.MainController = controls.MainController;
        c.SidePanel = controls.SidePanel;
        c.AnimatedControls = controls.AnimatedControls;
        c.DrivingControls = controls.DrivingControls;
        c.switchbutton = controls.SwitchButton.GameObject;
        c.ActualVehicle = excavator;
        c.DummyVehicle = dummy;
        controls.SwitchButton.OnClick.AddListener(() =>
        {
            YardDirector.PutAway(controls.Panels);
            ExcavatorController.Instance?.ChangeVehicle();
        });
        foreach (var panel in new[] { c.BucketController, c.ClawController, c.VerticalCutterController, c.HorizontalCutterController, c.BodyRotation, c.HeadArm, c.MainController })
        {
            Hide(panel);
        }
        controls.SidePanel.SetActive(false);
        controls.AnimatedControls.SetActive(false);
        var modules = switcher.AddComponent<ExcavatorModules>();
        modules.EnableDrill = true;
        modules.Drill = controls.AttachmentButtons[2].GameObject;
        modules.DrillControls = controls.Panels.DrillControls;
        var anim = switcher.AddComponent<AnimController>();
        anim.buttonstrue = controls.AnimationButtons.Select(b => b.GameObject).ToArray();
        anim.buttonsfalse = new[] { controls.StopDrilling.GameObject };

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
        yield return 0.8f;

        // Cameras: the kit's follow camera while driving, the orbit camera while excavating, and the minimap.
        var driveCam = new GameObject("DrivingCamera");
        var driveView = driveCam.AddComponent<Camera>();
        driveView.FieldOfView = 55f;
        driveCam.Transform.Position = YardWorld.ExcavatorStart + new Vector3(0f, 5f, -10f);
        var follow = driveCam.AddComponent<CarPhysicsCamera>();
        var orbitCam = new GameObject("OrbitCamera");
        var orbitView = orbitCam.AddComponent<Camera>();
        orbitView.Depth = 1f;
        orbitView.FieldOfView = 55f;
        orbitView.Enabled = false;
        var orbit = orbitCam.AddComponent<CameraOrbitEx>();
        var mapCam = new GameObject("Minimap");
        var map = mapCam.AddComponent<Minimap>();
        map.ViewRadius = 45f;

        var director = new GameObject("YardDirector").AddComponent<YardDirector>();
        director.Machines = new DrivableVehicle[] { excavator.GetComponent<VehiclePhysicsController>()!, truck, crane, roller, tanker, painter };
        director.MachineNames = new[] { "Excavator", "Dumper truck", "Crane", "Road roller", "Water tanker", "Road painter" };
        director.CameraSide = new[] { 3f, 0f, 3f, 0f, 0f, 0f }; // the excavator's arm and the crane's boom seen from their right
        director.DrivingCamera = follow;
        director.DrivingView = driveView;
        director.Orbit = orbit;
        director.OrbitView = orbitView;
        director.Map = map;
        director.Controls = controls;
        director.OpeningView = GameStart.ChosenLevel ?? 1;

        foreach (var marked in new[] { "DrillSlab0", "DrillSlab1", "DrillSlab2", "CutBlock0", "CutBlock1", "StoneSkip" })
        {
            var target = world.Find(marked);
            if (target != null) target.GameObject.AddComponent<MinimapMarker>();
        }
        yield return 1f;
    }

    private static void Hide(GameObject panel)
    {
        var g = panel.GetComponent<CanvasGroup>()!;
        g.Alpha = 0f;
        g.Interactable = false;
        g.BlocksRaycasts = false;
    }
}
