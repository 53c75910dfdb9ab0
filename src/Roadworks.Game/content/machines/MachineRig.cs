using System.Numerics;
using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Machines;
using Roadworks.Game.Presentation;

namespace Roadworks.Game.Content;

/// <summary>
/// The one machine rig every scene with machines is built on: the on-screen controls, the drivable excavator and
/// the animated template it turns into, the switcher with its fields, the follow and orbit cameras and the
/// minimap. The Yard and the gameplay scene add their own machines and set the switches on top of this.
/// </summary>
public sealed class MachineRig
{
    public required YardControls Controls;
    public required ExcavatorController Switcher;
    public required GameObject Excavator;
    public required GameObject ExcavatorTemplate;
    public required CarPhysicsCamera DrivingCamera;
    public required Camera DrivingView;
    public required CameraOrbitEx Orbit;
    public required Camera OrbitView;
    public required Minimap Map;

    /// <summary>The car kit's own driving panel (a copy of the excavator's), when the scene asked for one.</summary>
    public GameObject? CarPhysicsControls;
    public VehicleDrivingControls? CarDriving;

    /// <summary>What the excavator's tools and hand react to in this scene.</summary>
    public sealed class Tools
    {
        public string DrillTag = "";
        public string CutterTag = "";
        public GameObject[] DrillPatches = [];
        public GameObject[] CutterPatches = [];
        public string HandAttachTag = "";
        public string HandDetachTag = "";
        public Transform? HandDropPlace;
    }

    public static MachineRig Build(Vector3 excavatorAt, float heading, Tools tools, bool carControls = false)
    {
        var controls = YardControls.Build();

        // The driven excavator and the animated one it turns into, kept as a template under a switched-off holder.
        var excavator = MachineAssembly.DrivableExcavator(null, excavatorAt, heading);
        MachineParts.Node(excavator.Transform, "CameraTarget", new Vector3(0f, 2.6f, 1.5f));
        var templates = new GameObject("Templates");
        templates.SetActive(false);
        var drop = tools.HandDropPlace ?? templates.Transform;
        var dummy = MachineAssembly.AnimatedExcavator(templates.Transform, controls.Panels, tools.DrillTag, tools.CutterTag,
            tools.DrillPatches, tools.CutterPatches, tools.HandAttachTag, tools.HandDetachTag, drop);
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

        // Cameras: the kit's follow camera while driving, the orbit camera while excavating, and the minimap.
        var driveCam = new GameObject("DrivingCamera");
        var driveView = driveCam.AddComponent<Camera>();
        driveView.FieldOfView = 55f;
        driveCam.Transform.Position = excavatorAt + new Vector3(0f, 5f, -10f);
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
        c.carphysicscamera = driveCam;

        var rig = new MachineRig
        {
            Controls = controls, Switcher = c, Excavator = excavator, ExcavatorTemplate = dummy, DrivingCamera = follow,
            DrivingView = driveView, Orbit = orbit, OrbitView = orbitView, Map = map,
        };
        if (carControls)
        {
            // The car kit drives through its own panel, laid out and keyed as the excavator's.
            var (panel, driving) = YardControls.DrivingPanel(controls.Canvas, "CarPhysicsControls");
            rig.CarPhysicsControls = panel;
            rig.CarDriving = driving;
            c.CarPhysicsControls = panel;
        }
        return rig;
    }

    private static void Hide(GameObject panel)
    {
        var g = panel.GetComponent<CanvasGroup>()!;
        g.Alpha = 0f;
        g.Interactable = false;
        g.BlocksRaycasts = false;
    }
}
