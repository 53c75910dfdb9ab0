using System.Numerics;

namespace Roadworks.Engine;

/// <summary>
/// A rectangle laid out in its parent's: anchors are fractions of the parent rectangle (0,0 top-left,
/// 1,1 bottom-right); with both anchors at one point, <see cref="SizeDelta"/> is the size and
/// <see cref="AnchoredPosition"/> moves the pivot from the anchor. Stretched anchors add SizeDelta to the span.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The canvas-space rectangle, worked out from the parents' now.</summary>
    public UiBounds Rect => Layout(ParentBounds(Transform.Parent, Runtime.Ui.CanvasSize));

    public UiBounds Layout(UiBounds parent)
    {
        var a0 = parent.PointAt(AnchorMin);
        var a1 = parent.PointAt(AnchorMax);
        var size = a1 - a0 + SizeDelta;
        var pivotPoint = a0 + (a1 - a0) * Pivot + AnchoredPosition;
        var min = pivotPoint - size * Pivot;
        return new UiBounds(min.X, min.Y, size.X, size.Y);
    }

    internal static UiBounds ParentBounds(Transform? parent, Vector2 canvasSize)
    {
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<Canvas>() != null) return new UiBounds(0, 0, canvasSize.X, canvasSize.Y);
            var r = p.GameObject.GetComponent<UiRect>();
            if (r != null) return r.Layout(ParentBounds(p.Parent, canvasSize));
        }
        return new UiBounds(0, 0, canvasSize.X, canvasSize.Y);
    }

    /// <summary>Fills the parent rectangle, inset by <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
    }

    /// <summary>
    /// Anchors at one point of the parent (e.g. <see cref="UiAnchor.TopLeft"/>), with the pivot at the same
    /// point of this rectangle, <paramref name="position"/> from there (x right, y down) and a fixed size.
    /// </summary>
    public static UiRect Place(GameObject go, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var r = go.GetComponent<UiRect>() ?? go.AddComponent<UiRect>();
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.Pivot = anchor;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }
}
