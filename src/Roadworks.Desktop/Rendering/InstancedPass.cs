using System.Numerics;
using Raylib_cs;

namespace Roadworks.Desktop;

/// <summary>Draws the gathered moving parts, one instanced call per group.</summary>
public sealed class InstancedPass
{
    private readonly RenderMaterials materials;
    private readonly GpuMeshCache meshes;

    public InstancedPass(RenderMaterials materials, GpuMeshCache meshes)
    {
        this.materials = materials;
        this.meshes = meshes;
    }

    public void Draw(InstanceGroups groups, bool transparent, DrawState state)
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
            Raylib.DrawMeshInstanced(gpu, rm, g.Transforms, g.Count);
            state.Triangles += gpu.TriangleCount * g.Count;
            state.Calls++;
        }
    }

    /// <summary>Unlit is a per-draw switch: the next view starts lit.</summary>
    public void End()
    {
        materials.Plain.SetUnlit(false);
        materials.Textured.SetUnlit(false);
    }
}
