using System.Numerics;

namespace Roadworks.Engine;

/// <summary>
/// An on-screen stick: dragging from its centre publishes -1..1 on the virtual axes named
/// <see cref="HorizontalAxis"/> and <see cref="VerticalAxis"/> (up is positive); letting go returns to 0.
/// </summary>
public sealed class Joystick : Widget
{
    public string HorizontalAxis { get; set; } = "Joystick Horizontal";
    public string VerticalAxis { get; set; } = "Joystick Vertical";

    /// <summary>Pointer travel, in canvas units, for a full deflection.</summary>
    public float Range { get; set; } = 60f;

    public Vector2 Value { get; private set; }
    public bool IsHeld { get; private set; }

    public Color BaseColor { get; set; } = new(1f, 1f, 1f, 0.25f);
    public Color HandleColor { get; set; } = new(1f, 1f, 1f, 0.8f);

    internal override bool HandlesPointer => true;

    internal override void PointerDown(Vector2 p)
    {
        IsHeld = true;
        PointerDrag(p);
    }

    internal override void PointerDrag(Vector2 p)
    {
        if (!IsHeld) return;
        var d = (p - Bounds.Center) / MathF.Max(Range, 1e-3f);
        d.Y = -d.Y;
        if (d.LengthSquared() > 1f) d = Vector2.Normalize(d);
        Publish(d);
    }

    internal override void PointerUp(Vector2 p, bool over)
    {
        IsHeld = false;
        Publish(Vector2.Zero);
    }

    public override void OnDisable()
    {
        base.OnDisable();
        IsHeld = false;
        Publish(Vector2.Zero);
    }

    private void Publish(Vector2 v)
    {
        Value = v;
        Runtime.Input.SetVirtualAxis(HorizontalAxis, v.X);
        Runtime.Input.SetVirtualAxis(VerticalAxis, v.Y);
    }
}
