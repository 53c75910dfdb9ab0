namespace Roadworks.Engine;

/// <summary>
/// Marks a page or a dialog for keyboard and pad navigation: the arrows, Tab and the D-pad move the
/// focus among its widgets, Enter or A presses the focused one, Escape, Backspace or B press
/// <see cref="BackButton"/>. A modal scope (a dialog) takes the keys while it is shown and keeps every
/// action of the scene behind it still; of several, the one drawn on top has them.
/// </summary>
public sealed class FocusScope : Component
{
    public bool Modal { get; set; } = true;

    /// <summary>Pressed by Escape, Backspace and the pad's B ("back"); none: those keys are left alone.</summary>
    public Button? BackButton { get; set; }

    /// <summary>Focused when the scope comes up; none: its first widget.</summary>
    public Widget? FirstFocus { get; set; }

    /// <summary>The focus the scope had when another took over, given back when it returns.</summary>
    internal Widget? LastFocused;
}
