using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Desktop;

/// <summary>The six sides of a view, for leaving out what it cannot see (left-handed view-projection, depth 0..1, row vectors).</summary>
public sealed class ViewFrustum
{
    private readonly Vector4[] planes = new Vector4[6];

    public void Set(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c3;
        planes[5] = c4 - c3;
        for (var i = 0; i < 6; i++)
        {
            var p = planes[i];
            var len = new Vector3(p.X, p.Y, p.Z).Length();
            if (len > 0f) planes[i] = p / len;
        }
    }

    /// <summary>Whether the sphere round <paramref name="mesh"/>, <paramref name="place"/>d, reaches into the view.</summary>
    public bool SphereVisible(Mesh mesh, in Matrix4x4 place)
    {
        var (min, max) = mesh.Bounds;
        var centre = Vector3.Transform((min + max) * 0.5f, place);
        var scale = MathF.Max(new Vector3(place.M11, place.M12, place.M13).Length(),
            MathF.Max(new Vector3(place.M21, place.M22, place.M23).Length(), new Vector3(place.M31, place.M32, place.M33).Length()));
        var radius = (max - min).Length() * 0.5f * scale;
        for (var i = 0; i < 6; i++)
        {
            var p = planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
    }

    /// <summary>True when the box lies wholly outside one side of the view (clip space of a left-handed view-projection).</summary>
    public static bool Outside(Vector3 min, Vector3 max, in Matrix4x4 viewProj)
    {
        int left = 0, right = 0, below = 0, above = 0, behind = 0, beyond = 0;
        for (var i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var c = Vector4.Transform(new Vector4(p, 1f), viewProj);
            if (c.X < -c.W) left++;
            if (c.X > c.W) right++;
            if (c.Y < -c.W) below++;
            if (c.Y > c.W) above++;
            if (c.Z < 0f) behind++;
            if (c.Z > c.W) beyond++;
        }
        return left == 8 || right == 8 || below == 8 || above == 8 || behind == 8 || beyond == 8;
    }
}
