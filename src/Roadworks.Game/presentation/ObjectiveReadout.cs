using System.Globalization;
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Session;

namespace Roadworks.Game.Presentation;

/// <summary>
/// The current objective's text and how far the driven machine (<see cref="Target"/>) is from its finish
/// point, in whole metres along the ground. The objective comes from the level controller (found by its
/// tag when the readout starts, unless set); a scene without one shows <see cref="Objective"/>.
/// Labels are rewritten only when the objective or the shown metres change.
/// </summary>
public sealed class ObjectiveReadout : Component
{
    // Shared by every readout and made when the first one is built (the explicit static constructor makes it then,
    // not when a readout first shows): across the town no marker is farther than this.
    private static readonly NumberTexts MetreTexts;

    static ObjectiveReadout() => MetreTexts = new NumberTexts(" m").Prefill(512);

    public Tarn_GameController? Controller;

    /// <summary>What the distance is measured from: the driven machine (set again when the machine switches); none shows no distance.</summary>
    public Transform? Target;

    /// <summary>Shown when there is no level controller.</summary>
    public Objectives_Info? Objective;

    public Text? ObjectiveText;
    public Text? DistanceText;

    private Objectives_Info? shownObjective;
    private string? shownInstruction;
    private int shownMetres = int.MinValue;

    public static ObjectiveReadout Create(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent.Transform);
        UiRect.Place(go, anchor, position, size);
        return go.AddComponent<ObjectiveReadout>();
    }

    /// <summary>Ground distance in whole metres (height does not count: markers stand above the road).</summary>
    public static int GroundMetres(Vector3 from, Vector3 to)
    {
        var dx = to.X - from.X;
        var dz = to.Z - from.Z;
        return (int)MathF.Round(MathF.Sqrt(dx * dx + dz * dz), MidpointRounding.AwayFromZero);
    }

    /// <summary>The objective the controller gives now, or null before the level starts and after it ends.</summary>
    public static Objectives_Info? CurrentObjective(Tarn_GameController controller)
    {
        if (controller.HasEnded) return null;
        var level = controller.currentLevel;
        if (level < 1 || level > controller.Levels.Length) return null;
        var objectives = controller.Levels[level - 1]?.Objectives;
        var index = controller.FinishCount - 1;
        if (objectives == null || index < 0 || index >= objectives.Length) return null;
        return objectives[index];
    }

    public override void Start()
    {
        Controller ??= GameObject.FindWithTag(GameManager.ControllerTag)?.GetComponent<Tarn_GameController>();
        if (Controller == null && Objective == null)
        {
            Log.Warning($"ObjectiveReadout on '{Name}' finds no level controller (tag \"{GameManager.ControllerTag}\") and has no objective to show.");
        }
        BuildFace();
    }

    public override void LateUpdate()
    {
        var objective = Controller != null ? CurrentObjective(Controller) : Objective;
        var instruction = objective?.Instruction ?? "";
        if (!ReferenceEquals(objective, shownObjective) || !ReferenceEquals(instruction, shownInstruction))
        {
            shownObjective = objective;
            shownInstruction = instruction;
            if (ObjectiveText != null) ObjectiveText.Value = instruction;
        }

        var point = objective?.FinishPoint;
        var metres = point != null && Target != null ? GroundMetres(Target.Position, point.Transform.Position) : -1;
        if (metres == shownMetres) return;
        shownMetres = metres;
        if (DistanceText != null) DistanceText.Value = metres < 0 ? "" : MetreTexts.For(metres);
    }

    /// <summary>
    /// Builds the face now rather than when the readout starts, from the fields as they stand: a scene builder calls
    /// it, so the work is done while the scene loads and not on the frame the readout first shows. A label already set is kept.
    /// </summary>
    public void BuildFace()
    {
        var rect = GetComponent<UiRect>();
        if (rect == null || (ObjectiveText != null && DistanceText != null)) return;
        var size = rect.Rect.Size;
        if (GetComponent<Image>() == null) GameObject.AddComponent<Image>().Color = new Color(0.05f, 0.07f, 0.1f, 0.72f);
        var distanceWidth = MathF.Min(120f, size.X * 0.3f);
        ObjectiveText ??= UiFactory.Text(GameObject, "Objective", "", UiAnchor.Left, new Vector2(12f, 0f),
            new Vector2(size.X - distanceWidth - 24f, size.Y - 8f), 20, TextAlignment.MiddleLeft);
        if (DistanceText == null)
        {
            DistanceText = UiFactory.Text(GameObject, "Distance", "", UiAnchor.Right, new Vector2(-12f, 0f),
                new Vector2(distanceWidth, size.Y - 8f), 26, TextAlignment.MiddleRight);
            DistanceText.Color = new Color(1f, 0.85f, 0.2f);
        }
    }
}
