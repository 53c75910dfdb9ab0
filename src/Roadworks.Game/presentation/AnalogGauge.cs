using System.Globalization;
using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Presentation;

/// <summary>
/// A round dial drawn with lines: a rim, tick marks with their numbers and a needle that follows
/// <see cref="Value"/>, set by its owner every frame. The face is built once when the gauge starts, from
/// the scale fields as they stand then (or earlier, by <see cref="BuildFace"/>); after that only the needle moves.
/// </summary>
public sealed class AnalogGauge : Component
{
    private const int RimSegments = 36;

    public float Value;
    public float MinValue;
    public float MaxValue = 120f;

    /// <summary>Where the scale starts and ends, degrees clockwise from straight up.</summary>
    public float MinAngle = -135f;
    public float MaxAngle = 135f;

    /// <summary>Numbered ticks, both ends included.</summary>
    public int MajorTicks = 7;

    /// <summary>Spaces between two numbered ticks.</summary>
    public int MinorDivisions = 4;

    /// <summary>Ticks from this value up are drawn red; NaN for none.</summary>
    public float RedFrom = float.NaN;

    /// <summary>Seconds of game time for the needle to close most of a jump; 0 follows at once.</summary>
    public float NeedleLag = 0.08f;

    public string Caption = "";

    public Color FaceColor = new(0.07f, 0.08f, 0.1f, 0.88f);
    public Color TickColor = new(0.92f, 0.92f, 0.9f);
    public Color RedColor = new(0.95f, 0.25f, 0.2f);
    public Color NeedleColor = new(1f, 0.45f, 0.1f);

    private Line? needle;
    private float shown = float.NaN;
    private float drawnAngle = float.NaN;

    /// <summary>The needle, once the face is built.</summary>
    public Line? Needle => needle;

    /// <summary>The value the needle shows now (it lags <see cref="Value"/> by <see cref="NeedleLag"/>).</summary>
    public float Shown => shown;

    /// <summary>A gauge <paramref name="diameter"/> across, placed in <paramref name="parent"/> as widgets are.</summary>
    public static AnalogGauge Create(GameObject parent, string name, Vector2 anchor, Vector2 position, float diameter)
    {
        var go = new GameObject(name, parent.Transform);
        UiRect.Place(go, anchor, position, new Vector2(diameter, diameter));
        return go.AddComponent<AnalogGauge>();
    }

    public override void Start() => BuildFace();

    public override void LateUpdate()
    {
        if (needle == null) return;
        shown = GaugeMath.Smooth(shown, Value, Time.DeltaTime, NeedleLag);
        var angle = GaugeMath.NeedleAngle(shown, MinValue, MaxValue, MinAngle, MaxAngle);
        if (angle == drawnAngle) return;
        drawnAngle = angle;
        needle.From = GaugeMath.DialPoint(angle + 180f, 0.14f);
        needle.To = GaugeMath.DialPoint(angle, 0.8f);
    }

    /// <summary>
    /// Builds the face now rather than when the gauge starts, from the fields as they stand: a scene builder calls
    /// it, so the work is done while the scene loads and not on the frame the gauge first shows. Once only.
    /// </summary>
    public void BuildFace()
    {
        if (needle != null) return;
        var diameter = GetComponent<UiRect>()?.Rect.Width ?? 200f;
        var face = Fill("Face").AddComponent<Image>();
        face.Color = FaceColor;
        face.Round = true;

        for (var i = 0; i < RimSegments; i++)
        {
            var a0 = 360f * i / RimSegments;
            Stroke("Rim", a0, 0.98f, a0 + 360f / RimSegments, 0.98f, 3f, TickColor.WithAlpha(0.55f));
        }

        var majors = Math.Max(MajorTicks, 2);
        var minors = Math.Max(MinorDivisions, 1);
        var spaces = (majors - 1) * minors;
        for (var i = 0; i <= spaces; i++)
        {
            var value = MinValue + (MaxValue - MinValue) * i / spaces;
            var angle = GaugeMath.NeedleAngle(value, MinValue, MaxValue, MinAngle, MaxAngle);
            var major = i % minors == 0;
            var color = !float.IsNaN(RedFrom) && value >= RedFrom - 1e-3f ? RedColor : TickColor;
            Stroke(major ? "Tick" : "MinorTick", angle, major ? 0.7f : 0.8f, angle, 0.9f, major ? 3f : 1.5f, color);
            if (major) Number(value, angle, diameter, color);
        }

        if (Caption.Length > 0)
        {
            var caption = Fill("Caption").AddComponent<Text>();
            caption.RectTransform.AnchorMin = new Vector2(0.3f, 0.8f); // between the two bottom numbers
            caption.RectTransform.AnchorMax = new Vector2(0.7f, 0.93f);
            caption.Value = Caption;
            caption.FontSize = (int)MathF.Max(10f, diameter * 0.08f);
            caption.Color = TickColor.WithAlpha(0.8f);
        }

        needle = Stroke("Needle", MinAngle + 180f, 0.14f, MinAngle, 0.8f, MathF.Max(3f, diameter * 0.022f), NeedleColor);
        var hub = Fill("Hub").AddComponent<Image>();
        hub.RectTransform.AnchorMin = new Vector2(0.44f, 0.44f);
        hub.RectTransform.AnchorMax = new Vector2(0.56f, 0.56f);
        hub.Color = new Color(0.25f, 0.25f, 0.28f);
        hub.Round = true;
        drawnAngle = float.NaN;
    }

    private GameObject Fill(string name)
    {
        var go = new GameObject(name, Transform);
        go.AddComponent<UiRect>().Stretch();
        return go;
    }

    private Line Stroke(string name, float fromAngle, float fromRadius, float toAngle, float toRadius, float thickness, Color color)
    {
        var line = Fill(name).AddComponent<Line>();
        line.From = GaugeMath.DialPoint(fromAngle, fromRadius);
        line.To = GaugeMath.DialPoint(toAngle, toRadius);
        line.Thickness = thickness;
        line.Color = color;
        return line;
    }

    private void Number(float value, float angle, float diameter, Color color)
    {
        var at = GaugeMath.DialPoint(angle, 0.52f);
        var label = Fill("Number").AddComponent<Text>();
        var half = new Vector2(0.12f, 0.07f);
        label.RectTransform.AnchorMin = at - half;
        label.RectTransform.AnchorMax = at + half;
        label.Value = MathF.Round(value).ToString(CultureInfo.InvariantCulture);
        label.FontSize = (int)MathF.Max(10f, diameter * 0.075f);
        label.Color = color;
    }
}
