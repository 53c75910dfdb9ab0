using System.Numerics;

namespace Roadworks.Engine;

/// <summary>
/// Base of the drawn, pointable parts of a canvas. Its rectangle is the <see cref="UiRect"/> on the same
/// object (added when missing). The UI pass refreshes <see cref="Bounds"/>, <see cref="Alpha"/> and the
/// group flags every frame, in drawing order.
/// </summary>
public abstract class Widget : Component
{
    private UiRect? rect;

    public bool Interactable { get; set; } = true;

    /// <summary>Whether the pointer can land on this widget (a label on a button usually cannot).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The keyboard key shown next to the widget, e.g. "Space"; text only.</summary>
    public string KeyHint { get; set; } = "";

    public UiRect RectTransform => rect ??= GameObject.GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();

    /// <summary>Canvas-space rectangle from the last UI pass.</summary>
    public UiBounds Bounds { get; internal set; }

    /// <summary>Product of the groups' opacities above this widget, from the last UI pass.</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>Interactable here and in every group above.</summary>
    public bool InteractableInHierarchy { get; internal set; } = true;

    internal bool BlocksInHierarchy = true;
    internal int CanvasOrder;
    internal FocusScope? Scope;

    /// <summary>Whether keyboard and pad navigation may land here (buttons, toggles and sliders only).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Has the keyboard and pad focus, from the last UI pass.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>The pointer is over it, from the last UI pass.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>True for widgets that take pointer presses themselves (buttons, sliders, toggles, sticks).</summary>
    internal virtual bool HandlesPointer => false;

    internal virtual void PointerDown(Vector2 p) { }
    internal virtual void PointerDrag(Vector2 p) { }
    internal virtual void PointerUp(Vector2 p, bool over) { }

    /// <summary>The press ended without a release over the widget (it was hidden or disabled meanwhile).</summary>
    internal virtual void PointerCancel() => PointerUp(default, false);

    public override void OnEnable() => Runtime.Ui.MarkDirty();
    public override void OnDisable() => Runtime.Ui.WidgetDisabled(this);
}
