using Roadworks.Engine;

namespace Roadworks.Game.Machines;

/// <summary>Decides at start whether the excavator carries the drill; the other module pairs are carried for the scene.</summary>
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
        DrillControls?.SetActive(EnableDrill);
    }
}
