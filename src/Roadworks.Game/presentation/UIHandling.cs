using System.Collections;
using Roadworks.Engine;
using Roadworks.Game.Session;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Presentation;

/// <summary>
/// Opens a level: a second after the start the instruction dialog shows the level's text (copied to the
/// pause screen too), and a moment later the player's controls come on. The truck's task shows a second
/// instruction later through <see cref="SetText"/> and <see cref="ShowDialog"/>.
/// </summary>
public sealed class UIHandling : Component, IInstructionDialog
{
    /// <summary>Delay before the dialog opens, seconds of game time.</summary>
    public const float DialogDelay = 1f;

    /// <summary>Delay between the dialog and the controls on the filling levels: the truck fills meanwhile.</summary>
    public const float FillingLevelControlsDelay = 11f;

    public const float ControlsDelay = 1f;

    public GameObject? DialogBox;
    public Text? text;
    public Text? pauseText;
    public GameObject? playerControls;

    /// <summary>The written instruction of a level, or null for a level that keeps the scene's own text.</summary>
    public static string? InstructionFor(int level) => level switch
    {
        1 => "Drive your Heavy Crane to construction site in the town to Damag road by following these arrows",
        2 => "Drop the road blocker to the consturction site for satefy reason",
        3 => "By Driving Dumper Truck, Place the props by passing these finish Points",
        4 => "Drive the heavy excavator stone cutter in city to cut the road",
        5 => "Throw these road pieces out of the town in the Yard Waste to keep the environment healthy",
        6 => "Fill dumper truck with Mud",
        7 => "Balance the Mud at the site with the help of Road Roller",
        8 => "Sprinkle The Water In The Mud with The Help of Water Tanker",
        9 => "Wait Untill The Truck Fill with Gravels",
        10 => "Balance The Gravels On The Road With The Help of Road Roller",
        11 => "Fill And Drive Dumper Truck to Construction Site",
        13 => "Mark the Road Lines with the Help of Road Painter",
        14 => "Pick Up the Props and Open The Road for Traffic",
        15 => "Take the props back to storage point",
        _ => null,
    };

    /// <summary>Seconds between the dialog and the controls in a level.</summary>
    public static float ControlsDelayFor(int level) =>
        level is 6 or 9 or 11 ? FillingLevelControlsDelay : ControlsDelay;

    public override void Start()
    {
        if (DialogBox == null || text == null || pauseText == null || playerControls == null)
        {
            Log.Warning($"UIHandling on '{Name}' is missing " + MissingFields() + "; the rest of the level opening still runs.");
        }
        StartCoroutine(Func());
    }

    /// <summary>Changes the dialog's text only: the pause screen keeps the level's first instruction.</summary>
    public void SetText(string s)
    {
        if (text != null) text.Value = s;
    }

    public void ShowDialog() => DialogBox?.SetActive(true);

    private IEnumerator Func()
    {
        yield return new WaitForSeconds(DialogDelay);
        var instruction = InstructionFor(GameManager.Instance.CurrentLevel);
        if (instruction != null)
        {
            if (text != null) text.Value = instruction;
            if (pauseText != null) pauseText.Value = instruction;
        }
        DialogBox?.SetActive(true);
        yield return new WaitForSeconds(ControlsDelayFor(GameManager.Instance.CurrentLevel));
        playerControls?.SetActive(true);
    }

    private string MissingFields()
    {
        var missing = new List<string>(4);
        if (DialogBox == null) missing.Add(nameof(DialogBox));
        if (text == null) missing.Add(nameof(text));
        if (pauseText == null) missing.Add(nameof(pauseText));
        if (playerControls == null) missing.Add(nameof(playerControls));
        return string.Join(", ", missing);
    }
}
