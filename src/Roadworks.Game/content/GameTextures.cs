/*
 * Draws the game's textures in code from small shading functions. Each lazy field ties a name, a
 * seed index and one shading function together through Make, and the matching property reads the
 * field's Value. The first read runs PictureSynth.Generate with that function, and later reads
 * return the same Picture. A shading function maps u, v and a noise value n to a colour; most take
 * 0.5 from n, so the grain goes both lighter and darker than the base shade.
 */
using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>
/// The game's textures, made in code once each and shared (the same pixels every time; shared pictures
/// must not be edited). Shades are near white so a material's colour tints them.
/// </summary>
public static class GameTextures
{
    public const int Size = 64;

    // Each texture keeps its own noise seed, so its pixels stay the same as textures are added.
    private static readonly Lazy<Picture> trackTread = Make(nameof(TrackTread), 1, TrackTreadAt);
    private static readonly Lazy<Picture> tyreTread = Make(nameof(TyreTread), 2, TyreTreadAt);
    private static readonly Lazy<Picture> road = Make(nameof(Road), 3, RoadAt);
    private static readonly Lazy<Picture> roadLines = Make(nameof(RoadLines), 4, RoadLinesAt);
    private static readonly Lazy<Picture> grass = Make(nameof(Grass), 5, GrassAt);
    private static readonly Lazy<Picture> mud = Make(nameof(Mud), 6, MudAt);
    private static readonly Lazy<Picture> gravel = Make(nameof(Gravel), 7, GravelAt);
    private static readonly Lazy<Picture> asphalt = Make(nameof(Asphalt), 8, AsphaltAt);
    private static readonly Lazy<Picture> water = Make(nameof(Water), 9, WaterAt);
    private static readonly Lazy<Picture> sand = Make(nameof(Sand), 10, SandAt);
    private static readonly Lazy<Picture> concrete = Make(nameof(Concrete), 11, ConcreteAt);
    private static readonly Lazy<Picture> checker = Make(nameof(Checker), 12, CheckerAt);
    private static readonly Lazy<Picture> stripes = Make(nameof(Stripes), 13, StripesAt);

    /// <summary>Cross bars of a crawler track along u.</summary>
    public static Picture TrackTread => trackTread.Value;
    /// <summary>Chevrons round a tyre.</summary>
    public static Picture TyreTread => tyreTread.Value;
    public static Picture Road => road.Value;
    /// <summary>Dashed centre lines on clear pixels: materials using it are see-through.</summary>
    public static Picture RoadLines => roadLines.Value;
    public static Picture Grass => grass.Value;
    public static Picture Mud => mud.Value;
    public static Picture Gravel => gravel.Value;
    public static Picture Asphalt => asphalt.Value;
    /// <summary>Slightly clear ripples: materials using it are see-through.</summary>
    public static Picture Water => water.Value;
    public static Picture Sand => sand.Value;
    public static Picture Concrete => concrete.Value;
    public static Picture Checker => checker.Value;
    public static Picture Stripes => stripes.Value;

    /// <summary>
    /// Builds a new array on each read, and reading it generates any texture not made yet. A new
    /// texture has to be added here by hand.
    /// </summary>
    public static IReadOnlyList<Picture> All => new[]
    {
        TrackTread, TyreTread, Road, RoadLines, Grass, Mud, Gravel, Asphalt, Water, Sand, Concrete, Checker, Stripes,
    };

    /// <summary>
    /// Nothing is drawn here; the lambda waits for the first Value. The index becomes the seed,
    /// 1001 for TrackTread up to 1013 for Stripes, so a new texture needs an unused index.
    /// </summary>
    private static Lazy<Picture> Make(string name, int index, Func<float, float, float, Color> shade) =>
        new(() => PictureSynth.Generate(name, Size, 1000 + index, shade));

    private static Color TrackTreadAt(float u, float v, float n)
    {
        // A dark gap between plates.
        var bar = Frac(u * 8f);
        // Eight bars fit across u: the first 18% of each is the gap, up to 30% a half-dark lip,
        // the rest plate. At u = 0.03, bar is 0.24, which gives the lip's 0.6.
        var k = bar < 0.18f ? 0.35f : bar < 0.3f ? 0.6f : 0.85f;
        return Grey(k + (n - 0.5f) * 0.06f);
    }

    private static Color TyreTreadAt(float u, float v, float n)
    {
        // Distance from the middle of v shifts the bar's phase, by 0 at v = 0.5 and 0.75 at either
        // edge, which bends straight bars into a V.
        var chevron = Frac(u * 6f + MathF.Abs(v - 0.5f) * 1.5f);
        return Grey((chevron < 0.35f ? 0.3f : 0.75f) + (n - 0.5f) * 0.05f);
    }

    private static Color RoadAt(float u, float v, float n)
    {
        var edge = v < 0.05f || v > 0.95f;
        // Four dashes along u, each half a period long, in a band from v = 0.475 to 0.525.
        var centre = MathF.Abs(v - 0.5f) < 0.025f && Frac(u * 4f) < 0.5f;
        if (edge || centre) return new Color(1f, 1f, 0.95f);
        return Grey(0.45f + (n - 0.5f) * 0.1f);
    }

    private static Color RoadLinesAt(float u, float v, float n) =>
        MathF.Abs(v - 0.5f) < 0.06f && Frac(u * 4f) < 0.5f ? new Color(1f, 1f, 1f) : new Color(1f, 1f, 1f, 0f);

    private static Color GrassAt(float u, float v, float n) => new(0.75f + n * 0.2f, 0.9f + n * 0.1f, 0.7f + n * 0.15f);

    private static Color MudAt(float u, float v, float n)
    {
        // The product of sines runs from -1 to 1 and is rescaled to 0 to 1, giving soft blotches
        // under the finer noise.
        var blot = 0.5f + 0.5f * MathF.Sin(u * 19f) * MathF.Sin(v * 23f);
        return Grey(0.7f + blot * 0.15f + (n - 0.5f) * 0.15f);
    }

    private static Color GravelAt(float u, float v, float n) => Grey(n < 0.25f ? 0.55f : n < 0.8f ? 0.8f : 1f);

    private static Color AsphaltAt(float u, float v, float n) => Grey(0.8f + (n - 0.5f) * 0.2f);

    private static Color WaterAt(float u, float v, float n)
    {
        // Adding half of v to u slants the ripples: three periods along u, one and a half along v.
        var wave = 0.5f + 0.5f * MathF.Sin((u + v * 0.5f) * MathF.Tau * 3f);
        return new Color(0.8f + wave * 0.2f, 0.9f + wave * 0.1f, 1f, 0.85f);
    }

    private static Color SandAt(float u, float v, float n) => Grey(0.88f + (n - 0.5f) * 0.12f);

    private static Color ConcreteAt(float u, float v, float n)
    {
        // Joints start at 0 and 0.5 on both axes, making two slabs by two. Joint pixels get a flat
        // 0.6, as the grain belongs only to the other branch below.
        var joint = Frac(u * 2f) < 0.03f || Frac(v * 2f) < 0.03f;
        return Grey(joint ? 0.6f : 0.85f + (n - 0.5f) * 0.08f);
    }

    /// <summary>
    /// The casts give cell numbers and the parity of their sum picks the shade: u = 0.2, v = 0.1
    /// gives 1 + 0, odd, so 0.6.
    /// </summary>
    private static Color CheckerAt(float u, float v, float n) => Grey(((int)(u * 8) + (int)(v * 8)) % 2 == 0 ? 1f : 0.6f);

    private static Color StripesAt(float u, float v, float n) =>
        Frac((u + v) * 4f) < 0.5f ? new Color(1f, 1f, 1f) : new Color(0.15f, 0.15f, 0.15f);

    /// <summary>
    /// Floor keeps the result from 0 up to 1 for negative input too: -0.25 gives 0.75.
    /// </summary>
    private static float Frac(float x) => x - MathF.Floor(x);
    private static Color Grey(float k) => new(Mathf.Clamp01(k), Mathf.Clamp01(k), Mathf.Clamp01(k));
}
