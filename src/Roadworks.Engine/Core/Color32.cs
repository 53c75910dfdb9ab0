/*
 * Packs a float Color into bytes, rounding each channel to the nearest step.
 */
namespace Roadworks.Engine;

/// <summary>An 8-bit RGBA pixel.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>
    /// Clamping comes before the cast, so 1.2 becomes 306, then 255, instead of wrapping to 50.
    /// </summary>
    public static Color32 From(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));
}
