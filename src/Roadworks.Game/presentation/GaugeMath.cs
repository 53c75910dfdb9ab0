using System.Numerics;

namespace Roadworks.Game.Presentation;

/// <summary>
/// The rules the gauges draw by, as plain functions. Dial angles are degrees clockwise from straight up,
/// as on a speedometer; dial points are fractions of the gauge's square (0,0 top-left, y down).
/// </summary>
public static class GaugeMath
{
    /// <summary>
    /// The needle's angle for <paramref name="value"/> on a scale from <paramref name="min"/> at
    /// <paramref name="minAngle"/> to <paramref name="max"/> at <paramref name="maxAngle"/>. Off the scale the
    /// needle rests on its stop, as a real one would; an empty scale or no value rests on the low stop.
    /// </summary>
    public static float NeedleAngle(float value, float min, float max, float minAngle, float maxAngle)
    {
        if (!(max > min) || float.IsNaN(value)) return minAngle;
        var t = (value - min) / (max - min);
        if (t < 0f) t = 0f;
        else if (t > 1f) t = 1f;
        return minAngle + t * (maxAngle - minAngle);
    }

    /// <summary>The point at <paramref name="angle"/> and <paramref name="radius"/> (1 = the square's edge) from the centre.</summary>
    public static Vector2 DialPoint(float angle, float radius)
    {
        var a = angle * (MathF.PI / 180f);
        return new Vector2(0.5f + 0.5f * radius * MathF.Sin(a), 0.5f - 0.5f * radius * MathF.Cos(a));
    }

    /// <summary>
    /// Moves a shown value toward its target over <paramref name="dt"/> seconds: the gap shrinks by a factor
    /// e every <paramref name="timeConstant"/> seconds, the same whatever the frame rate. No time passing
    /// (a paused game) leaves it where it is; a time constant of 0 or less follows the target at once.
    /// </summary>
    public static float Smooth(float current, float target, float dt, float timeConstant)
    {
        if (float.IsNaN(target)) return current;
        if (float.IsNaN(current) || timeConstant <= 0f) return target;
        if (!(dt > 0f)) return current;
        return target + (current - target) * MathF.Exp(-dt / timeConstant);
    }
}
