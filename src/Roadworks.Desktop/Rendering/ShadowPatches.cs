using System.Numerics;
using Raylib_cs;
using Roadworks.Engine;

namespace Roadworks.Desktop;

/// <summary>
/// The soft dark patches under the machines: a rounded core with a rim fading to nothing, laid on the ground
/// after the opaque parts (under everything see-through) and faded into the fog with distance.
/// </summary>
public static class ShadowPatches
{
    /// <summary>
    /// Draws the visible patches seen from <paramref name="eye"/> (engine space), faded by <paramref name="fog"/>'s
    /// fog (null: no fog), inside BeginMode3D with blending on and depth writes off.
    /// </summary>
    public static void Draw(IReadOnlyList<BlobShadow> list, Vector3 eye, RenderSettings? fog)
    {
        var open = false;
        for (var i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (!s.Visible) continue;
            var alpha = s.Strength * (1f - FogAt(Vector3.Distance(s.GroundPoint, eye), fog));
            if (alpha < 0.01f) continue;
            if (!open)
            {
                Rlgl.DisableBackfaceCulling();
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                Rlgl.Begin(DrawMode.Quads);
                open = true;
            }
            var n = s.GroundNormal;
            var f = s.Transform.Forward;
            f -= n * Vector3.Dot(f, n);
            if (f.LengthSquared() < 1e-6f) f = Vector3.Cross(n, Vector3.UnitX); // pointing straight down
            f = Vector3.Normalize(f);
            var r = Vector3.Normalize(Vector3.Cross(n, f));
            var c = s.GroundPoint + n * Lift;
            var half = s.WorldSize * 0.5f;
            var core = (byte)(alpha * 255f);
            // A dark rounded core, then a band fading to nothing at the rim.
            for (var k = 0; k < Rim.Length; k++)
            {
                var a = Rim[k];
                var b = Rim[(k + 1) % Rim.Length];
                var innerA = c + r * (a.X * half.X * Core) + f * (a.Y * half.Y * Core);
                var innerB = c + r * (b.X * half.X * Core) + f * (b.Y * half.Y * Core);
                var outerA = c + r * (a.X * half.X) + f * (a.Y * half.Y);
                var outerB = c + r * (b.X * half.X) + f * (b.Y * half.Y);
                Corner(c, core);
                Corner(innerA, core);
                Corner(innerB, core);
                Corner(innerB, core);
                Corner(innerA, core);
                Corner(outerA, 0);
                Corner(outerB, 0);
                Corner(innerB, core);
            }
        }
        if (!open) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>How far above the ground a shadow is laid, against the depth test's rounding.</summary>
    public const float Lift = 0.04f;

    private const float Core = 0.7f;

    // The outline of a rounded square (|x|^4 + |y|^4 = 1), 24 points.
    private static readonly Vector2[] Rim = BuildRim(24);

    private static Vector2[] BuildRim(int count)
    {
        var rim = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var t = i * MathF.Tau / count;
            var (sin, cos) = MathF.SinCos(t);
            rim[i] = new Vector2(MathF.Sign(cos) * MathF.Sqrt(MathF.Abs(cos)), MathF.Sign(sin) * MathF.Sqrt(MathF.Abs(sin)));
        }
        return rim;
    }

    private static void Corner(Vector3 p, byte alpha)
    {
        Rlgl.Color4ub(0, 0, 0, alpha);
        var q = Handedness.ToRight(p);
        Rlgl.Vertex3f(q.X, q.Y, q.Z);
    }

    private static float FogAt(float distance, RenderSettings? fog)
    {
        if (fog == null || !fog.Fog || !(fog.FogEnd > fog.FogStart)) return 0f;
        var f = Math.Clamp((distance - fog.FogStart) / (fog.FogEnd - fog.FogStart), 0f, 1f);
        return f * f * (3f - 2f * f);
    }
}
