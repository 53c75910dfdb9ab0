using System.Numerics;

namespace Roadworks.Engine;

/// <summary>
/// How a surface looks: a colour, an optional picture as its texture with tiling, whether it is see-through,
/// and texture offsets by property name, "_MainTex" being the main texture's (scrolled for tracks and belts).
/// </summary>
public sealed class Material
{
    public const string MainTexture = "_MainTex";
    private Dictionary<string, Vector2>? otherOffsets;

    public Material() { }

    public Material(Color color, Picture? picture = null)
    {
        Color = color;
        Picture = picture;
    }

    public string Name { get; set; } = "Material";
    public Color Color { get; set; } = Color.White;
    /// <summary>The texture; none draws the plain colour.</summary>
    public Picture? Picture { get; set; }

    /// <summary>
    /// See-through: drawn after the solid world with blending (clear pixels in its picture, like road
    /// lines or water). A colour with alpha below one is see-through as well.
    /// </summary>
    public bool Transparent { get; set; }

    /// <summary>Texture repeats across the mesh's uv range.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>The main texture's offset (the "_MainTex" property).</summary>
    public Vector2 MainTextureOffset { get; set; }

    /// <summary>Ignores the light (sky, particles, screens).</summary>
    public bool Unlit { get; set; }

    /// <summary>Set by the window when it has made the material's GPU texture.</summary>
    public object? GpuHandle { get; set; }

    public bool HasTexture => Picture != null;

    public Vector2 GetTextureOffset(string propertyName)
    {
        if (propertyName == MainTexture) return MainTextureOffset;
        return otherOffsets != null && otherOffsets.TryGetValue(propertyName, out var v) ? v : Vector2.Zero;
    }

    public void SetTextureOffset(string propertyName, Vector2 offset)
    {
        if (propertyName == MainTexture)
        {
            MainTextureOffset = offset;
            return;
        }
        (otherOffsets ??= new Dictionary<string, Vector2>(StringComparer.Ordinal))[propertyName] = offset;
    }

    public Material Copy() => new()
    {
        Name = Name, Color = Color, Picture = Picture, Transparent = Transparent, TextureScale = TextureScale,
        MainTextureOffset = MainTextureOffset, Unlit = Unlit,
        otherOffsets = otherOffsets == null ? null : new Dictionary<string, Vector2>(otherOffsets, StringComparer.Ordinal),
    };
}
