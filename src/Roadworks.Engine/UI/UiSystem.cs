using System.Numerics;

namespace Roadworks.Engine;

/// <summary>
/// The widgets of one runtime: each frame it lays out every canvas, works out group opacity and flags,
/// keeps the drawing order (canvases by sort order, then the tree depth first: later draws on top) and
/// sends the pointer to the topmost widget under it.
/// </summary>
public sealed partial class UiSystem : IRuntimeSubsystem
{
    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = new();
    private readonly List<Widget> drawOrder = new(512); // room for a level's controls and dialogs: it does not grow when they come on
    private Widget? pressed;

    internal UiSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>Widgets in drawing order from the last pass (bottom first).</summary>
    public IReadOnlyList<Widget> DrawOrder => drawOrder;

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Canvas size in canvas units: the reference size, widened on the window's longer side.</summary>
    public Vector2 CanvasSize { get; private set; } = new(Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The pointer in canvas space this frame.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "The mouse pointer, not a pointer type.")]
    public Vector2 Pointer { get; private set; }

    /// <summary>Whether the pointer is over a widget that blocks it (world clicks should be ignored).</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>The widget holding the current press, if any.</summary>
    public Widget? PressedWidget => pressed;

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void MarkDirty() { }

    internal void WidgetDisabled(Widget w)
    {
        if (pressed != w) return;
        pressed = null;
        w.PointerCancel();
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / Scale;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale;

    /// <summary>Runs after input each frame: layout, then pointer and key events.</summary>
    void IRuntimeSubsystem.FrameStart(TimeState time) => Frame();

    internal void Frame()
    {
        Layout();
        var input = runtime.Input;
        Pointer = ScreenToCanvas(input.PointerPosition);
        var hit = HitTest(Pointer, out var blocked);
        PointerOverUi = blocked;

        if (pressed != null && !(pressed.IsActiveAndEnabled && pressed.InteractableInHierarchy && pressed.Interactable))
        {
            var w = pressed;
            pressed = null;
            w.PointerCancel();
        }

        if (input.GetKeyDown(KeyCode.Mouse0))
        {
            if (pressed != null)
            {
                var w = pressed;
                pressed = null;
                w.PointerCancel();
            }
            if (hit != null)
            {
                pressed = hit;
                hit.PointerDown(Pointer);
            }
        }
        else if (pressed != null && input.GetKey(KeyCode.Mouse0))
        {
            pressed.PointerDrag(Pointer);
        }

        if (pressed != null && input.GetKeyUp(KeyCode.Mouse0))
        {
            var w = pressed;
            pressed = null;
            w.PointerUp(Pointer, hit == w);
        }

        Navigate(hit, blocked);
        for (var i = 0; i < drawOrder.Count; i++)
        {
            if (drawOrder[i] is Button b && b.Interactable && b.InteractableInHierarchy && (TopModal == null || b.Scope == TopModal) &&
                ((b.Key != KeyCode.None && input.GetKeyDown(b.Key)) || (b.Action != InputAction.None && input.GetActionDown(b.Action))))
            {
                b.OnClick.Invoke();
            }
        }
    }

    /// <summary>Lays every canvas out now (the UI pass does this each frame; tests and tools may call it).</summary>
    public void Layout()
    {
        var screen = runtime.Input.ScreenSize;
        if (screen.X < 1f || screen.Y < 1f) screen = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        Scale = MathF.Min(screen.X / Canvas.ReferenceWidth, screen.Y / Canvas.ReferenceHeight);
        CanvasSize = screen / Scale;

        // Stable insertion sort by sort order; no allocation.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }

        drawOrder.Clear();
        TopModal = null;
        PageScope = null;
        var root = new UiBounds(0, 0, CanvasSize.X, CanvasSize.Y);
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            Visit(c.GameObject, root, 1f, true, true, i, isCanvasRoot: true, null);
        }
    }

    private void Visit(GameObject go, UiBounds parent, float alpha, bool interactable, bool blocks, int canvasOrder, bool isCanvasRoot, FocusScope? scope)
    {
        var bounds = parent;
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is UiRect r && !isCanvasRoot) bounds = r.Layout(parent);
            else if (c is CanvasGroup g && g.Enabled)
            {
                alpha *= g.Alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
            }
            else if (c is Canvas && !isCanvasRoot) return; // a nested canvas is drawn on its own
            else if (c is FocusScope fs && fs.Enabled) scope = EnterScope(fs);
        }
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Widget w && w.Enabled && !w.IsDestroyed)
            {
                w.Bounds = bounds;
                w.Alpha = alpha;
                w.InteractableInHierarchy = interactable;
                w.BlocksInHierarchy = blocks;
                w.CanvasOrder = canvasOrder;
                w.Scope = scope;
                drawOrder.Add(w);
            }
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf && !child.IsDestroyed) Visit(child, bounds, alpha, interactable, blocks, canvasOrder, false, scope);
        }
    }

    /// <summary>
    /// The widget that would take a press at <paramref name="p"/>: the topmost pointer target whose groups
    /// block, handed up to the nearest widget that handles presses; null when that one is not interactable.
    /// </summary>
    public Widget? HitTest(Vector2 p, out bool blocked)
    {
        blocked = false;
        for (var i = drawOrder.Count - 1; i >= 0; i--)
        {
            var w = drawOrder[i];
            if (!w.RaycastTarget || !w.BlocksInHierarchy || !w.Bounds.Contains(p)) continue;
            blocked = true;
            var handler = HandlerFor(w);
            if (handler == null || !handler.Interactable || !handler.InteractableInHierarchy) return null;
            return handler;
        }
        return null;
    }

    private static Widget? HandlerFor(Widget w)
    {
        if (w.HandlesPointer) return w;
        for (var t = w.Transform.Parent; t != null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Widget pw && pw.HandlesPointer && pw.Enabled && !pw.IsDestroyed) return pw;
            }
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }
}
