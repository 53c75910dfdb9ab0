namespace Roadworks.Game.Tasks;

/// <summary>
/// Every tag and object name the game compares, looks up or writes, in one place. Tags are compared exactly:
/// "Roller" and "roll" are different roles.
/// </summary>
public static class Tags
{
    // Points reached and who reaches them.
    public const string Point = "Point";
    public const string Vehicle = "Vehicle";
    public const string Player = "Player";
    public const string Garbage = "garbage";
    public const string CheckPoint = "CheckPoint";

    // Loads for the bucket and where they go.
    public const string Bucket = "Bucket";
    public const string MudToPick = "MudToPick";
    public const string MudDrop = "MudDrop";
    public const string RoadPick = "RoadPick";
    public const string RoadDrop = "RoadDrop";
    public const string RoadBlocks = "RoadBlocks";
    public const string RoadBlockDrop = "RoadBlockDrop";

    // Pipes and the claw.
    public const string ClawBrokenPipe = "ClawBrokenPipe";
    public const string Claw = "Claw";
    public const string BrokenPipe = "BrokenPipe";
    public const string FittedPipe = "FittedPipe";

    /// <summary>The engine's default: no role.</summary>
    public const string Untagged = "Untagged";

    // Roller, painter and clearing.
    public const string Roll = "roll";
    public const string Roller = "Roller";
    public const string FlatIt = "FlatIt";
    public const string CheckClear = "checkclear";
    public const string Rock = "Rock";
    public const string PaintCol = "paintcol";
    public const string RoadPainter = "RoadPainter";

    // Drilling and cutting.
    public const string Drill = "Drill";
    public const string ObjectToDrill = "ObjectToDrill";
    public const string DefectedRoad = "DefectedRoad";
    public const string Gold = "Gold";
    public const string Cutter = "cutter";

    // Trucks, cranes and tankers.
    public const string FinishPoint = "FinishPoint";
    public const string Truck = "Truck";
    public const string Crane = "Crane";
    public const string Particle = "Particle";
    public const string WaterTank = "WaterTank";
    public const string Water = "Water";

    // What the excavator hand carries and puts down.
    public const string Tree = "Tree";
    public const string StoneDone = "StoneDone";

    // Looked up.
    public const string GameController = "GameController";
    public const string SFXController = "SFXController";
    public const string FXAudioSource = "FX_AudioSource";

    // Attachment names of the attachment switch (with Bucket and Claw above).
    public const string VerticalCutter = "Vertical Cutter";
    public const string HorizontalCutter = "Horizontal Cutter";
    public const string CloseAll = "Close All";
}
