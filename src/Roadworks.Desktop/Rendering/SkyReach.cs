using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Desktop;

/// <summary>
/// How far down the view the sky can show over a solid ground: below that row every view comes down to the
/// ground's height inside its plan, between the near and the far clip, so the ground's own parts cover it.
/// Plain math: no GL.
/// </summary>
public static class SkyReach
{
    private const int Steps = 16;

    /// <summary>
    /// The lowest row (-1 the bottom of the view, +1 the top) the sky must reach down to, or 1 where the
    /// ground fills the whole view; -1 where no row can be left out. Works for a view without roll (its right
    /// axis level), from over the plan; any other view gets -1.
    /// </summary>
    /// <param name="tanHalfHeight">tangent of half the vertical field of view</param>
    /// <param name="halfWidth">half the view's width over its half height (the aspect, and any margin)</param>
    /// <param name="far">the distance along the view to the sky's plane</param>
    public static float Bottom(Vector3 eye, Vector3 forward, Vector3 up, Vector3 right, float tanHalfHeight, float halfWidth, float near, float far, SolidGround ground)
    {
        if (MathF.Abs(right.Y) > 1e-4f || up.Y <= 0f || eye.Y <= ground.Top) return -1f;
        if (eye.X < ground.MinX || eye.X > ground.MaxX || eye.Z < ground.MinZ || eye.Z > ground.MaxZ) return -1f;
        if (!Solid(-1f)) return -1f; // the nearest ground left out by the near clip, or none below
        if (Solid(1f)) return 1f;
        // Rows come down to the ground ever farther off as they go up, so the solid ones are one band at the bottom.
        var lo = -1f;
        var hi = 1f;
        for (var i = 0; i < Steps; i++)
        {
            var mid = (lo + hi) * 0.5f;
            if (Solid(mid)) lo = mid;
            else hi = mid;
        }
        return lo;

        bool Solid(float row)
        {
            // The whole row meets the height at one distance along the view; its ends bound where it meets it.
            var centre = forward + up * (row * tanHalfHeight);
            if (centre.Y >= 0f) return false;
            var t = (ground.Top - eye.Y) / centre.Y;
            if (t < near || t > far) return false;
            var side = right * (halfWidth * tanHalfHeight);
            return Inside(eye + (centre - side) * t) && Inside(eye + (centre + side) * t);
        }

        bool Inside(Vector3 p) => p.X >= ground.MinX && p.X <= ground.MaxX && p.Z >= ground.MinZ && p.Z <= ground.MaxZ;
    }
}
