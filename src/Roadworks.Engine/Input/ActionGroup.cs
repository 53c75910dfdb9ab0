namespace Roadworks.Engine;

/// <summary>
/// When an action is read: keys may be shared between groups never read at once (driving and excavating; one
/// machine's levers and another's), never with a general action. <see cref="InputBindings.Overlap"/> says which.
/// </summary>
public enum ActionGroup
{
    General,
    Driving,
    Excavating,

    /// <summary>The backhoe loader's modifiers and cabin: read with its loader, its backhoe and its drive.</summary>
    Backhoe,

    /// <summary>The front loader's keys, with the loader modifier held: may share keys with the rear backhoe's.</summary>
    BackhoeLoader,

    /// <summary>The rear backhoe's keys, with the backhoe modifier held.</summary>
    BackhoeRear,

    /// <summary>The yard crane's sticks.</summary>
    Crane,

    /// <summary>The town viewer's free camera, read with the driving keys it flies on.</summary>
    Viewer,
}
