using System.Numerics;

namespace Roadworks.Engine;

/// <summary>
/// A pressable button: <see cref="OnClick"/> when pressed and released over it while interactable,
/// <see cref="OnPointerDown"/> and <see cref="OnPointerUp"/> for hold-to-act controls.
/// </summary>
public sealed class Button : Widget
{
    private UiEvent onClick = new();
    private UiEvent onPointerDown = new();
    private UiEvent onPointerUp = new();
    private UiEvent onLockedPress = new();

    public UiEvent OnClick => onClick;
    public UiEvent OnPointerDown => onPointerDown;
    public UiEvent OnPointerUp => onPointerUp;

    public bool IsPressed { get; private set; }

    public string Label { get; set; } = "";
    public Color Color { get; set; } = new(0.22f, 0.42f, 0.72f);
    public Color PressedColor { get; set; } = new(0.14f, 0.28f, 0.52f);
    public Color DisabledColor { get; set; } = new(0.45f, 0.45f, 0.45f);
    public Color LabelColor { get; set; } = Color.White;
    public int FontSize { get; set; } = 24;
    public Picture? Picture { get; set; }

    /// <summary>A key that clicks the button too, while it is shown and interactable (None: no key).</summary>
    public KeyCode Key { get; set; } = KeyCode.None;

    /// <summary>An action that clicks the button too, through its bound key or pad input (None: no action).</summary>
    public InputAction Action { get; set; } = InputAction.None;

    /// <summary>Why the button cannot be pressed while it is not interactable; pressing it then raises <see cref="OnLockedPress"/>.</summary>
    public string LockedReason { get; set; } = "";

    public UiEvent OnLockedPress => onLockedPress;

    internal override bool HandlesPointer => true;

    internal override Component CloneShallow()
    {
        var copy = (Button)base.CloneShallow();
        copy.onClick = onClick.Copy();
        copy.onPointerDown = onPointerDown.Copy();
        copy.onPointerUp = onPointerUp.Copy();
        copy.onLockedPress = onLockedPress.Copy();
        copy.IsPressed = false;
        return copy;
    }

    internal override void PointerDown(Vector2 p)
    {
        IsPressed = true;
        OnPointerDown.Invoke();
    }

    internal override void PointerUp(Vector2 p, bool over)
    {
        if (!IsPressed) return;
        IsPressed = false;
        OnPointerUp.Invoke();
        if (over && InteractableInHierarchy && IsActiveAndEnabled) OnClick.Invoke();
    }

    /// <summary>Clicks as the pointer would, when interactable.</summary>
    public void Press()
    {
        if (Interactable && InteractableInHierarchy && IsActiveAndEnabled) OnClick.Invoke();
    }
}
