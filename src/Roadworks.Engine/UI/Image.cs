namespace Roadworks.Engine;

/// <summary>A coloured rectangle or picture; as a filled bar it shows <see cref="FillAmount"/> of itself.</summary>
public sealed class Image : Widget
{
    private float fillAmount = 1f;

    public Color Color { get; set; } = Color.White;
    public Picture? Picture { get; set; }
    public bool Filled { get; set; }

    /// <summary>Fills bottom to top instead of left to right.</summary>
    public bool FillVertical { get; set; }

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Draws a rounded, round-ended shape (a joystick base, a dot on a map).</summary>
    public bool Round { get; set; }
}
