using System.Globalization;
using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Presentation;

/// <summary>
/// A numeric readout with a bar under it, for a truck's load or the work done. The shown number glides
/// toward <see cref="Value"/> (set by its owner every frame) in game time, so it stands still while the
/// game is paused; the text is written only when the shown whole number changes.
/// </summary>
public sealed class DigitalGauge : Component
{
    private readonly NumberTexts texts = new();

    public float Value;

    /// <summary>The value of a full bar.</summary>
    public float MaxValue = 100f;

    /// <summary>Seconds of game time for the readout to close most of a jump.</summary>
    public float SmoothTime = 0.35f;

    public string Caption = "";
    public string Unit = "";

    public Color FaceColor = new(0.07f, 0.08f, 0.1f, 0.82f);
    public Color DigitColor = new(0.55f, 1f, 0.55f);
    public Color BarColor = new(0.3f, 0.85f, 0.3f);

    private Text? readout;
    private Image? bar;
    private float shown;
    private int shownInteger = int.MinValue;

    /// <summary>The smoothed value the readout and the bar show.</summary>
    public float Shown => shown;

    /// <summary>The whole number in the readout.</summary>
    public int ShownInteger => shownInteger;

    public Text? Readout => readout;
    public Image? Bar => bar;

    public static DigitalGauge Create(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent.Transform);
        UiRect.Place(go, anchor, position, size);
        return go.AddComponent<DigitalGauge>();
    }

    /// <summary>The share of a full bar that <paramref name="value"/> fills.</summary>
    public static float BarFill(float value, float max) => max > 0f ? Mathf.Clamp01(value / max) : 0f;

    public override void Start()
    {
        BuildFace();
        Show();
    }

    public override void LateUpdate()
    {
        shown = GaugeMath.Smooth(shown, Value, Time.DeltaTime, SmoothTime);
        Show();
    }

    private void Show()
    {
        if (readout == null || bar == null) return;
        bar.FillAmount = BarFill(shown, MaxValue);
        var whole = (int)MathF.Round(shown, MidpointRounding.AwayFromZero);
        if (whole == shownInteger) return;
        shownInteger = whole;
        readout.Value = texts.For(whole);
    }

    /// <summary>
    /// Builds the face now rather than when the gauge starts, from the fields as they stand: a scene builder calls
    /// it, so the work is done while the scene loads and not on the frame the gauge first shows. Once only.
    /// </summary>
    public void BuildFace()
    {
        if (readout != null) return;
        var size = GetComponent<UiRect>()?.Rect.Size ?? new Vector2(220f, 110f);
        var face = GameObject.AddComponent<Image>();
        face.Color = FaceColor;
        var digits = (int)MathF.Max(12f, size.Y * 0.42f);
        var small = (int)MathF.Max(10f, size.Y * 0.17f);
        var pad = size.Y * 0.08f;
        if (Caption.Length > 0)
        {
            UiFactory.Text(GameObject, "Caption", Caption, UiAnchor.TopLeft, new Vector2(pad, pad * 0.5f),
                new Vector2(size.X - 2f * pad, small * 1.3f), small, TextAlignment.MiddleLeft).Color = FaceText();
        }
        var unitWidth = Unit.Length > 0 ? size.X * 0.28f : 0f;
        readout = UiFactory.Text(GameObject, "Readout", "", UiAnchor.TopLeft, new Vector2(pad, size.Y * 0.22f),
            new Vector2(size.X - 2f * pad - unitWidth, digits * 1.2f), digits, TextAlignment.MiddleRight);
        readout.Color = DigitColor;
        if (Unit.Length > 0)
        {
            UiFactory.Text(GameObject, "Unit", Unit, UiAnchor.TopLeft, new Vector2(size.X - pad - unitWidth, size.Y * 0.22f),
                new Vector2(unitWidth, digits * 1.15f), small, TextAlignment.MiddleLeft).Color = FaceText();
        }
        var barHeight = MathF.Max(6f, size.Y * 0.14f);
        bar = UiFactory.FilledBar(GameObject, "Bar", BarColor, UiAnchor.BottomLeft, new Vector2(pad, -pad),
            new Vector2(size.X - 2f * pad, barHeight), 0f);
    }

    private Color FaceText() => DigitColor.WithAlpha(0.7f);
}
