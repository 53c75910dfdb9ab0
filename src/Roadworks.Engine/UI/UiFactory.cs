/*
 * Builds widget trees from code. Each public method but Canvas creates an object under the given
 * parent, sets its rectangle through UiRect, and adds and fills in its components; Canvas makes
 * the root the rest hang from. Widget methods return the component so the caller can go on setting
 * it up, while panels and groups return the object, ready to be the next parent. Nothing is kept
 * here between calls.
 */
using System.Numerics;

namespace Roadworks.Engine;

/// <summary>
/// One call per widget for scene builders. Positions are canvas units from the anchor point of the
/// parent (x right, y down), with the widget's pivot at the same point of itself (see <see cref="UiRect.Place"/>).
/// </summary>
public static class UiFactory
{
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    /// <summary>A panel filling its parent: a background image and a group to show, hide and lock it.</summary>
    public static GameObject Panel(GameObject parent, string name, Color color)
    {
        var go = Child(parent, name);
        go.AddComponent<UiRect>().Stretch();
        go.AddComponent<Image>().Color = color;
        go.AddComponent<CanvasGroup>();
        return go;
    }

    /// <summary>
    /// The anchor is also the pivot, so a panel hangs inward from its corner. With anchor (1,0),
    /// position (-10,10) and size (200,100) in a parent 1280 wide, the right edge lies at 1270 and
    /// the left at 1070.
    /// </summary>
    public static GameObject Panel(GameObject parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = Child(parent, name);
        UiRect.Place(go, anchor, position, size);
        go.AddComponent<Image>().Color = color;
        go.AddComponent<CanvasGroup>();
        return go;
    }

    /// <summary>An empty rectangle to group widgets under, without a background.</summary>
    public static GameObject Group(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = Child(parent, name);
        UiRect.Place(go, anchor, position, size);
        go.AddComponent<CanvasGroup>();
        return go;
    }

    public static Button Button(GameObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Action? onClick = null)
    {
        var go = Child(parent, name);
        UiRect.Place(go, anchor, position, size);
        var b = go.AddComponent<Button>();
        b.Label = label;
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    public static Slider Slider(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float min = 0f, float max = 1f, float value = 0f, bool vertical = false)
    {
        var go = Child(parent, name);
        UiRect.Place(go, anchor, position, size);
        var s = go.AddComponent<Slider>();
        s.Vertical = vertical;
        // The range goes in before the value because the slider clamps to the range it has at that
        // moment. For 5..10 and a value of 8, setting the value first would clamp it to the
        // default maximum of 1, and the range would then lift it only to 5.
        s.MinValue = min;
        s.MaxValue = max;
        s.SetValueWithoutNotify(value);
        // Read back from the slider, so the rest position is the clamped value: asking for 2 on a
        // 0..1 slider rests at 1. It matters once the caller turns SpringBack on.
        s.RestValue = s.Value;
        return s;
    }

    public static Toggle Toggle(GameObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, bool isOn = false)
    {
        var go = Child(parent, name);
        UiRect.Place(go, anchor, position, size);
        var t = go.AddComponent<Toggle>();
        t.Label = label;
        t.SetIsOnWithoutNotify(isOn);
        return t;
    }

    public static Image Image(GameObject parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = Child(parent, name);
        UiRect.Place(go, anchor, position, size);
        var i = go.AddComponent<Image>();
        i.Color = color;
        return i;
    }

    /// <summary>A bar that shows <paramref name="fill"/> of its length over a dim background.</summary>
    public static Image FilledBar(GameObject parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, float fill = 1f)
    {
        var back = Image(parent, name + " Background", new Color(0f, 0f, 0f, 0.5f), anchor, position, size);
        // The bar is a child of its background, so moving or resizing the whole means changing the
        // parent's rectangle. The zero size given here is replaced by Stretch on the next line.
        var bar = Image(back.GameObject, name, color, UiAnchor.TopLeft, Vector2.Zero, Vector2.Zero);
        bar.RectTransform.Stretch();
        bar.Filled = true;
        bar.FillAmount = fill;
        return bar;
    }

    public static Text Text(GameObject parent, string name, string value, Vector2 anchor, Vector2 position, Vector2 size,
        int fontSize = 24, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var go = Child(parent, name);
        UiRect.Place(go, anchor, position, size);
        var t = go.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>
    /// A second stick needs axis names of its own; with the defaults both would write to the same
    /// two virtual axes.
    /// </summary>
    public static Joystick Joystick(GameObject parent, string name, Vector2 anchor, Vector2 position, float diameter,
        string horizontalAxis = "Joystick Horizontal", string verticalAxis = "Joystick Vertical")
    {
        var go = Child(parent, name);
        UiRect.Place(go, anchor, position, new Vector2(diameter, diameter));
        var j = go.AddComponent<Joystick>();
        j.HorizontalAxis = horizontalAxis;
        j.VerticalAxis = verticalAxis;
        // Full deflection comes at the rim: a diameter of 160 gives a range of 80, so a pointer 40
        // units right of the centre publishes 0.5.
        j.Range = diameter * 0.5f;
        return j;
    }
}
