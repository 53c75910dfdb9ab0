using System.Numerics;
using Roadworks.Game.Presentation;

namespace Roadworks.Game.Tests.Presentation;

public sealed class GaugeMathTests
{
    [Theory]
    [InlineData(0f, -135f)]
    [InlineData(60f, 0f)] // mid-scale points straight up
    [InlineData(120f, 135f)]
    [InlineData(30f, -67.5f)]
    [InlineData(-20f, -135f)] // reversing: the needle rests on the low stop
    [InlineData(500f, 135f)] // off the scale: it rests on the high stop
    [InlineData(float.NaN, -135f)]
    [InlineData(float.PositiveInfinity, 135f)]
    public void The_needle_maps_the_scale_linearly_onto_its_sweep_and_rests_on_the_stops(float value, float angle)
    {
        Assert.Equal(angle, GaugeMath.NeedleAngle(value, 0f, 120f, -135f, 135f), 3);
    }

    [Theory]
    [InlineData(50f, 50f, 50f)] // an empty scale
    [InlineData(50f, 80f, 20f)] // a scale set the wrong way round
    public void A_scale_without_a_span_keeps_the_needle_on_the_low_stop(float value, float min, float max)
    {
        Assert.Equal(-120f, GaugeMath.NeedleAngle(value, min, max, -120f, 120f));
    }

    [Fact]
    public void A_sweep_may_run_anticlockwise()
    {
        Assert.Equal(45f, GaugeMath.NeedleAngle(25f, 0f, 100f, 90f, -90f), 3);
    }

    [Theory]
    [InlineData(0f, 1f, 0.5f, 0f)] // straight up is the top edge (y runs down)
    [InlineData(90f, 1f, 1f, 0.5f)] // clockwise: a quarter turn points right
    [InlineData(180f, 0.5f, 0.5f, 0.75f)]
    [InlineData(-90f, 0.8f, 0.1f, 0.5f)]
    [InlineData(123f, 0f, 0.5f, 0.5f)] // radius 0 is the centre
    public void Dial_points_are_fractions_of_the_square_clockwise_from_the_top(float angle, float radius, float x, float y)
    {
        var p = GaugeMath.DialPoint(angle, radius);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
    }

    [Fact]
    public void The_needle_tip_for_a_value_lies_on_the_ray_of_its_tick()
    {
        var angle = GaugeMath.NeedleAngle(40f, 0f, 120f, -135f, 135f);
        var tip = GaugeMath.DialPoint(angle, 0.8f) - new Vector2(0.5f);
        var tick = GaugeMath.DialPoint(angle, 0.9f) - new Vector2(0.5f);
        Assert.Equal(1f, Vector2.Dot(Vector2.Normalize(tip), Vector2.Normalize(tick)), 5);
    }

    [Fact]
    public void Smoothing_closes_the_gap_by_e_every_time_constant()
    {
        var v = GaugeMath.Smooth(0f, 100f, 0.5f, 0.5f);
        Assert.Equal(100f * (1f - MathF.Exp(-1f)), v, 3);
        Assert.True(v > 0f && v < 100f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Smoothing_gives_the_same_reading_after_a_second_at_any_frame_rate(int fps)
    {
        var v = 0f;
        for (var i = 0; i < fps; i++) v = GaugeMath.Smooth(v, 80f, 1f / fps, 0.35f);
        Assert.Equal(80f * (1f - MathF.Exp(-1f / 0.35f)), v, 2);
    }

    [Theory]
    [InlineData(10f, 90f, 0f, 0.3f, 10f)] // no time passed (a paused game): it stays
    [InlineData(10f, 90f, -0.1f, 0.3f, 10f)]
    [InlineData(10f, 90f, 0.016f, 0f, 90f)] // no smoothing: it follows at once
    [InlineData(float.NaN, 90f, 0.016f, 0.3f, 90f)] // nothing shown yet: it starts at the value
    [InlineData(10f, float.NaN, 0.016f, 0.3f, 10f)] // a bad reading is not shown
    [InlineData(90f, 10f, 100f, 0.3f, 10f)] // a long frame lands on the value, never past it
    public void Smoothing_edges(float current, float target, float dt, float timeConstant, float expected)
    {
        Assert.Equal(expected, GaugeMath.Smooth(current, target, dt, timeConstant), 3);
    }
}
