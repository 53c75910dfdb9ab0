using Roadworks.Engine;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Session;

/// <summary>
/// The session: lives for the whole process, survives every scene load, and is what every task
/// reports to. The level controller is looked up by its tag at each call, never kept.
/// </summary>
public sealed class GameManager
{
    /// <summary>The status of a lost level (spelled so, compared exactly).</summary>
    public const string LooseStatus = "Loose";

    public const string ControllerTag = Tags.GameController;

    private static GameManager? instance;

    public bool Initialized;

    /// <summary>The level chosen or being played, from 1.</summary>
    public int CurrentLevel = 1;

    public int CurrentPlayer = 1;

    /// <summary>None while a level runs; "Loose" once it is lost.</summary>
    public string? GameStatus;

    /// <summary>Tasks of the running level still to do.</summary>
    public int Objectives;

    /// <summary>The offer wall's rewarded video was watched in this run.</summary>
    public bool SessionAd;

    private GameManager()
    {
    }

    public static GameManager Instance => instance ??= new GameManager();

    /// <summary>Forgets the session, as a new process would start.</summary>
    internal static void ResetForTests() => instance = null;

    public void TaskComplete()
    {
        if (Objectives >= 1) Objectives--;
        Log.Info(TaskLine(Objectives));
        FindController()?.OnLevelCheck(0);
    }

    public void GameLoose(int reasonIndex)
    {
        if (GameStatus == LooseStatus)
        {
            Log.Warning("Game loose being called multiple times !");
            return;
        }
        GameStatus = LooseStatus;
        FindController()?.OnLevelCheck(reasonIndex);
    }

    public void PauseTimer()
    {
        var controller = FindController();
        if (controller != null) controller.TimerPaused = true;
    }

    public void ResumeTimer()
    {
        var controller = FindController();
        if (controller != null) controller.TimerPaused = false;
    }

    /// <summary>Kept for the scenes' inventory hooks; the game has no inventory.</summary>
    public void UpdateInventory()
    {
    }

    // A level reports the same few counts again and again (every report after the last is one more "0"): each
    // count's line is made once.
    private readonly string?[] taskLines = new string?[64];

    /// <summary>Makes the lines of the counts a level of <paramref name="objectives"/> tasks reports, before its play.</summary>
    internal void PrepareTaskLines(int objectives)
    {
        for (var i = 0; i <= objectives && i < taskLines.Length; i++) TaskLine(i);
    }

    private string TaskLine(int objectives)
    {
        if (objectives < 0 || objectives >= taskLines.Length) return "TaskCompleted   " + objectives + "Objectives Remaining";
        return taskLines[objectives] ??= "TaskCompleted   " + objectives + "Objectives Remaining";
    }

    // Outside the gameplay scene there is no controller; the counter and status changes above still count.
    private static Tarn_GameController? FindController() =>
        Runtime.Current?.FindByTag(ControllerTag)?.GetComponent<Tarn_GameController>();
}
