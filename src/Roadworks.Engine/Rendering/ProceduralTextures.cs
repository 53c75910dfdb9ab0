/*
 * Draws small square pictures pixel by pixel from formulas. Get hands out a cached picture by
 * kind, which the first request for that kind builds through Generate; Generate called directly
 * builds a new one each time. Generate feeds Shade the pixel's position and one noise value, and
 * Shade picks the pattern. The noise comes from a seed fixed per kind, so the numeric values of
 * the enum decide both the cache slot and the grain.
 */
namespace Roadworks.Engine;

/// <summary>
/// Makes the game's textures from code, the same pixels every time. Shades are near white so the
/// material's colour tints them. Shared pictures are made once per kind and must not be edited.
/// </summary>
public static class ProceduralTextures
{
    public const int Size = 64;
    private static readonly Lazy<Picture>[] Cache = CreateCache();

    private static Lazy<Picture>[] CreateCache()
    {
        var kinds = Enum.GetValues<ProceduralTexture>();
        var cache = new Lazy<Picture>[kinds.Length];
        // The enum value is the index, so the values must run from 0 without gaps. Nothing is
        // drawn here, only on first use of Value.
        foreach (var k in kinds) cache[(int)k] = new Lazy<Picture>(() => Generate(k, Size));
        return cache;
    }

    /// <summary>The shared picture for <paramref name="kind"/>.</summary>
    public static Picture Get(ProceduralTexture kind) => Cache[(int)kind].Value;

    public static Picture Generate(ProceduralTexture kind, int size)
    {
        var px = new Color32[size * size];
        var rng = new Random(1000 + (int)kind);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Sampled at pixel centres, so u and v stay inside 0 to 1: at size 64 they run
                // from 0.0078 to 0.9922.
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                // Drawn for every pixel, even for kinds that ignore it; the order of draws fixes
                // the grain.
                var noise = (float)rng.NextDouble();
                px[y * size + x] = Color32.From(Shade(kind, u, v, noise));
            }
        }
        return new Picture(kind.ToString(), size, size, px);
    }

    private static Color Shade(ProceduralTexture kind, float u, float v, float n)
    {
        switch (kind)
        {
            case ProceduralTexture.TrackTread:
            {
                // Cross bars of a crawler track along u, with a dark gap between plates.
                var bar = Frac(u * 8f);
                // At size 64 a bar is 8 pixels: one dark at 0.0625, one mid at 0.1875, then six
                // light.
                var k = bar < 0.18f ? 0.35f : bar < 0.3f ? 0.6f : 0.85f;
                return Grey(k + (n - 0.5f) * 0.06f);
            }
            case ProceduralTexture.TyreTread:
            {
                // Chevrons round the tyre.
                var chevron = Frac(u * 6f + MathF.Abs(v - 0.5f) * 1.5f);
                return Grey((chevron < 0.35f ? 0.3f : 0.75f) + (n - 0.5f) * 0.05f);
            }
            case ProceduralTexture.Road:
            {
                var edge = v < 0.05f || v > 0.95f;
                // Four dashes along u, each followed by an equal gap; at size 64 that is 8 pixels
                // on, 8 off, 4 rows thick.
                var centre = MathF.Abs(v - 0.5f) < 0.025f && Frac(u * 4f) < 0.5f;
                if (edge || centre) return new Color(1f, 1f, 0.95f);
                return Grey(0.45f + (n - 0.5f) * 0.1f);
            }
            case ProceduralTexture.RoadLines:
                // Outside the dashes only alpha drops to 0; the colour stays white.
                return MathF.Abs(v - 0.5f) < 0.06f && Frac(u * 4f) < 0.5f ? new Color(1f, 1f, 1f) : new Color(1f, 1f, 1f, 0f);
            case ProceduralTexture.Grass:
                return new Color(0.75f + n * 0.2f, 0.9f + n * 0.1f, 0.7f + n * 0.15f);
            case ProceduralTexture.Mud:
            {
                var blot = 0.5f + 0.5f * MathF.Sin(u * 19f) * MathF.Sin(v * 23f);
                return Grey(0.7f + blot * 0.15f + (n - 0.5f) * 0.15f);
            }
            case ProceduralTexture.Gravel:
                return Grey(n < 0.25f ? 0.55f : n < 0.8f ? 0.8f : 1f);
            case ProceduralTexture.Asphalt:
                return Grey(0.8f + (n - 0.5f) * 0.2f);
            case ProceduralTexture.Water:
            {
                var wave = 0.5f + 0.5f * MathF.Sin((u + v * 0.5f) * MathF.Tau * 3f);
                return new Color(0.8f + wave * 0.2f, 0.9f + wave * 0.1f, 1f, 0.85f);
            }
            case ProceduralTexture.Sand:
                return Grey(0.88f + (n - 0.5f) * 0.12f);
            case ProceduralTexture.Concrete:
            {
                var joint = Frac(u * 2f) < 0.03f || Frac(v * 2f) < 0.03f;
                // Joints take no noise, as it is added only to the slab shade.
                return Grey(joint ? 0.6f : 0.85f + (n - 0.5f) * 0.08f);
            }
            case ProceduralTexture.Checker:
                // Truncation gives cells 0 to 7 each way, and an even sum is light: (0,0) is 1,
                // (1,0) is 0.6.
                return Grey(((int)(u * 8) + (int)(v * 8)) % 2 == 0 ? 1f : 0.6f);
            case ProceduralTexture.Stripes:
                return Frac((u + v) * 4f) < 0.5f ? new Color(1f, 1f, 1f) : new Color(0.15f, 0.15f, 0.15f);
            default:
                return Color.White;
        }
    }

    private static float Frac(float x) => x - MathF.Floor(x);
    private static Color Grey(float k) => new(Mathf.Clamp01(k), Mathf.Clamp01(k), Mathf.Clamp01(k));
}
