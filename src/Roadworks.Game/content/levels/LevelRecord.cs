namespace Roadworks.Game.Content;

/// <summary>
/// One level as its file reads: the machine and where it starts, the task objects with their places, the
/// objectives (each naming the object that is its finish point), time, rewards, the tutorial and the bot's plan.
/// </summary>
public sealed class LevelRecord
{
    public int Level;
    public string Title = "";

    /// <summary>The driven machine, one of <see cref="LevelMachines"/>' kinds.</summary>
    public string Machine = "";

    public PoseRecord Start = new();

    /// <summary>Where the excavator stands parked when another machine is driven; none when it is not in the level.</summary>
    public PoseRecord? Excavator;

    public ToolsRecord? Tools;

    /// <summary>The switch button (driving and excavating) is offered in this level.</summary>
    public bool Switch;

    /// <summary>Countdown; none for an untimed level.</summary>
    public TimeRecord? Time;

    public RewardRecord[] Rewards = [];
    public ObjectiveRecord[] Objectives = [];
    public ObjectRecord[] Objects = [];

    /// <summary>Tutorial messages, in order; the steps that close them are named in <see cref="TutorialSteps"/>.</summary>
    public string[] Tutorial = [];
    public string[] TutorialSteps = [];

    /// <summary>The instruction dialog's own text where the level has none of its own.</summary>
    public string? Instruction;

    /// <summary>How the bot plays the level through the player's inputs.</summary>
    public BotStepRecord[] Bot = [];
}

/// <summary>A place: a named place of the town plus an offset, or a position of its own; a heading in degrees about Y.</summary>
public sealed class PoseRecord
{
    public string? Place;
    public float[] At = [0f, 0f, 0f];
    public float Heading;
}

public sealed class TimeRecord
{
    public int Minutes;
    public int Seconds;
}

/// <summary>A reward band: share of time left, in percent, and the coins it pays.</summary>
public sealed class RewardRecord
{
    public int Min;
    public int Max;
    public int Coins;
}

public sealed class ObjectiveRecord
{
    public string Text = "";

    /// <summary>
    /// Id of the object that is this objective's finish point (active only while it is current); may be none. An id
    /// ending in "#" names a repeated object: one objective per repeat, from <see cref="From"/> on.
    /// </summary>
    public string? Finish;

    public int From = 1;

    /// <summary>Copies of an objective without a finish point (work counted elsewhere, such as patches).</summary>
    public int Repeat = 1;
}

/// <summary>A task object or prop of the level: what it is, where, and its kind's own settings.</summary>
public sealed class ObjectRecord
{
    public string Id = "";
    public string Kind = "";
    public string? Place;
    public float[] At = [0f, 0f, 0f];
    public float Heading;
    public float[]? Size;

    /// <summary>Repeats (patches, segments, props) and the step between them along the heading, metres.</summary>
    public int Count = 1;
    public float Spacing;

    /// <summary>The kind's own word: a material ("mud", "gravel", "asphalt"), a label.</summary>
    public string? Variant;
}

/// <summary>One step of the bot's plan; which fields count depends on <see cref="Do"/>.</summary>
public sealed class BotStepRecord
{
    public string Do = "";
    public string? Route;
    public string? Target;
    public string[]? Targets;
    public string? Widget;
    public string? Key;
    public float Seconds;
    public float Value;
    public int Left = -1;
    public bool Stop = true;
    public bool Reverse;

    /// <summary>A point relative to the target, in the target's own frame.</summary>
    public float[]? Offset;
}

/// <summary>The tags the excavator's drill and cutter react to in the level (their own timed reports).</summary>
public sealed class ToolsRecord
{
    public string? DrillTag;
    public string? CutterTag;
}
