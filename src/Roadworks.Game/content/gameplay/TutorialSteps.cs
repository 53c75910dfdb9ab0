/*
 * Checks on each update whether the player has done what the shown tutorial message asks, and if
 * so passes that message's number to the tutorial. Update finds the first active message, and Done
 * tests the step at the same index against input, the vehicle, the excavator or the rig's panels.
 * Tutorial must be set before the first Update; a null Vehicle or Rig only leaves its steps
 * undone.
 */
using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Machines;
using Roadworks.Game.Presentation;

namespace Roadworks.Game.Content;

/// <summary>
/// The scene events that close the tutorial's messages: while message k is shown, doing its step (named in the
/// level file) calls the tutorial with k.
/// </summary>
public sealed class TutorialSteps : Component
{
    public const string Throttle = "throttle";
    public const string Steer = "steer";
    public const string Brake = "brake";
    public const string Excavate = "excavate";
    public const string Cutter = "cutter";
    public const string CutterOn = "cutteron";
    public const string Swing = "swing";
    public const string Boom = "boom";

    public static readonly string[] Known = [Throttle, Steer, Brake, Excavate, Cutter, CutterOn, Swing, Boom];

    public GameTutorial Tutorial = null!;
    public string[] Steps = [];
    public DrivableVehicle? Vehicle;
    public MachineRig? Rig;

    public override void Update()
    {
        var t = Tutorial;
        // Messages count from 1 but the arrays from 0; the shorter array ends the loop.
        for (var k = 1; k <= t.Instruction.Length && k <= Steps.Length; k++)
        {
            var message = t.Instruction[k - 1];
            if (message == null || !message.ActiveSelf) continue;
            if (Done(Steps[k - 1])) t.ShowInstruction(k);
            // Stops at the first active message, done or not, so later steps cannot close out of
            // turn.
            return;
        }
    }

    private bool Done(string step)
    {
        var v = Vehicle;
        var switcher = ExcavatorController.Instance;
        switch (step)
        {
            case Throttle: return v != null && v.CanControl && (Input.GetAxis("Vertical") > 0.5f || v.PanelThrottle > 0.5f);
            case Steer: return v != null && v.CanControl && (MathF.Abs(Input.GetAxis("Horizontal")) > 0.5f || MathF.Abs(v.PanelSteer) > 0.5f);
            case Brake: return v != null && v.CanControl && (Input.GetAction(InputAction.Brake) || v.PanelBrake);
            case Excavate: return switcher?.DummyVehicle != null && switcher.DummyVehicle.ActiveSelf;
            case Cutter: return switcher?.HorizontalCutterAttatchment != null && switcher.HorizontalCutterAttatchment.ActiveInHierarchy;
            case CutterOn: return Rig != null && Rig.Controls.Panels.Cutter.IsOn;
            // Passes below 0.2 or above 0.8: 0.85 counts, 0.7 does not.
            case Swing: return Rig != null && MathF.Abs(Rig.Controls.Panels.Body.Value - 0.5f) > 0.3f;
            case Boom: return Rig != null && MathF.Abs(Rig.Controls.Panels.Arm.Value - 0.5f) > 0.3f;
            // An unknown step name never completes.
            default: return false;
        }
    }
}
