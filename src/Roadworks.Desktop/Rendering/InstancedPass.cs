using System.Numerics;
using Raylib_cs;

namespace Roadworks.Desktop;

/// <summary>
/// Draws the gathered moving parts, one instanced call per group. The instances' matrices go into one
/// buffer kept from frame to frame, each group at its own place in it, and the shader stays bound from one
/// group to the next: raylib's own instanced draw makes and deletes a buffer and rebinds everything per call.
/// </summary>
public sealed class InstancedPass : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int MatrixBytes = 64;

    private readonly RenderMaterials materials;
    private readonly GpuMeshCache meshes;
    private Matrix4x4[] staging = new Matrix4x4[64];
    private uint buffer;
    private int capacity; // bytes
    private int used; // bytes written this view
    private readonly KeptBinding binding = new();

    public InstancedPass(RenderMaterials materials, GpuMeshCache meshes)
    {
        this.materials = materials;
        this.meshes = meshes;
    }

    /// <summary>Groups drawn through the kept buffer (on unless a benchmark compares raylib's own instanced draw).</summary>
    public bool KeepBuffer { get; set; } = true;

    /// <summary>Room to stage the largest of <paramref name="groups"/> (a scene's load does it, not the frame that first draws it).</summary>
    public void Reserve(IReadOnlyList<InstanceGroup> groups)
    {
        var most = staging.Length;
        for (var i = 0; i < groups.Count; i++) most = Math.Max(most, groups[i].Transforms.Length);
        if (most > staging.Length) staging = new Matrix4x4[most];
    }

    public void Draw(InstanceGroups groups, bool transparent, DrawState state, in Matrix4x4 mvp)
    {
        var list = groups.All;
        for (var i = 0; i < list.Count; i++)
        {
            var g = list[i];
            if (g.Count == 0 || g.Transparent != transparent) continue;
            var mat = g.Material;
            var picture = mat?.Picture;
            var sh = picture != null ? materials.Textured : materials.Plain;
            sh.SetUnlit(g.Unlit);
            if (mat != null) sh.SetUv(mat.TextureScale, mat.MainTextureOffset);
            else sh.SetUv(Vector2.One, Vector2.Zero);
            var rm = materials.For(picture);
            var gpu = meshes.Upload(g.Mesh);
            state.Blend(transparent);
            if (KeepBuffer) DrawKept(gpu, rm, g, mvp);
            else Raylib.DrawMeshInstanced(gpu, rm, g.Transforms, g.Count);
            state.Triangles += gpu.TriangleCount * g.Count;
            state.Calls++;
        }
        binding.Release();
    }

    private unsafe void DrawKept(in Raylib_cs.Mesh gpu, in Raylib_cs.Material material, InstanceGroup g, in Matrix4x4 mvp)
    {
        binding.Use(material, mvp);

        // The same layout raylib sends: each instance's matrix column by column (the groups hold them transposed).
        var count = g.Count;
        if (staging.Length < count) staging = new Matrix4x4[Math.Max(count, staging.Length * 2)];
        for (var k = 0; k < count; k++) staging[k] = Matrix4x4.Transpose(g.Transforms[k]);
        var bytes = count * MatrixBytes;
        if (used + bytes > capacity)
        {
            if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
            capacity = Math.Max(capacity * 2, Math.Max(bytes, 256 * MatrixBytes));
            buffer = Rlgl.LoadVertexBuffer(null, capacity, true);
            used = 0;
        }
        fixed (Matrix4x4* p = staging) Rlgl.UpdateVertexBuffer(buffer, p, bytes, used);

        Rlgl.EnableVertexArray(gpu.VaoId);
        Rlgl.EnableVertexBuffer(buffer);
        var at = (uint)material.Shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        for (uint c = 0; c < 4; c++)
        {
            Rlgl.EnableVertexAttribute(at + c);
            Rlgl.SetVertexAttribute(at + c, 4, GlFloat, false, MatrixBytes, used + (int)c * 16);
            Rlgl.SetVertexAttributeDivisor(at + c, 1);
        }
        Rlgl.DisableVertexBuffer();
        used += bytes;
        if (gpu.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, gpu.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, gpu.VertexCount, count);
    }

    /// <summary>Unlit is a per-draw switch: the next view starts lit. The next view writes its matrices from the buffer's start.</summary>
    public void End()
    {
        materials.Plain.SetUnlit(false);
        materials.Textured.SetUnlit(false);
        used = 0;
    }

    public void Dispose()
    {
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        buffer = 0;
    }
}
