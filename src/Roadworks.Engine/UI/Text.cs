namespace Roadworks.Engine;

/// <summary>A text label. It does not take the pointer unless <see cref="Widget.RaycastTarget"/> is set.</summary>
public sealed class Text : Widget
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public int FontSize { get; set; } = 24;
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
}
