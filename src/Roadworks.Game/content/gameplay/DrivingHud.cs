using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Presentation;
using Roadworks.Game.Session;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Content;

/// <summary>
/// The driving HUD: a speedometer dial, a smoothed readout with a bar for the truck's load (or the level's work
/// done), and the current objective with the distance to it. Hidden while excavating, where the levers need the room.
/// </summary>
public sealed class DrivingHud : Component
{
    public GamePlayDirector Director = null!;
    public Tarn_GameController Controller = null!;
    public AnalogGauge Speed = null!;
    public DigitalGauge Work = null!;
    public ObjectiveReadout Objective = null!;
    public GameObject Panel = null!;

    /// <summary>The truck's task component, whose load the bar shows on the fill-and-deliver levels.</summary>
    public CollisionDetection? Load;

    private int objectives;
    private Transform? following;
    private Rigidbody? body;

    public static DrivingHud Build(GameObject canvas, GamePlayDirector director, Tarn_GameController controller, CollisionDetection? load, bool showLoad)
    {
        var panel = UiFactory.Group(canvas, "DrivingHud", UiAnchor.Bottom, new Vector2(0f, 0f), new Vector2(560f, 220f));
        var speed = AnalogGauge.Create(panel, "Speedometer", UiAnchor.Bottom, new Vector2(-100f, -10f), 150f);
        speed.MaxValue = 40f;
        speed.RedFrom = 32f;
        speed.Caption = "km/h";
        var work = DigitalGauge.Create(panel, "WorkGauge", UiAnchor.Bottom, new Vector2(95f, -24f), new Vector2(170f, 96f));
        work.Caption = showLoad ? "LOAD" : "WORK";
        work.Unit = "%";
        // The objective's text is the instruction bar's; here only the way to its marker.
        var objective = ObjectiveReadout.Create(panel, "ObjectiveReadout", UiAnchor.Top, new Vector2(0f, 0f), new Vector2(360f, 44f));
        objective.Controller = controller;
        var hiddenText = UiFactory.Text(objective.GameObject, "ObjectiveCopy", "", UiAnchor.Left, Vector2.Zero, new Vector2(10f, 10f), 12);
        hiddenText.GameObject.SetActive(false);
        objective.ObjectiveText = hiddenText;
        UiFactory.Text(objective.GameObject, "Caption", "NEXT MARKER", UiAnchor.Left, new Vector2(12f, 0f), new Vector2(140f, 36f), 18, TextAlignment.MiddleLeft)
            .Color = MenuStyle.TextMuted;
        var hud = panel.AddComponent<DrivingHud>();
        hud.Director = director;
        hud.Controller = controller;
        hud.Speed = speed;
        hud.Work = work;
        hud.Objective = objective;
        hud.Panel = panel;
        hud.Load = showLoad ? load : null;
        // Built with the scene, not on the frame the controls come on.
        speed.BuildFace();
        work.BuildFace();
        objective.BuildFace();
        // The gauges only show: a press on them belongs to whatever is under them.
        foreach (var w in panel.GetComponentsInChildren<Widget>(includeInactive: true)) w.RaycastTarget = false;
        return hud;
    }

    public override void Start() => objectives = Math.Max(1, GameManager.Instance.Objectives);

    public override void Update()
    {
        var driven = Director.Driven?.Transform;
        if (driven != following)
        {
            following = driven;
            body = driven?.GameObject.GetComponent<Rigidbody>();
            Objective.Target = driven;
        }
        if (body != null)
        {
            var v = body.Velocity;
            Speed.Value = MathF.Sqrt(v.X * v.X + v.Z * v.Z) * 3.6f;
        }
        var sand = Load?.sand;
        Work.Value = sand != null
            ? Mathf.Clamp01(sand.Transform.LocalScale.Y / CollisionDetection.FullHeight) * 100f
            : Mathf.Clamp01(1f - GameManager.Instance.Objectives / (float)objectives) * 100f;
        var show = !Director.Excavating && !Controller.HasEnded;
        if (Panel.ActiveSelf != show) Panel.SetActive(show);
    }
}
