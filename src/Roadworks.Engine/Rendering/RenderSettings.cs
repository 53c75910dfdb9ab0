using System.Numerics;

namespace Roadworks.Engine;

/// <summary>A plan (engine X and Z) over which nothing is see-through down to the height <paramref name="Top"/>.</summary>
public readonly record struct SolidGround(float MinX, float MinZ, float MaxX, float MaxZ, float Top);

/// <summary>The scene's sky, sun, ambient light and fog (one per runtime; a scene sets it when it builds).</summary>
public sealed class RenderSettings
{
    public Color SkyTop { get; set; } = new(0.32f, 0.55f, 0.86f);
    public Color SkyHorizon { get; set; } = new(0.78f, 0.86f, 0.95f);

    /// <summary>One sky colour instead of the gradient.</summary>
    public void SetSkyColor(Color c)
    {
        SkyTop = c;
        SkyHorizon = c;
    }

    /// <summary>Direction the sunlight travels (world space).</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.55f));
    public Color LightColor { get; set; } = new(1f, 0.97f, 0.9f);
    public Color Ambient { get; set; } = new(0.42f, 0.45f, 0.5f);
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = new(0.78f, 0.86f, 0.95f);
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 260f;

    /// <summary>
    /// The scene's word that a view from over this plan, coming down to its height inside it, meets something
    /// opaque by then, as over an unbroken ground: the sky is then painted only where a view can reach past the
    /// plan's edge or the end of the view. Null (the default) promises nothing.
    /// </summary>
    public SolidGround? Ground { get; set; }

    public void Reset()
    {
        var d = new RenderSettings();
        SkyTop = d.SkyTop;
        SkyHorizon = d.SkyHorizon;
        LightDirection = d.LightDirection;
        LightColor = d.LightColor;
        Ambient = d.Ambient;
        Fog = d.Fog;
        FogColor = d.FogColor;
        FogStart = d.FogStart;
        FogEnd = d.FogEnd;
        Ground = d.Ground;
    }
}
