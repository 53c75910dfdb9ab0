using System.Numerics;

namespace Roadworks.Engine;

/// <summary>
/// A straight stroke across its rectangle, from <see cref="From"/> to <see cref="To"/> given as fractions
/// of the rectangle (0,0 top-left, 1,1 bottom-right), so it follows the layout like any widget.
/// Gauge faces, needles and tick marks are made of these. It never takes the pointer.
/// </summary>
public sealed class Line : Widget
{
    public Line() => RaycastTarget = false;

    public Vector2 From { get; set; } = new(0f, 0.5f);
    public Vector2 To { get; set; } = new(1f, 0.5f);

    /// <summary>Width of the stroke in canvas units.</summary>
    public float Thickness { get; set; } = 2f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Canvas-space start of the stroke in <paramref name="bounds"/>.</summary>
    public Vector2 StartIn(UiBounds bounds) => bounds.PointAt(From);

    /// <summary>Canvas-space end of the stroke in <paramref name="bounds"/>.</summary>
    public Vector2 EndIn(UiBounds bounds) => bounds.PointAt(To);
}
