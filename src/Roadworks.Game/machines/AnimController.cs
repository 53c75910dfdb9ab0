using Roadworks.Engine;

namespace Roadworks.Game.Machines;

/// <summary>Calls the animated excavator's named triggers from the button panel and resets them.</summary>
public sealed class AnimController : Component
{
    private static AnimController? instance;

    /// <summary>The six excavator triggers, in the order they are reset.</summary>
    public static readonly string[] ExcavatorTriggers =
    {
        "ExcavatorUpSimple", "ExcavatorDownSimple", "ExcavatorUp2nd", "ExcavatorDown2nd", "StartDrilling", "StopDrilling",
    };

    public Animator? Anim;
    public GameObject[] buttonstrue = Array.Empty<GameObject>();
    public GameObject[] buttonsfalse = Array.Empty<GameObject>();

    public static AnimController? Instance
    {
        get => MachineRegistry.IsLive(instance) ? instance : null;
    }

    public override void Awake()
    {
        if (Instance == null) instance = this;
    }

    /// <summary>Forgets the registered one, as a new process would.</summary>
    internal static void ResetForTests() => instance = null;

    public override void Start()
    {
        var temp = ExcavatorController.Instance?.Temp;
        if (temp != null) Anim = temp.GetComponent<Animator>();
    }

    public void ResetAll()
    {
        if (Anim != null)
        {
            foreach (var t in ExcavatorTriggers) Anim.ResetTrigger(t);
        }
        foreach (var b in buttonstrue) b?.SetActive(true);
        foreach (var b in buttonsfalse) b?.SetActive(false);
    }

    public void CallAnimation(string Animation) => Anim?.SetTrigger(Animation);
}
