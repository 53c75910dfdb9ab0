/*
 * Holds references and no logic: each field is required, so the compiler rejects an object
 * initialiser that leaves a widget out, though a field can still be reassigned afterwards.
 */
using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>The excavating mode's widgets that the animated excavator's components read.</summary>
public sealed class MachineExcavatorPanels
{
    public required Slider Body;
    public required Slider Arm;
    public required Slider Elbow;
    public required Slider Hand;
    public required Slider ClawSwivel;
    public required Slider ClawGrip;
    public required Toggle Drill;
    public required Toggle Cutter;
    public required GameObject DrillControls;
    public required GameObject DrillCameraButton;
    public required GameObject CutterControls;
}
