using System.Numerics;
using Raylib_cs;
using Roadworks.Engine;
using EColor = Roadworks.Engine.Color;

namespace Roadworks.Desktop;

/// <summary>
/// Paints the sky gradient (top of the view to its bottom) after the opaque parts, at the far end of the view:
/// the depth test then spares every pixel already covered, where a full-screen gradient drawn first would be
/// painted over by the ground and the town.
/// </summary>
public sealed class SkyPass
{
    private EColor top, horizon;
    private float aspect, near, far;
    private SolidGround? ground;

    public bool On { get; private set; }

    /// <summary>Leaves the whole view to the sky even over a solid ground (a benchmark compares).</summary>
    public bool UseGround { get; set; } = true;

    /// <param name="solidGround">in the right-handed space, or null</param>
    public void Set(bool on, EColor skyTop, EColor skyHorizon, float viewAspect, float nearClip, float farClip, SolidGround? solidGround)
    {
        On = on;
        top = skyTop;
        horizon = skyHorizon;
        aspect = viewAspect;
        near = nearClip;
        far = farClip;
        ground = solidGround;
    }

    public void Draw(Camera3D camera)
    {
        var f = Vector3.Normalize(camera.Target - camera.Position);
        var r = Vector3.Normalize(Vector3.Cross(f, camera.Up));
        var u = Vector3.Cross(r, f);
        // A plane square to the view just inside the far clip: its depth is the same all over, so the colour
        // runs down the screen exactly as a flat gradient would. A hair wider than the view, no seam at the edges.
        const float over = 1.01f;
        var d = far * 0.999f;
        var half = camera.Projection == CameraProjection.Orthographic ? camera.FovY * 0.5f : d * MathF.Tan(camera.FovY * MathF.PI / 360f);
        var centre = camera.Position + f * d;
        var up = u * half * over;
        var right = r * half * aspect * over;
        // Over a solid ground only the band down to where the ground can end: the rest would all fail the depth test.
        var bottom = -over;
        if (UseGround && ground.HasValue && camera.Projection == CameraProjection.Perspective)
        {
            bottom = SkyReach.Bottom(camera.Position, f, u, r, MathF.Tan(camera.FovY * MathF.PI / 360f), aspect * over, near, d, ground.Value);
            if (bottom >= over) return;
        }
        var high = Lerp(horizon, top, (1f + over) * 0.5f);
        var low = Lerp(horizon, top, (1f + bottom) * 0.5f);
        var down = u * half * bottom;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(high.R, high.G, high.B, 255);
        Vertex(centre - right + up);
        Rlgl.Color4ub(low.R, low.G, low.B, 255);
        Vertex(centre - right + down);
        Vertex(centre + right + down);
        Rlgl.Color4ub(high.R, high.G, high.B, 255);
        Vertex(centre + right + up);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive(); // before the transparent parts, which do not write depth
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    private static Raylib_cs.Color Lerp(EColor a, EColor b, float t) => new(
        (byte)Math.Clamp((a.R + (b.R - a.R) * t) * 255f, 0f, 255f), (byte)Math.Clamp((a.G + (b.G - a.G) * t) * 255f, 0f, 255f),
        (byte)Math.Clamp((a.B + (b.B - a.B) * t) * 255f, 0f, 255f), (byte)255);
}
