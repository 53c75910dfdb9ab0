using System.Numerics;
using Raylib_cs;

namespace Roadworks.Desktop;

/// <summary>
/// Draws the gathered moving parts, one instanced call per group. The instances' matrices go into a buffer
/// kept from frame to frame, each group at its own place in it, and the shader stays bound from one group to
/// the next: raylib's own instanced draw makes and deletes a buffer and rebinds everything per call. A view's
/// matrices are written in one go before its first draw, and the next view in the frame writes the other buffer:
/// the software GL makes a write to a buffer that queued draws still read wait until they are all filled.
/// </summary>
public sealed class InstancedPass : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int MatrixBytes = 64;

    private readonly RenderMaterials materials;
    private readonly GpuMeshCache meshes;
    private Matrix4x4[] staging = new Matrix4x4[64];
    private readonly uint[] buffers = new uint[2];
    private readonly int[] capacities = new int[2]; // bytes
    private int current; // the buffer this view writes
    private bool staged; // this view's matrices are in it
    private int[] offsets = new int[16]; // each group's place in it, bytes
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
        var all = 0;
        for (var i = 0; i < groups.Count; i++) all += groups[i].Transforms.Length;
        if (all > staging.Length) staging = new Matrix4x4[all];
        if (groups.Count > offsets.Length) offsets = new int[groups.Count];
    }

    public void Draw(InstanceGroups groups, bool transparent, DrawState state, in Matrix4x4 mvp)
    {
        var list = groups.All;
        if (KeepBuffer && !staged) Stage(list);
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
            if (KeepBuffer) DrawKept(gpu, rm, g, offsets[i], mvp);
            else Raylib.DrawMeshInstanced(gpu, rm, g.Transforms, g.Count);
            state.Triangles += gpu.TriangleCount * g.Count;
            state.Calls++;
        }
        binding.Release();
    }

    // Every group's matrices, opaque and see-through, into this view's buffer with one write.
    private unsafe void Stage(IReadOnlyList<InstanceGroup> list)
    {
        staged = true;
        var total = 0;
        for (var i = 0; i < list.Count; i++) total += list[i].Count;
        if (total == 0) return;
        if (staging.Length < total) staging = new Matrix4x4[Math.Max(total, staging.Length * 2)];
        if (offsets.Length < list.Count) offsets = new int[Math.Max(list.Count, offsets.Length * 2)];
        var at = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var g = list[i];
            offsets[i] = at * MatrixBytes;
            // The same layout raylib sends: each instance's matrix column by column (the groups hold them transposed).
            for (var k = 0; k < g.Count; k++) staging[at + k] = Matrix4x4.Transpose(g.Transforms[k]);
            at += g.Count;
        }
        var bytes = total * MatrixBytes;
        if (bytes > capacities[current])
        {
            if (buffers[current] != 0) Rlgl.UnloadVertexBuffer(buffers[current]);
            capacities[current] = Math.Max(capacities[current] * 2, Math.Max(bytes, 256 * MatrixBytes));
            buffers[current] = Rlgl.LoadVertexBuffer(null, capacities[current], true);
        }
        fixed (Matrix4x4* p = staging) Rlgl.UpdateVertexBuffer(buffers[current], p, bytes, 0);
    }

    private unsafe void DrawKept(in Raylib_cs.Mesh gpu, in Raylib_cs.Material material, InstanceGroup g, int offset, in Matrix4x4 mvp)
    {
        binding.Use(material, mvp);
        Rlgl.EnableVertexArray(gpu.VaoId);
        Rlgl.EnableVertexBuffer(buffers[current]);
        var at = (uint)material.Shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        for (uint c = 0; c < 4; c++)
        {
            Rlgl.EnableVertexAttribute(at + c);
            Rlgl.SetVertexAttribute(at + c, 4, GlFloat, false, MatrixBytes, offset + (int)c * 16);
            Rlgl.SetVertexAttributeDivisor(at + c, 1);
        }
        Rlgl.DisableVertexBuffer();
        if (gpu.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, gpu.TriangleCount * 3, null, g.Count);
        else Rlgl.DrawVertexArrayInstanced(0, gpu.VertexCount, g.Count);
    }

    /// <summary>Unlit is a per-draw switch: the next view starts lit. The next view writes its matrices into the other buffer.</summary>
    public void End()
    {
        materials.Plain.SetUnlit(false);
        materials.Textured.SetUnlit(false);
        staged = false;
        current ^= 1;
    }

    public void Dispose()
    {
        for (var i = 0; i < buffers.Length; i++)
        {
            if (buffers[i] != 0) Rlgl.UnloadVertexBuffer(buffers[i]);
            buffers[i] = 0;
            capacities[i] = 0;
        }
    }
}
