using Roadworks.Engine;

namespace Roadworks.Desktop;

/// <summary>
/// The pictures of one size that the static merge puts in one layered texture, each with its layer, so a square's
/// textured parts go out in one draw whatever pictures they wear. Layers are only ever added: a merged batch keeps
/// its layers when others come. Plain code: the window uploads <see cref="Pictures"/> when <see cref="Version"/> moves.
/// </summary>
public sealed class PictureLayers
{
    /// <summary>The pictures' width and height: the game's own textures are all this size.</summary>
    public const int Size = 64;

    /// <summary>A vertex carries its layer in a byte.</summary>
    public const int MaxLayers = 255;

    private readonly List<Picture> pictures = new();
    private readonly Dictionary<Picture, int> layerOf = new();

    public IReadOnlyList<Picture> Pictures => pictures;

    /// <summary>Counts the layers added; the window rebuilds its texture when this differs from the one it built.</summary>
    public int Version => pictures.Count;

    /// <summary>True for a picture of pixels made in code at <see cref="Size"/> square (files and other sizes keep a texture of their own).</summary>
    public static bool Fits(Picture? p) => p is { Pixels: not null, Width: Size, Height: Size };

    /// <summary>Whether <paramref name="p"/> has or could take a layer.</summary>
    public bool Takes(Picture? p) => Fits(p) && (layerOf.ContainsKey(p!) || pictures.Count < MaxLayers);

    /// <summary>The layer of <paramref name="p"/>, given it one if it had none; -1 if it cannot have one.</summary>
    public int LayerOf(Picture? p)
    {
        if (!Fits(p)) return -1;
        if (layerOf.TryGetValue(p!, out var layer)) return layer;
        if (pictures.Count >= MaxLayers) return -1;
        layer = pictures.Count;
        pictures.Add(p!);
        layerOf[p!] = layer;
        return layer;
    }

    /// <summary>
    /// The picture's pixels and its smaller sizes down to one pixel, each a box average of four, in the order
    /// a texture's levels are uploaded.
    /// </summary>
    public static Color32[][] Levels(Color32[] pixels, int size)
    {
        var levels = new List<Color32[]> { pixels };
        var at = pixels;
        for (var s = size / 2; s >= 1; s /= 2)
        {
            var next = new Color32[s * s];
            var from = s * 2;
            for (var y = 0; y < s; y++)
            {
                for (var x = 0; x < s; x++)
                {
                    Color32 a = at[2 * y * from + 2 * x], b = at[2 * y * from + 2 * x + 1];
                    Color32 c = at[(2 * y + 1) * from + 2 * x], d = at[(2 * y + 1) * from + 2 * x + 1];
                    next[y * s + x] = new Color32(
                        (byte)((a.R + b.R + c.R + d.R + 2) / 4), (byte)((a.G + b.G + c.G + d.G + 2) / 4),
                        (byte)((a.B + b.B + c.B + d.B + 2) / 4), (byte)((a.A + b.A + c.A + d.A + 2) / 4));
                }
            }
            levels.Add(next);
            at = next;
        }
        return levels.ToArray();
    }
}
