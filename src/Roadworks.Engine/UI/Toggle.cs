/*
 * Keeps an on/off state that a press arms and a release flips if the pointer is still over the
 * widget. The flip goes through the IsOn setter, so listeners hear a click just as they hear a
 * change made from code.
 */
using System.Numerics;

namespace Roadworks.Engine;

/// <summary>An on/off switch flipped by a click.</summary>
public sealed class Toggle : Widget
{
    private bool isOn;
    private bool pressed;

    private UiEvent<bool> onValueChanged = new();

    public UiEvent<bool> OnValueChanged => onValueChanged;

    public string Label { get; set; } = "";
    public Color Color { get; set; } = new(0.2f, 0.2f, 0.24f, 0.9f);
    public Color CheckColor { get; set; } = new(0.3f, 0.85f, 0.35f);
    public Color LabelColor { get; set; } = Color.White;
    public int FontSize { get; set; } = 22;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool on) => isOn = on;

    internal override bool HandlesPointer => true;

    internal override Component CloneShallow()
    {
        var copy = (Toggle)base.CloneShallow();
        // The copy gets its own event object with the same listeners, so adding or removing one on
        // either toggle later leaves the other alone.
        copy.onValueChanged = onValueChanged.Copy();
        copy.pressed = false;
        return copy;
    }

    internal override void PointerDown(Vector2 p) => pressed = true;

    internal override void PointerUp(Vector2 p, bool over)
    {
        if (!pressed) return;
        pressed = false;
        // A release off the widget, or while it is locked or disabled, only ends the press.
        if (over && InteractableInHierarchy && IsActiveAndEnabled) IsOn = !IsOn;
    }
}
