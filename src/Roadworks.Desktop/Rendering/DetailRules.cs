using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Desktop;

/// <summary>
/// Which shape a part is drawn with at a distance, and which materials are drawn see-through. Plain rules,
/// shared by the static merge and the moving parts.
/// </summary>
public static class DetailRules
{
    /// <summary>Past this distance a part (or a square of static parts) is drawn with its coarser shape.</summary>
    public const float LowDetailDistance = 40f;

    /// <summary>
    /// Past this distance small round parts take their coarsest shape: a hexagon of the radius
    /// <see cref="LowestDetailRadius"/> strays from the circle here by about what the octagon does at
    /// <see cref="LowDetailDistance"/> for a part of unit size (some 0.6 pixel at 720 lines and 60 degrees).
    /// </summary>
    public const float LowestDetailDistance = 80f;

    public const float LowestDetailRadius = 0.55f;

    /// <summary>
    /// Past <see cref="LowestDetailDistance"/> a static part's faces narrower than this are left out: under 0.6 pixel
    /// there at 720 lines, as the hexagon strays (a window's edges, say). The software GL pays as much for each of
    /// them as for a wall.
    /// </summary>
    public const float ThinFaceWidth = 0.07f;

    /// <summary>Past this distance the faces left out are twice as wide: the same 0.6 pixel there (a lamp's arm, a rail).</summary>
    public const float DistantDetailDistance = 160f;

    /// <summary>The narrowest face kept past <see cref="DistantDetailDistance"/>.</summary>
    public const float DistantThinFaceWidth = ThinFaceWidth * DistantDetailDistance / LowestDetailDistance;

    /// <summary>
    /// How far the main view reaches: the camera's far plane shortened by the view-distance setting. The fog closes in
    /// with a shorter view, which then ends just past the fog's end; so does a full one when the fog has the horizon's
    /// colour, as every part past its end is that colour and the sky behind shows the same.
    /// </summary>
    public static float ViewEnd(float cameraFar, RenderSettings s, float viewDistance)
    {
        var fogged = s.Fog && s.FogEnd > s.FogStart;
        if (viewDistance >= 1f && !(fogged && s.FogColor == s.SkyHorizon)) return cameraFar;
        return MathF.Min(cameraFar, fogged ? s.FogEnd * MathF.Min(viewDistance, 1f) + 5f : cameraFar * viewDistance);
    }

    /// <summary>See-through: the material says so, or its colour is not fully opaque.</summary>
    public static bool IsTransparent(Material m) => m.Transparent || m.Color.A < 0.999f;

    /// <summary>
    /// True when the part, placed, is no wider across its round side than twice <see cref="LowestDetailRadius"/>:
    /// the middle of its three extents (a cylinder's, pipe's or ball's diameter, whichever way it lies).
    /// </summary>
    public static bool SmallRound(Mesh mesh, in Matrix4x4 place)
    {
        var (min, max) = mesh.Bounds;
        var e = (max - min) * 0.5f;
        var x = MathF.Abs(place.M11) * e.X + MathF.Abs(place.M21) * e.Y + MathF.Abs(place.M31) * e.Z;
        var y = MathF.Abs(place.M12) * e.X + MathF.Abs(place.M22) * e.Y + MathF.Abs(place.M32) * e.Z;
        var z = MathF.Abs(place.M13) * e.X + MathF.Abs(place.M23) * e.Y + MathF.Abs(place.M33) * e.Z;
        var middle = MathF.Max(MathF.Min(x, y), MathF.Min(MathF.Max(x, y), z));
        return middle <= LowestDetailRadius;
    }

    /// <summary>True when the triangle's narrowest width (twice its area over its longest side) is under <paramref name="width"/>.</summary>
    public static bool ThinFace(Vector3 a, Vector3 b, Vector3 c, float width = ThinFaceWidth)
    {
        var longest = MathF.Max((b - a).LengthSquared(), MathF.Max((c - b).LengthSquared(), (a - c).LengthSquared()));
        var twiceArea = Vector3.Cross(b - a, c - a).Length();
        return twiceArea < width * MathF.Sqrt(longest);
    }

    /// <summary>
    /// <paramref name="mesh"/> without the faces narrower than <paramref name="width"/> once <paramref name="place"/>d;
    /// the mesh itself when none is.
    /// </summary>
    public static Mesh WithoutThinFaces(Mesh mesh, in Matrix4x4 place, float width = ThinFaceWidth)
    {
        var idx = mesh.Indices;
        List<int>? thin = null;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var a = Vector3.Transform(mesh.Vertices[idx[t]], place);
            var b = Vector3.Transform(mesh.Vertices[idx[t + 1]], place);
            var c = Vector3.Transform(mesh.Vertices[idx[t + 2]], place);
            if (ThinFace(a, b, c, width)) (thin ??= new List<int>()).Add(t);
        }
        return thin == null ? mesh : FloorMap.Without(mesh, thin);
    }

    /// <summary>
    /// The shape a moving part is drawn with, <paramref name="place"/>d, seen from <paramref name="eye"/>; the
    /// detail distances scaled by <paramref name="detailScale"/> (the round-shape setting: 1 high, less for
    /// coarser shapes nearer).
    /// </summary>
    public static Mesh ForDistance(Mesh mesh, in Matrix4x4 place, Vector3 eye, float detailScale = 1f)
    {
        if (mesh.LowDetail == null) return mesh;
        var d2 = Vector3.DistanceSquared(place.Translation, eye);
        var lowAt = LowDetailDistance * detailScale;
        var lowestAt = LowestDetailDistance * detailScale;
        if (d2 <= lowAt * lowAt) return mesh;
        var low = mesh.LowDetail;
        return low.LowDetail != null && d2 > lowestAt * lowestAt && SmallRound(low, place) ? low.LowDetail : low;
    }
}
