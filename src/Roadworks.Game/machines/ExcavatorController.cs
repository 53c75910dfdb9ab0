using Roadworks.Engine;

namespace Roadworks.Game.Machines;

/// <summary>
/// The gameplay scene's machine switcher: holds the machine-related scene objects that each level
/// switches on or off at start, and the class-wide instance every other component reaches it by.
/// </summary>
public sealed class ExcavatorController : Component
{
    /// <summary>On-screen driving controls of <see cref="ActualVehicle"/>.</summary>
    public GameObject? DrivingControls;

    /// <summary>On-screen controls of the tractor.</summary>
    public GameObject? TractorControls;

    /// <summary>On-screen driving controls of the car-physics kit.</summary>
    public GameObject? CarPhysicsControls;

    /// <summary>Follow camera of the car-physics kit.</summary>
    public GameObject? carphysicscamera;

    /// <summary>The button that switches between driving and excavating.</summary>
    public GameObject? switchbutton;

    /// <summary>The bucket carries a load.</summary>
    public bool ispicked;

    /// <summary>The broken pipe has been pulled out.</summary>
    public bool isdone;

    /// <summary>The drivable physics excavator.</summary>
    public GameObject? ActualVehicle;

    /// <summary>The registered controller; a destroyed one, or one of another world, counts as absent.</summary>
    public static ExcavatorController? Instance { get; private set; }

    public override void Awake()
    {
        if (Instance == null || Instance.IsDestroyed || Instance.Runtime != Runtime) Instance = this;
    }
}
