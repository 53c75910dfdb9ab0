using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Desktop.Tests;

public sealed class SkyReachTests
{
    private static readonly SolidGround Plan = new(-260f, -260f, 260f, 260f, -4f);
    private const float TanHalf = 0.5773503f; // a 60° view
    private const float HalfWidth = 16f / 9f * 1.01f;
    private const float Near = 0.3f;
    private const float Far = 419.6f;

    public static TheoryData<string, Vector3, float, float> Views => new()
    {
        // name, eye, heading (degrees about Y), pitch (degrees, down negative)
        { "a driver's view along the street", new Vector3(0f, 4f, 0f), 0f, -12f },
        { "near the map's edge, facing out", new Vector3(240f, 5f, 0f), 90f, -10f },
        { "a corner, looking across", new Vector3(-250f, 3f, -250f), 45f, -5f },
        { "high over the town", new Vector3(0f, 120f, -200f), 0f, -35f },
        { "looking up", new Vector3(0f, 2f, 0f), 30f, 25f },
        { "looking straight ahead on the ground", new Vector3(10f, 0.5f, 10f), 200f, 0f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Below_the_row_every_view_meets_the_ground_inside_its_plan_and_the_row_is_not_wastefully_low(string view, Vector3 eye, float heading, float pitch)
    {
        var (f, u, r) = Axes(heading, pitch);
        var bottom = SkyReach.Bottom(eye, f, u, r, TanHalf, HalfWidth, Near, Far, Plan);
        Assert.InRange(bottom, -1f, 1f);
        // Every pixel below the row, across the whole width, meets the plan's height inside it within the clips.
        for (var row = -1f; row < bottom; row += 0.01f)
        {
            for (var col = -1f; col <= 1f; col += 0.05f)
            {
                Assert.True(Meets(eye, f, u, r, row, col), $"{view}: the pixel at ({col}, {row}) can see past the ground, under the sky's bottom {bottom}");
            }
        }
        // Just above it some pixel does not: the sky is left out only where it never shows.
        if (bottom < 1f && bottom > -1f)
        {
            var above = bottom + 0.002f;
            var anyOpen = false;
            for (var col = -1f; col <= 1f; col += 0.01f) anyOpen |= !Meets(eye, f, u, r, above, col);
            anyOpen |= !Meets(eye, f, u, r, above, -HalfWidth / (16f / 9f)) || !Meets(eye, f, u, r, above, HalfWidth / (16f / 9f));
            Assert.True(anyOpen, $"{view}: the row {bottom} could be lower");
        }
    }

    [Fact]
    public void Views_it_cannot_vouch_for_keep_the_whole_sky()
    {
        var (f, u, r) = Axes(0f, -12f);
        Assert.Equal(-1f, SkyReach.Bottom(new Vector3(0f, -6f, 0f), f, u, r, TanHalf, HalfWidth, Near, Far, Plan)); // under the plan's height
        Assert.Equal(-1f, SkyReach.Bottom(new Vector3(300f, 4f, 0f), f, u, r, TanHalf, HalfWidth, Near, Far, Plan)); // off the plan
        var rolled = Vector3.Normalize(r + u * 0.2f);
        Assert.Equal(-1f, SkyReach.Bottom(new Vector3(0f, 4f, 0f), f, Vector3.Cross(rolled, f), rolled, TanHalf, HalfWidth, Near, Far, Plan));
        // So near the ground that the near clip leaves the nearest of it out, looking down.
        var (fd, ud, rd) = Axes(0f, -80f);
        Assert.Equal(-1f, SkyReach.Bottom(new Vector3(0f, -3.9f, 0f), fd, ud, rd, TanHalf, HalfWidth, Near, Far, Plan));
        // Straight down from high up: the ground fills the view.
        Assert.Equal(1f, SkyReach.Bottom(new Vector3(0f, 50f, 0f), fd, ud, rd, TanHalf, HalfWidth, Near, Far, Plan));
    }

    private static bool Meets(Vector3 eye, Vector3 f, Vector3 u, Vector3 r, float row, float col)
    {
        var d = f + u * (row * TanHalf) + r * (col * HalfWidth * TanHalf);
        if (d.Y >= 0f) return false;
        var t = (Plan.Top - eye.Y) / d.Y;
        var p = eye + d * t;
        return t >= Near && t <= Far && p.X >= Plan.MinX && p.X <= Plan.MaxX && p.Z >= Plan.MinZ && p.Z <= Plan.MaxZ;
    }

    private static (Vector3 F, Vector3 U, Vector3 R) Axes(float heading, float pitch)
    {
        var h = heading * MathF.PI / 180f;
        var p = pitch * MathF.PI / 180f;
        var f = new Vector3(MathF.Sin(h) * MathF.Cos(p), MathF.Sin(p), MathF.Cos(h) * MathF.Cos(p));
        var r = Vector3.Normalize(Vector3.Cross(f, Vector3.UnitY));
        return (f, Vector3.Cross(r, f), r);
    }
}
