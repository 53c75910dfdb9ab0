using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Machines;
using Roadworks.Game.Session;

namespace Roadworks.Game.Content;

/// <summary>
/// Runs the level's machines: the driven one takes the player's input only while the controls are up, no dialog is
/// open and the level has not ended; the excavating mode brings the orbit camera; once the player has switched into
/// the excavator, driving means driving the excavator.
/// </summary>
public sealed class GamePlayDirector : Component
{
    public MachineRig Rig = null!;
    public DrivableVehicle Driven = null!;
    public Tarn_GameController Controller = null!;

    /// <summary>The instruction dialog; the machine waits while it is open.</summary>
    public GameObject? Dialog;

    /// <summary>The controls' root: the machine waits until the level opening has brought them up.</summary>
    public GameObject? Controls;

    /// <summary>How far to the machine's right the driving camera sits: a tall arm or boom reads as a pole from straight behind.</summary>
    public float CameraSide;

    private bool excavating;

    private ExcavatingView View => view ??= new ExcavatingView(Rig.Orbit);

    /// <summary>The animated excavator is being worked (its orbit camera and panels are up).</summary>
    public bool Excavating => excavating;
    private ExcavatingView? view;
    private bool allowed = true;

    public override void Start()
    {
        Rig.DrivingCamera.SetPlayerVehicle(Driven.GameObject);
        Rig.DrivingCamera.SideOffset = CameraSide;
        Rig.Map.SetTarget(Driven.GameObject);
        Apply(false);
    }

    public override void Update()
    {
        var c = Rig.Switcher;
        var nowExcavating = c.DummyVehicle != null && c.DummyVehicle.ActiveSelf;
        if (nowExcavating != excavating)
        {
            excavating = nowExcavating;
            Rig.DrivingView.Enabled = !excavating;
            Rig.OrbitView.Enabled = excavating;
            Rig.Controls.SwitchButton.Label = excavating ? "DRIVE" : "EXCAVATE";
            // The levers take the map's corner while excavating.
            if (Rig.Map.View != null) Rig.Map.View.Enabled = !excavating;
            if (excavating)
            {
                View.Follow(Rig.Excavator.Transform);
                Driven.CanControl = false;
                // The car kit's pedals have nothing to drive while the arm is worked.
                Rig.CarPhysicsControls?.SetActive(false);
            }
            else if (Driven.GameObject == Rig.Excavator)
            {
                Rig.CarPhysicsControls?.SetActive(false);
            }
            else
            {
                // Back from excavating: the excavator is the machine now.
                Driven = Rig.Excavator.GetComponent<VehiclePhysicsController>()!;
                Rig.CarPhysicsControls?.SetActive(false);
                Rig.DrivingCamera.SetPlayerVehicle(Driven.GameObject);
                Rig.DrivingCamera.SideOffset = 3f;
                Rig.Map.SetTarget(Driven.GameObject);
                allowed = !allowed; // force the next apply
            }
        }
        var want = !excavating && !Controller.HasEnded && (Controls == null || Controls.ActiveInHierarchy) && !Open(Dialog) && !AnyMenuOpen();
        if (want != allowed) Apply(want);
        if (Controller.HasEnded && Rig.Controls.Canvas.ActiveSelf) Rig.Controls.Canvas.SetActive(false);
        if (excavating) View.Step(Rig.Excavator.Transform);
    }

    private void Apply(bool want)
    {
        allowed = want;
        Driven.CanControl = want;
    }

    private bool AnyMenuOpen()
    {
        var ui = Controller.Game_Elements;
        return Open(ui.PauseMenu) || Open(ui.HelpScreen) || Open(ui.GameExit) || Open(ui.LoadingScreen);
    }

    private static bool Open(GameObject? dialog) => dialog != null && dialog.ActiveInHierarchy;
}
