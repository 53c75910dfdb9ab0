using System.Numerics;
using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Content;
using Roadworks.Game.Session;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Bots;

/// <summary>
/// Plays a level through the player's inputs, following the plan in its level file: keys, the driving keys along
/// routes, clicks on widgets through the pointer. Call <see cref="Feed"/> once a frame after the device input and
/// before the frame runs; it holds only the keys and pointer of its current step.
/// </summary>
public sealed class LevelBot
{
    private readonly Runtime runtime;
    private readonly LevelRecord record;
    private int step = -1;
    private float stepTime;
    private float stepLimit;
    private RouteDriver? driver;
    private bool driverStops;
    private int objectivesAtStart;
    private Button? clickTarget;
    private int clickPhase;
    private KeyCode heldKey = KeyCode.None;
    private Tarn_GameController? controller;
    private GameObject? target;
    private bool targetSeenActive;
    private GameObject? okButton;
    private GamePlayDirector? director;
    private ExcavatorServo? servo;
    private CollisionDetection? detection;
    private readonly string[] roots;
    // Made once for the whole plan, so that a step that starts makes nothing: the keys, the names of each
    // step's repeats (id1, id2, ...), one driver and one servo aimed anew, a buffer for the points to drive.
    private readonly KeyCode[] keys;
    private readonly string[]?[] repeats;
    private readonly RouteDriver routes;
    private ExcavatorServo? spareServo;
    private readonly Vector3[] points = new Vector3[64];

    // Read once: the trace is for a developer watching a run, not something a run switches on midway.
    private static readonly bool Trace = Environment.GetEnvironmentVariable("ROADWORKS_BOT_TRACE") != null;

    public LevelBot(Runtime runtime, LevelRecord record)
    {
        this.runtime = runtime;
        this.record = record;
        // The level's own objects first: the town has names of its own (a playing field's goal, say).
        roots = ["Level" + record.Level, "YardCanvas", "LevelCanvas"];
        routes = new RouteDriver(runtime.Input);
        keys = new KeyCode[record.Bot.Length];
        repeats = new string[]?[record.Bot.Length];
        for (var i = 0; i < record.Bot.Length; i++)
        {
            var s = record.Bot[i];
            keys[i] = s.Key != null && Enum.TryParse<KeyCode>(s.Key, out var key) ? key : KeyCode.None;
            if (s.Target != null && s.Target.EndsWith('#')) repeats[i] = RepeatNames(s.Target[..^1], 64);
        }
    }

    /// <summary>
    /// The names id1, id2, ... that a step's repeats may have: made for more than a level places (its items come
    /// at its start, after the plan is read), and a step looks them up until the first that is not there.
    /// </summary>
    private static string[] RepeatNames(string id, int count)
    {
        var names = new string[count];
        for (var i = 0; i < count; i++) names[i] = id + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return names;
    }

    private string[] Repeats(BotStepRecord s)
    {
        var names = repeats[step]!;
        // All of them there: there may be more.
        if (Named(names[^1]) != null) names = repeats[step] = RepeatNames(s.Target![..^1], names.Length * 2);
        return names;
    }

    /// <summary>The level's result dialog is up: the plan is over.</summary>
    public bool Finished { get; private set; }

    /// <summary>A step could not be done in its time; the bot has stopped.</summary>
    public string? Failure { get; private set; }

    /// <summary>The step of the plan in hand, from 1 (0 before the first frame).</summary>
    public int StepNumber => step + 1;

    /// <summary>Seconds of game time since the bot started.</summary>
    public float Elapsed { get; private set; }

    /// <summary>The bot for the level the session is on, or null when that level has no plan.</summary>
    public static LevelBot? ForCurrentLevel(Runtime runtime)
    {
        var r = LevelBook.Get(GameManager.Instance.CurrentLevel);
        return r == null || r.Bot.Length == 0 ? null : new LevelBot(runtime, r);
    }

    public void Feed()
    {
        if (Finished || Failure != null) return;
        var dt = runtime.TimeState.DeltaTime;
        Elapsed += dt;
        var shown = ResultShown();
        if (shown)
        {
            Release();
            Finished = true;
            runtime.Log.Info("Bot: level " + record.Level + " ended after " + Elapsed.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s");
            return;
        }
        var stepDone = step < 0 || StepDone();
        if (stepDone)
        {
            Release();
            step++;
            if (step >= record.Bot.Length)
            {
                Fail("the plan ran out before the level ended");
                return;
            }
            Begin(record.Bot[step]);
        }
        stepTime += dt;
        if (Trace && (int)(Elapsed / 5f) != (int)((Elapsed - dt) / 5f))
        {
            var m = Machine();
            runtime.Log.Info("Bot trace: " + Elapsed.ToString("0") + " s step " + (step + 1) + " at " + m?.Position + " segment " + driver?.Segment + " kmh " + driver?.SpeedKmh.ToString("0.0") + (servo != null ? " tool " + servo.ToolPoint + " goal " + servo.Goal : ""));
        }
        if (stepTime > stepLimit)
        {
            Fail("step " + (step + 1) + " (" + record.Bot[step].Do + ") took longer than " + stepLimit + " s");
            return;
        }
        Act(record.Bot[step]);
    }

    private void Fail(string why)
    {
        Release();
        Failure = why;
        runtime.Log.Error("Bot: level " + record.Level + ": " + why);
    }

    private void Begin(BotStepRecord s)
    {
        stepTime = 0f;
        stepLimit = s.Seconds > 0f && s.Do is not ("wait" or "tap") ? s.Seconds : 120f;
        driver = null;
        clickTarget = null;
        clickPhase = 0;
        objectivesAtStart = GameManager.Instance.Objectives;
        target = null;
        targetSeenActive = false;
        servo = null;
        var machine = Machine();
        switch (s.Do)
        {
            case "wait":
            case "tap":
                stepLimit = s.Seconds + 1f;
                break;
            case "drive":
                var route = s.Route != null ? LevelPlaces.Route(s.Route) : null;
                if (route == null || machine == null) { Fail("no route '" + s.Route + "' or no machine"); return; }
                routes.Restart(machine, route, route.Length);
                driver = routes;
                driverStops = s.Stop;
                break;
            case "driveTo":
            case "driveThrough":
                if (machine == null) { Fail("no machine"); return; }
                var count = Targets(s, machine.Position);
                if (count == 0)
                {
                    // A finish point reached on the way is gone: with the level over, there is nothing left to drive to.
                    if (GameManager.Instance.Objectives == 0) { driver = null; return; }
                    Fail("no target '" + s.Target + "'");
                    return;
                }
                routes.Restart(machine, points, count);
                driver = routes;
                driverStops = s.Do == "driveTo" && s.Stop;
                if (s.Do == "driveThrough") driver.CornerKmh = 12f;
                break;
        }
    }

    private bool StepDone()
    {
        var s = record.Bot[step];
        switch (s.Do)
        {
            case "wait":
            case "tap":
                return stepTime >= s.Seconds;
            case "close":
                return clickPhase >= 2 || (stepTime > 15f && clickTarget == null);
            case "click":
                return clickPhase >= 2;
            case "drive":
            case "driveTo":
            case "driveThrough":
                if (driver == null) return true;
                // A finish point on the way stopped the machine and took the report: it is where it had to be.
                if (s.Do == "drive" && GameManager.Instance.Objectives < objectivesAtStart && !driver.Arrived && MathF.Abs(driver.SpeedKmh) < 0.5f) return true;
                if (s.Do == "driveTo" && target != null)
                {
                    // A finish point that was reached goes away: the machine is there.
                    if (target.ActiveInHierarchy) targetSeenActive = true;
                    else if (targetSeenActive || target.IsDestroyed) return true;
                }
                return driverStops ? driver.Done : driver.Arrived;
            case "bucket":
            case "drill":
            case "cut":
                return GameManager.Instance.Objectives < objectivesAtStart;
            case "waitFull":
                if (detection == null || detection.IsDestroyed || !detection.GameObject.ActiveInHierarchy) detection = Find<CollisionDetection>();
                return detection != null && detection.Full;
            case "win":
                return false;
            default:
                Fail("no such step: '" + s.Do + "'");
                return false;
        }
    }

    private void Act(BotStepRecord s)
    {
        switch (s.Do)
        {
            case "tap":
                if (heldKey == KeyCode.None) heldKey = keys[step];
                if (heldKey != KeyCode.None) runtime.Input.SetKey(heldKey, true);
                break;
            case "close":
                okButton ??= Named("OkButton");
                Click(okButton);
                break;
            case "click":
                target ??= s.Widget != null ? Named(s.Widget) : null;
                Click(target);
                break;
            case "drive":
            case "driveTo":
            case "driveThrough":
                driver?.Step();
                break;
            case "bucket":
            case "drill":
            case "cut":
                servo ??= Servo(s);
                servo?.Step();
                break;
        }
    }

    /// <summary>The lever servo for a tool step: the tool named by the step onto its target plus its offset.</summary>
    private ExcavatorServo? Servo(BotStepRecord s)
    {
        target ??= s.Target == null ? null : s.Target.EndsWith('#') ? FirstLeft(Repeats(s)) : Named(s.Target);
        if (target == null) return null;
        var offset = s.Offset is { Length: >= 3 } o ? new Vector3(o[0], o[1], o[2]) : Vector3.Zero;
        var servo = ExcavatorServo.For(runtime.Input, s.Do == "cut" ? "cutter" : s.Do, target, offset, peck: s.Do == "drill", spareServo);
        spareServo ??= servo;
        return servo;
    }

    /// <summary>Presses the button through the pointer: over it one frame, down the next, up the one after.</summary>
    private void Click(GameObject? target)
    {
        if (clickTarget == null)
        {
            var b = target?.GetComponent<Button>();
            if (b == null || !b.GameObject.ActiveInHierarchy || !b.InteractableInHierarchy || b.Bounds.Width <= 0f) return;
            clickTarget = b;
        }
        var bounds = clickTarget.Bounds;
        var centre = runtime.Ui.CanvasToScreen(new Vector2(bounds.X + bounds.Width * 0.5f, bounds.Y + bounds.Height * 0.5f));
        runtime.Input.SetPointer(centre);
        switch (clickPhase)
        {
            case 0:
                runtime.Input.SetKey(KeyCode.Mouse0, true);
                clickPhase = 1;
                break;
            default:
                runtime.Input.SetKey(KeyCode.Mouse0, false);
                clickPhase = 2;
                break;
        }
    }

    /// <summary>The points to drive through, from <paramref name="from"/>, written to the points buffer; 0 when there are none.</summary>
    private int Targets(BotStepRecord s, Vector3 from)
    {
        if (s.Target == null) return 0;
        var offset = s.Offset is { Length: >= 3 } o ? new Vector3(o[0], o[1], o[2]) : Vector3.Zero;
        points[0] = from;
        if (!s.Target.EndsWith('#'))
        {
            var go = Named(s.Target);
            if (go == null) return 0;
            target = go;
            var t = go.Transform;
            points[1] = t.Position + Vector3.Transform(offset, t.Rotation);
            return 2;
        }
        // Every repeat still to do, in order: from the first one that is active.
        var n = 1;
        var started = false;
        foreach (var name in Repeats(s))
        {
            var go = Named(name);
            if (go == null || n == points.Length - 1) break;
            if (!started && !go.ActiveSelf) continue;
            started = true;
            points[n++] = go.Transform.Position + Vector3.Transform(offset, go.Transform.Rotation);
        }
        if (!started) return 0;
        // Run on a little past the last, so it is passed through rather than stopped short of.
        var last = points[n - 1];
        var before = points[n - 2];
        var dir = Vector3.Normalize(new Vector3(last.X - before.X, 0f, last.Z - before.Z));
        points[n++] = last + dir * 6f;
        return n;
    }

    /// <summary>The first of the repeats id1, id2, ... still in play: shown, with its volume on.</summary>
    private GameObject? FirstLeft(string[] names)
    {
        foreach (var name in names)
        {
            var go = Named(name);
            if (go == null) return null;
            if (go.ActiveInHierarchy && go.GetComponent<Collider>() is { Enabled: true }) return go;
        }
        return null;
    }

    /// <summary>An object of the level or of its controls by name, shown or not.</summary>
    private GameObject? Named(string name)
    {
        foreach (var root in roots)
        {
            var r = runtime.FindByName(root);
            var hit = r != null ? Search(r.Transform, name) : null;
            if (hit != null) return hit;
        }
        return runtime.FindByName(name);
    }

    private static GameObject? Search(Transform t, string name)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.Name == name) return c.GameObject;
            var deeper = Search(c, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    private Transform? Machine()
    {
        if (director == null || director.IsDestroyed) director = Find<GamePlayDirector>();
        return director?.Driven?.Transform;
    }

    private T? Find<T>() where T : Component => runtime.FindObjectOfType<T>(includeInactive: false);

    private bool ResultShown()
    {
        if (controller == null || controller.IsDestroyed) controller = Find<Tarn_GameController>();
        var c = controller;
        if (c == null || !c.HasEnded) return false;
        var ui = c.Game_Elements;
        return (ui.LevelComplete != null && ui.LevelComplete.ActiveInHierarchy)
            || (ui.FinalComplete != null && ui.FinalComplete.ActiveInHierarchy)
            || (ui.LevelFailed != null && ui.LevelFailed.ActiveInHierarchy);
    }

    private void Release()
    {
        driver?.Release();
        servo?.Release();
        if (heldKey != KeyCode.None) runtime.Input.SetKey(heldKey, false);
        heldKey = KeyCode.None;
        if (clickPhase == 1) runtime.Input.SetKey(KeyCode.Mouse0, false);
    }
}
