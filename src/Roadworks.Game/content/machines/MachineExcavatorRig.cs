/*
 * Carries the handles that MachineModels.ExcavatorRig fills in while it builds one excavator, so
 * code can move joints and switch attachments without searching the model by name.
 * MachineModels.FoldForTravel poses the arm through it. The fields refer to the built nodes
 * themselves, so turning one moves the visible model.
 */
using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>The named nodes of one excavator model that the machine components drive.</summary>
public sealed class MachineExcavatorRig
{
    public required GameObject Root;
    public required Material TrackMaterial;
    public required Transform Body;
    public required Transform BoomLift;
    public required Transform Arm;
    public required Transform StickLift;
    public required Transform Elbow;
    public required Transform Hand;
    public required Transform HandHold;
    public required GameObject Bucket;
    public required GameObject BucketCollider;
    public required GameObject Claw;
    public required Transform ClawRight;
    public required Transform ClawLeft;
    public required GameObject Drill;
    public required Transform DrillFeed;
    public required GameObject DrillBit;
    public required GameObject Cutter;
    public required GameObject CutterDisc;
    public required GameObject DrillSparks;
    public required GameObject CutterSparks;
}
