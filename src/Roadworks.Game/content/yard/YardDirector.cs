using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Machines;
using Roadworks.Game.Presentation;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Content;

/// <summary>
/// Runs the machine yard: which machine the player drives (V cycles them; the others stand with their engines
/// idle), which camera shows it (the follow camera while driving, the orbit camera while excavating, turned
/// with the right mouse button held), and the view the yard opens in.
/// </summary>
public sealed class YardDirector : Component
{
    public DrivableVehicle[] Machines = Array.Empty<DrivableVehicle>();
    public string[] MachineNames = Array.Empty<string>();

    /// <summary>
    /// Per machine, how far to its right the driving camera sits (metres): straight from behind, a tall arm lines
    /// up with the camera and reads as a pole.
    /// </summary>
    public float[] CameraSide = Array.Empty<float>();
    public CarPhysicsCamera DrivingCamera = null!;
    public Camera DrivingView = null!;
    public CameraOrbitEx Orbit = null!;
    public Camera OrbitView = null!;
    public Minimap? Map;
    public YardControls Controls = null!;

    /// <summary>
    /// The opening view: 1 drive the excavator, 2 excavate with the bucket, 3 to 7 drive the other machines in
    /// turn, 8 to 10 excavate with the claw, the drill and the cutter, 11 drive the last machine (the backhoe loader).
    /// </summary>
    public int OpeningView = 1;

    private int current;
    private bool excavating;
    private ExcavatingView? view;

    public int Current => current;

    private ExcavatingView View => view ??= new ExcavatingView(Orbit);
    public DrivableVehicle Driven => Machines[current];

    public override void Start()
    {
        Controls.NextMachine.OnClick.AddListener(Next);
        Controls.Panels.DrillCameraButton.GetComponent<Button>()?.OnClick.AddListener(ToggleCloseView);
        var view = Math.Max(1, OpeningView);
        Select(view >= 3 && view <= 7 ? Math.Min(view - 2, Machines.Length - 1) : view == 11 ? Machines.Length - 1 : 0);
        if (view == 2 || (view >= 8 && view <= 10))
        {
            // Open at the work area, ready to dig.
            Machines[0].Transform.Position = YardWorld.WorkArea;
            ExcavatorController.Instance?.ChangeVehicle();
            if (view == 2) ExcavatorController.Instance?.Swap(Tags.Bucket);
            if (view == 8) ExcavatorController.Instance?.Swap(Tags.Claw);
            if (view == 9) ExcavatorController.Instance?.Swap(Tags.VerticalCutter);
            if (view >= 10) ExcavatorController.Instance?.Swap(Tags.HorizontalCutter);
        }
        Refresh(force: true);
    }

    /// <summary>The drill's close view: the orbit camera comes in to the tool and goes back out.</summary>
    public void ToggleCloseView()
    {
        if (!excavating) return;
        Orbit.distance = Orbit.distance > 9f ? 7f : 14f;
        View.Refresh();
    }

    /// <summary>
    /// Before the animated excavator is put away: lets go of what it holds (a gripped log or a carried stone would
    /// go with it, and the yard has only these few) and switches the tools off, so the next copy's tools and the
    /// toggles agree.
    /// </summary>
    public static void PutAway(MachineExcavatorPanels panels)
    {
        var controller = ExcavatorController.Instance;
        var copy = controller?.Temp;
        if (copy == null || copy.IsDestroyed || controller!.DummyVehicle == null || !controller.DummyVehicle.ActiveSelf) return;
        panels.Drill.IsOn = false;
        panels.Cutter.IsOn = false;
        var claw = copy.GetComponentInChildren<Excavator_Claw>(includeInactive: true);
        if (claw?.TreeLog != null && !claw.TreeLog.IsDestroyed && claw.TreeLog.Transform.IsChildOf(copy.Transform))
        {
            Drop(claw.TreeLog, 10f);
            claw.TreeLog = null;
        }
        var hand = copy.GetComponentInChildren<Excavator_Hand>(includeInactive: true);
        var stone = hand?.Held;
        if (stone != null && !stone.IsDestroyed && stone.Transform.IsChildOf(copy.Transform))
        {
            stone.Tag = YardWorld.StoneTag;
            Drop(stone, 100f);
        }
    }

    private static void Drop(GameObject held, float mass)
    {
        held.Transform.DetachFromParent();
        if (held.GetComponent<Rigidbody>() == null) held.AddComponent<Rigidbody>().Mass = mass;
    }

    public void Next()
    {
        if (excavating) return;
        Select((current + 1) % Machines.Length);
    }

    private void Select(int index)
    {
        current = index;
        for (var i = 0; i < Machines.Length; i++) Machines[i].CanControl = i == index;
        var chosen = Machines[index].GameObject;
        DrivingCamera.SetPlayerVehicle(chosen);
        DrivingCamera.SideOffset = index < CameraSide.Length ? CameraSide[index] : 0f;
        Map?.SetTarget(chosen);
        Controls.Driving.Vehicle = Machines[index];
        // Only the excavator switches into the excavating mode.
        Controls.SwitchButton.GameObject.SetActive(index == 0);
        Controls.Caption.Value = MachineNames.Length > index ? MachineNames[index] : "";
    }

    public override void Update() => Refresh(force: false);

    private void Refresh(bool force)
    {
        var controller = ExcavatorController.Instance;
        var nowExcavating = controller?.DummyVehicle != null && controller.DummyVehicle.ActiveSelf;
        if (nowExcavating != excavating || force)
        {
            excavating = nowExcavating;
            DrivingView.Enabled = !excavating;
            OrbitView.Enabled = excavating;
            Controls.SwitchButton.Label = excavating ? "DRIVE" : "EXCAVATE";
            Controls.NextMachine.GameObject.SetActive(!excavating);
            Controls.Caption.Value = excavating ? "Excavator - excavating" : MachineNames.Length > current ? MachineNames[current] : "";
            if (excavating)
            {
                View.Follow(Machines[0].Transform);
            }
        }
        if (excavating) View.Step(Machines[0].Transform);
    }
}
