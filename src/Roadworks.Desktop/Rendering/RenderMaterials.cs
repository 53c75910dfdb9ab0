using System.Numerics;
using Raylib_cs;
using Roadworks.Engine;
using RMaterial = Raylib_cs.Material;

namespace Roadworks.Desktop;

/// <summary>
/// The lit shaders (instanced or merged with baked light, plain or textured) and a GPU material per picture
/// for each, shared by the passes that draw meshes.
/// </summary>
public sealed class RenderMaterials : IDisposable
{
    private readonly LitShader[] shaders;
    private readonly Dictionary<Picture, RMaterial> bakedMaterials = new();
    private readonly Dictionary<Picture, RMaterial> texturedMaterials = new();
    private readonly RMaterial bakedPlainMaterial;
    private readonly RMaterial plainMaterial;
    private readonly RMaterial layeredMaterial;

    public RenderMaterials()
    {
        Plain = new LitShader(instanced: true);
        Textured = new LitShader(instanced: true, textured: true);
        Baked = new LitShader(instanced: false, baked: true);
        BakedTextured = new LitShader(instanced: false, textured: true, baked: true);
        BakedLayered = new LitShader(instanced: false, textured: true, baked: true, layered: true);
        shaders = new[] { Plain, Textured, Baked, BakedTextured, BakedLayered };
        bakedPlainMaterial = Raylib.LoadMaterialDefault();
        bakedPlainMaterial.Shader = Baked.Shader;
        plainMaterial = Raylib.LoadMaterialDefault();
        plainMaterial.Shader = Plain.Shader;
        layeredMaterial = Raylib.LoadMaterialDefault();
        layeredMaterial.Shader = BakedLayered.Shader;
    }

    /// <summary>Merged static meshes whose parts wear the layered texture's pictures (see <see cref="PictureLayers"/>).</summary>
    public LitShader BakedLayered { get; }

    /// <summary>The material for <see cref="BakedLayered"/>: the layered texture is bound by the static pass.</summary>
    public RMaterial LayeredMaterial => layeredMaterial;

    /// <summary>Instanced, lit per pixel.</summary>
    public LitShader Plain { get; }
    public LitShader Textured { get; }

    /// <summary>Merged static meshes whose vertex colours carry their light.</summary>
    public LitShader Baked { get; }
    public LitShader BakedTextured { get; }

    public bool Ok => Plain.IsValid && Textured.IsValid && Baked.IsValid && BakedTextured.IsValid && BakedLayered.IsValid;

    public RMaterial For(Picture? picture, bool baked = false)
    {
        if (picture == null) return baked ? bakedPlainMaterial : plainMaterial;
        var cache = baked ? bakedMaterials : texturedMaterials;
        if (cache.TryGetValue(picture, out var m)) return m;
        m = Raylib.LoadMaterialDefault();
        m.Shader = baked ? BakedTextured.Shader : Textured.Shader;
        Raylib.SetMaterialTexture(ref m, MaterialMapIndex.Albedo, GpuTextures.For(picture));
        cache[picture] = m;
        return m;
    }

    /// <summary>Sets the light, fog and eye for the next draws.</summary>
    public void SetScene(RenderSettings s, Vector3 eyeRh, Vector3 forwardRh, bool fog, float fogScale)
    {
        foreach (var sh in shaders)
        {
            sh.SetLight(Handedness.ToRight(s.LightDirection), s.LightColor, s.Ambient);
            sh.SetFog(fog && s.Fog, s.FogColor, s.FogStart * fogScale, s.FogEnd * fogScale);
            sh.SetView(eyeRh, forwardRh);
        }
    }

    public void Dispose()
    {
        foreach (var sh in shaders) sh.Dispose();
    }
}
