using Roadworks.Engine;
using Roadworks.Game.Session;

namespace Roadworks.Game.Machines;

/// <summary>The registry of one excavator model's attachments and drill colliders; spawns the level's prop into it once.</summary>
public sealed class Attatchments : Component
{
    private static Attatchments? instance;

    public GameObject BucketAttatchment = null!;
    public GameObject ClawAttatchment = null!;
    public GameObject VerticalCutterAttatchment = null!;
    public GameObject HorizontalCutterAttatchment = null!;
    public Collider drill1 = null!;
    public Collider drill2 = null!;
    public GameObject? pipe;
    public GameObject? gold;
    public GameObject? spawnpoint;

    /// <summary>The registered model's registry, or null when none lives.</summary>
    public static Attatchments? Instance
    {
        get => MachineRegistry.IsLive(instance) ? instance : null;
    }

    public override void Awake()
    {
        if (Instance == null) instance = this;
    }

    /// <summary>Forgets the registered one, as a new process would.</summary>
    internal static void ResetForTests() => instance = null;

    public override void Start() => InstanceOn();

    public void InstanceOn()
    {
        if (spawnpoint == null) return;
        var level = GameManager.Instance.CurrentLevel;
        if (level != 3 && level != 14) return;
        var template = level == 3 ? pipe : gold;
        if (template == null)
        {
            Log.Warning($"Attatchments on '{GameObject.Name}': {(level == 3 ? nameof(pipe) : nameof(gold))} is not set; level {level} spawns no prop.");
            return;
        }
        var at = spawnpoint.Transform;
        var prop = Instantiate(template, at.Position, at.Rotation);
        prop.Transform.SetParent(at.Parent, true);
        Destroy(spawnpoint);
        spawnpoint = null;
    }
}
