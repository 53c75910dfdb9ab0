namespace Roadworks.Engine;

/// <summary>
/// Makes a square picture from a shading function of (u, v, noise), u and v at pixel centres in 0..1 and
/// the noise drawn from a seeded generator in row order, so the same seed gives the same pixels every time.
/// </summary>
public static class PictureSynth
{
    public static Picture Generate(string name, int size, int seed, Func<float, float, float, Color> shade)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        var px = new Color32[size * size];
        var rng = new Random(seed);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                var noise = (float)rng.NextDouble();
                px[y * size + x] = Color32.From(shade(u, v, noise));
            }
        }
        return new Picture(name, size, size, px);
    }
}
