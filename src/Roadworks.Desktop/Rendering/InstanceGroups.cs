using System.Numerics;
using Roadworks.Engine;
using EMesh = Roadworks.Engine.Mesh;
using EMaterial = Roadworks.Engine.Material;

namespace Roadworks.Desktop;

/// <summary>
/// This frame's moving parts, gathered for instanced drawing: one group per mesh (and per material where a
/// picture, transparency or no lighting sets it apart), each instance's colour carried in the spare row of its
/// model matrix, parts out of view left out and far ones in coarser shapes. Plain code: no GL.
/// </summary>
public sealed class InstanceGroups
{
    private readonly Dictionary<(EMesh, EMaterial?), InstanceGroup> groups = new();
    private readonly List<InstanceGroup> list = new();
    private readonly Stack<InstanceGroup> spare = new(); // made with the load for the groups a level's play brings (a part turning see-through)

    /// <summary>Groups made ahead for parts that take their own group as the scene plays.</summary>
    public const int Spare = 64;

    /// <summary>Every group, in the order first seen; empty ones have nothing to draw this frame.</summary>
    public IReadOnlyList<InstanceGroup> All => list;

    /// <summary>Moving parts left out last time because they were out of view.</summary>
    public int Culled { get; private set; }

    public void Gather(RenderWorld world, Vector3 eye, ViewFrustum view, float detailScale = 1f)
    {
        Culled = 0;
        for (var i = 0; i < list.Count; i++) list[i].Count = 0;
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (r.IsStatic || mesh == null) continue;
            var place = r.Transform.LocalToWorldMatrix;
            if (!view.SphereVisible(mesh, place))
            {
                Culled++;
                continue;
            }
            mesh = DetailRules.ForDistance(mesh, place, eye, detailScale);
            var mat = r.Material;
            var transparent = DetailRules.IsTransparent(mat);
            var own = transparent || mat.Unlit || mat.HasTexture;
            var key = (mesh, own ? mat : null);
            if (!groups.TryGetValue(key, out var g))
            {
                g = spare.Count > 0 ? spare.Pop() : new InstanceGroup();
                (g.Mesh, g.Material, g.Transparent, g.Unlit) = (mesh, key.Item2, transparent, mat.Unlit);
                groups[key] = g;
                list.Add(g);
            }
            if (g.Count == g.Transforms.Length) Array.Resize(ref g.Transforms, g.Count * 2);
            var m = place * Handedness.Mirror;
            var c = mat.Color;
            m.M14 = c.R;
            m.M24 = c.G;
            m.M34 = c.B;
            m.M44 = c.A;
            g.Transforms[g.Count++] = Matrix4x4.Transpose(m);
        }
    }

    /// <summary>
    /// Makes the groups every moving part can fall in, at each of its shapes, with room for all of them, so the
    /// frames that first see a part or a shape make nothing (a scene's load does it).
    /// </summary>
    public void Reserve(RenderWorld world)
    {
        for (var i = 0; i < list.Count; i++) list[i].Count = 0;
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsStatic || r.Mesh == null) continue;
            var mat = r.Material;
            var transparent = DetailRules.IsTransparent(mat);
            var own = transparent || mat.Unlit || mat.HasTexture;
            for (var mesh = r.Mesh; mesh != null; mesh = mesh.LowDetail)
            {
                var key = (mesh, own ? mat : null);
                if (!groups.TryGetValue(key, out var g))
                {
                    g = new InstanceGroup { Mesh = mesh, Material = key.Item2, Transparent = transparent, Unlit = mat.Unlit };
                    groups[key] = g;
                    list.Add(g);
                }
                g.Count++;
            }
        }
        foreach (var g in list)
        {
            if (g.Transforms.Length < g.Count) Array.Resize(ref g.Transforms, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)g.Count));
            g.Count = 0;
        }
        while (spare.Count < Spare) spare.Push(new InstanceGroup { Transforms = new Matrix4x4[128] }); // room for the patches a roller lays
        groups.EnsureCapacity(groups.Count + Spare);
        list.EnsureCapacity(list.Count + Spare);
    }

    /// <summary>Drops the groups whose mesh <paramref name="gone"/> says is gone.</summary>
    public void DropWhere(Func<EMesh, bool> gone)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var g = list[i];
            if (!gone(g.Mesh)) continue;
            groups.Remove((g.Mesh, g.Material));
            list.RemoveAt(i);
        }
    }
}
