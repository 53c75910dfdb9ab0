using Roadworks.Engine;

namespace Roadworks.Game.Machines;

/// <summary>
/// Decides at start whether the excavator carries the drill; the other module pairs are carried for the scene. The
/// drill's own controls show only while the drill is fitted (the drill shows and hides them as it comes and goes).
/// </summary>
public sealed class ExcavatorModules : Component
{
    public bool EnableHand;
    public GameObject? Hand;
    public GameObject? HandControls;
    public bool EnableClaw;
    public GameObject? Claw;
    public GameObject? ClawControls;
    public bool EnableCutter;
    public GameObject? Cutter;
    public GameObject? CutterControls;
    public bool EnableDrill;
    public GameObject? Drill;
    public GameObject? DrillControls;

    public override void Start()
    {
        Drill?.SetActive(EnableDrill);
        var fitted = ExcavatorController.Instance?.VerticalCutterAttatchment;
        DrillControls?.SetActive(EnableDrill && fitted != null && !fitted.IsDestroyed && fitted.ActiveInHierarchy);
    }
}
