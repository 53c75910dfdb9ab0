using System.Numerics;
using Raylib_cs;
using Roadworks.Engine;
using EMesh = Roadworks.Engine.Mesh;
using EMaterial = Roadworks.Engine.Material;
using RMaterial = Raylib_cs.Material;

namespace Roadworks.Desktop;

/// <summary>
/// Draws a runtime's world. Static parts are merged, when they change (normally once at scene load),
/// into a few large vertex-coloured meshes per texture; everything else is drawn instanced, one call per
/// mesh (and per material where a texture, transparency or no lighting sets it apart), with each
/// instance's colour carried in the spare row of its model matrix. Particles are camera-facing quads.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private sealed class Chunk
    {
        public Raylib_cs.Mesh Mesh;
        public RMaterial Material;
        public bool Transparent;
        public bool Unlit;
    }

    private sealed class Group
    {
        public EMesh Mesh = null!;
        public EMaterial? Material;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
        public bool Transparent;
        public bool Unlit;
    }

    private readonly record struct StaticKey(ProceduralTexture Texture, Picture? Picture, bool Transparent, bool Unlit);

    private readonly LitShader shader;
    private readonly List<Chunk> chunks = new();
    private readonly Dictionary<(EMesh, EMaterial?), Group> groups = new();
    private readonly List<Group> groupList = new();
    private readonly Dictionary<Picture, RMaterial> texturedMaterials = new();
    private readonly RMaterial plainMaterial;
    private readonly Texture2D particleTexture;
    private int builtStaticVersion = -1;
    private RenderWorld? builtFor;

    public SceneRenderer()
    {
        shader = new LitShader(instanced: true);
        plainMaterial = Raylib.LoadMaterialDefault();
        plainMaterial.Shader = shader.Shader;
        var img = Raylib.GenImageGradientRadial(32, 32, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        particleTexture = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    public bool ShaderOk => shader.IsValid;
    public int StaticChunkCount => chunks.Count;
    public int LastDrawCalls { get; private set; }

    private RMaterial MaterialFor(Picture? picture)
    {
        if (picture == null) return plainMaterial;
        if (texturedMaterials.TryGetValue(picture, out var m)) return m;
        m = Raylib.LoadMaterialDefault();
        m.Shader = shader.Shader;
        Raylib.SetMaterialTexture(ref m, MaterialMapIndex.Albedo, GpuTextures.For(picture));
        texturedMaterials[picture] = m;
        return m;
    }

    private static bool IsTransparent(EMaterial m) =>
        m.Color.A < 0.999f || m.Texture is ProceduralTexture.Water or ProceduralTexture.RoadLines;

    /// <summary>Re-merges static parts if they changed and gathers this frame's instances.</summary>
    public void Prepare(RenderWorld world)
    {
        if (!ReferenceEquals(builtFor, world) || builtStaticVersion != world.StaticVersion) RebuildStatics(world);
        for (var i = 0; i < groupList.Count; i++) groupList[i].Count = 0;
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (r.IsStatic || mesh == null) continue;
            var mat = r.Material;
            var transparent = IsTransparent(mat);
            var own = transparent || mat.Unlit || mat.HasTexture;
            var key = (mesh, own ? mat : null);
            if (!groups.TryGetValue(key, out var g))
            {
                g = new Group { Mesh = mesh, Material = key.Item2, Transparent = transparent, Unlit = mat.Unlit };
                groups[key] = g;
                groupList.Add(g);
            }
            if (g.Count == g.Transforms.Length) Array.Resize(ref g.Transforms, g.Count * 2);
            var m = r.Transform.LocalToWorldMatrix * Handedness.Mirror;
            var c = mat.Color;
            m.M14 = c.R;
            m.M24 = c.G;
            m.M34 = c.B;
            m.M44 = c.A;
            g.Transforms[g.Count++] = Matrix4x4.Transpose(m);
        }
    }

    private void RebuildStatics(RenderWorld world)
    {
        foreach (var c in chunks) Raylib.UnloadMesh(c.Mesh);
        chunks.Clear();
        builtFor = world;
        builtStaticVersion = world.StaticVersion;
        var builders = new Dictionary<StaticKey, MeshBuilder>();
        foreach (var r in world.Renderers)
        {
            if (!r.IsStatic || r.Mesh == null) continue;
            var mat = r.Material;
            var key = new StaticKey(mat.Picture == null ? mat.Texture : ProceduralTexture.None, mat.Picture, IsTransparent(mat), mat.Unlit);
            if (!builders.TryGetValue(key, out var b)) builders[key] = b = new MeshBuilder();
            if (b.VertexCount + r.Mesh.Vertices.Length > GpuMesh.MaxVertices)
            {
                Flush(key, b);
                b.Clear();
            }
            b.Add(r.Mesh, r.Transform.LocalToWorldMatrix, mat.Color, mat.TextureScale, mat.MainTextureOffset);
        }
        foreach (var (key, b) in builders)
        {
            if (b.VertexCount > 0) Flush(key, b);
        }
    }

    private void Flush(StaticKey key, MeshBuilder b)
    {
        var picture = key.Picture ?? (key.Texture == ProceduralTexture.None ? null : ProceduralTextures.Get(key.Texture));
        chunks.Add(new Chunk
        {
            Mesh = GpuMesh.Upload(b.Build("Static")),
            Material = MaterialFor(picture),
            Transparent = key.Transparent,
            Unlit = key.Unlit,
        });
    }

    /// <summary>Sets the light, fog and eye for the next draws.</summary>
    public void SetScene(RenderSettings s, Vector3 eyeRh, bool fog)
    {
        shader.SetLight(Handedness.ToRight(s.LightDirection), s.LightColor, s.Ambient);
        shader.SetFog(fog && s.Fog, s.FogColor, s.FogStart, s.FogEnd);
        shader.SetView(eyeRh);
    }

    private static readonly Matrix4x4[] Identity = { Matrix4x4.Transpose(WithWhiteTint(Handedness.Mirror)) };

    private static Matrix4x4 WithWhiteTint(Matrix4x4 m)
    {
        m.M14 = 1f;
        m.M24 = 1f;
        m.M34 = 1f;
        m.M44 = 1f;
        return m;
    }

    /// <summary>Draws the prepared world inside BeginMode3D.</summary>
    public void Draw(Camera3D camera, RenderWorld world, bool particles)
    {
        var calls = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            var transparent = pass == 1;
            if (transparent) Rlgl.DisableDepthMask();
            foreach (var c in chunks)
            {
                if (c.Transparent != transparent) continue;
                shader.SetUnlit(c.Unlit);
                shader.SetUv(Vector2.One, Vector2.Zero);
                Raylib.DrawMeshInstanced(c.Mesh, c.Material, Identity, 1);
                calls++;
            }
            for (var i = 0; i < groupList.Count; i++)
            {
                var g = groupList[i];
                if (g.Count == 0 || g.Transparent != transparent) continue;
                var mat = g.Material;
                shader.SetUnlit(g.Unlit);
                if (mat != null) shader.SetUv(mat.TextureScale, mat.MainTextureOffset);
                else shader.SetUv(Vector2.One, Vector2.Zero);
                var rm = mat == null ? plainMaterial : MaterialFor(GpuTextures.PictureOf(mat));
                Raylib.DrawMeshInstanced(GpuMesh.For(g.Mesh), rm, g.Transforms, g.Count);
                calls++;
            }
            if (transparent) Rlgl.EnableDepthMask();
        }
        shader.SetUnlit(false);
        if (particles) DrawParticles(camera, world);
        LastDrawCalls = calls;
    }

    private void DrawParticles(Camera3D camera, RenderWorld world)
    {
        var emitters = world.Emitters;
        if (emitters.Count == 0) return;
        Rlgl.DisableDepthMask();
        for (var e = 0; e < emitters.Count; e++)
        {
            var em = emitters[e];
            var ps = em.Particles;
            var tint = em.Material.Color;
            for (var i = 0; i < ps.Length; i++)
            {
                var t = ps[i].Progress;
                var c = em.ColorAt(t);
                var col = new Raylib_cs.Color(
                    (byte)Math.Clamp(c.R * tint.R * 255f, 0f, 255f), (byte)Math.Clamp(c.G * tint.G * 255f, 0f, 255f),
                    (byte)Math.Clamp(c.B * tint.B * 255f, 0f, 255f), (byte)Math.Clamp(c.A * tint.A * 255f, 0f, 255f));
                Raylib.DrawBillboard(camera, particleTexture, Handedness.ToRight(ps[i].Position), em.SizeAt(t), col);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        foreach (var c in chunks) Raylib.UnloadMesh(c.Mesh);
        chunks.Clear();
        Raylib.UnloadTexture(particleTexture);
        shader.Dispose();
    }
}
