using System.Numerics;

namespace Roadworks.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by dragging along the rectangle
/// (left to right, or bottom to top when <see cref="Vertical"/>). With <see cref="SpringBack"/> it returns
/// to <see cref="RestValue"/> when let go, like a lever.
/// </summary>
public sealed class Slider : Widget
{
    private float value;
    private float minValue;
    private float maxValue = 1f;

    private UiEvent<float> onValueChanged = new();

    public UiEvent<float> OnValueChanged => onValueChanged;

    public float MinValue { get => minValue; set { minValue = value; Value = this.value; } }
    public float MaxValue { get => maxValue; set { maxValue = value; Value = this.value; } }
    public bool WholeNumbers { get; set; }
    public bool Vertical { get; set; }
    public bool SpringBack { get; set; }
    public float RestValue { get; set; }
    public bool IsDragging { get; private set; }

    public Color BackgroundColor { get; set; } = new(0.15f, 0.15f, 0.18f, 0.85f);
    public Color FillColor { get; set; } = new(0.95f, 0.7f, 0.15f);
    public Color HandleColor { get; set; } = Color.White;

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>0..1 along the range.</summary>
    public float NormalizedValue
    {
        get => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;
        set => Value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        var lo = Math.Min(minValue, maxValue);
        var hi = Math.Max(minValue, maxValue);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        value = v;
        if (notify) OnValueChanged.Invoke(v);
    }

    internal override bool HandlesPointer => true;

    internal override Component CloneShallow()
    {
        var copy = (Slider)base.CloneShallow();
        copy.onValueChanged = onValueChanged.Copy();
        copy.IsDragging = false;
        return copy;
    }

    internal override void PointerDown(Vector2 p)
    {
        IsDragging = true;
        PointerDrag(p);
    }

    internal override void PointerDrag(Vector2 p)
    {
        if (!IsDragging) return;
        var b = Bounds;
        var t = Vertical
            ? (b.Height > 0 ? (b.Bottom - p.Y) / b.Height : 0f)
            : (b.Width > 0 ? (p.X - b.X) / b.Width : 0f);
        NormalizedValue = Mathf.Clamp01(t);
    }

    internal override void PointerUp(Vector2 p, bool over)
    {
        if (!IsDragging) return;
        IsDragging = false;
        if (SpringBack) Value = RestValue;
    }

    /// <summary>Canvas point where the pointer would set <paramref name="v"/> (outside the rectangle past the ends).</summary>
    public Vector2 PointForValue(float v)
    {
        var b = Bounds;
        var t = maxValue > minValue ? (v - minValue) / (maxValue - minValue) : 0f;
        return Vertical ? new Vector2(b.Center.X, b.Bottom - t * b.Height) : new Vector2(b.X + t * b.Width, b.Center.Y);
    }
}
