/*
 * Drives the digital and the analog gauge in a headless world and checks the text, bar, face lines
 * and needle they show. Digital and Analog build a gauge through the base class's staged Build; a
 * test then sets Value, steps the host and reads the parts. The shown value trails Value by an
 * exponential glide in game time, so tests step seconds, and a time scale of zero holds the
 * reading.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Presentation;

namespace Roadworks.Game.Tests.Presentation;

public sealed class GaugeTests : PresentationTestBase
{
    private DigitalGauge Digital(float smoothTime = 0.35f) => Build(() =>
    {
        var g = DigitalGauge.Create(Canvas, "Load", UiAnchor.TopLeft, Vector2.Zero, new Vector2(220f, 110f));
        g.Caption = "LOAD";
        g.Unit = "%";
        g.SmoothTime = smoothTime;
        return g;
    });

    private AnalogGauge Analog() => Build(() =>
    {
        var g = AnalogGauge.Create(Canvas, "Speed", UiAnchor.TopLeft, Vector2.Zero, 200f);
        g.MaxValue = 120f;
        g.Caption = "km/h";
        return g;
    });

    [Fact]
    public void The_digital_readout_glides_to_its_value_in_game_time_and_the_bar_follows()
    {
        var g = Digital();
        Host.Step();
        Assert.Equal("0", g.Readout!.Value);
        Assert.Equal(0f, g.Bar!.FillAmount);

        g.Value = 80f;
        Host.StepSeconds(0.35f); // one time constant: about 63 % of the way
        // 80 × (1 − 1/e) is about 50.6, and the range leaves room for a frame more or less.
        Assert.InRange(g.Shown, 49f, 52f);
        Assert.Equal(g.ShownInteger.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Readout.Value);
        // The bar follows the gliding value and not the target, so at 50.6 of a full 100 it is
        // filled to 0.506.
        Assert.Equal(g.Shown / 100f, g.Bar.FillAmount, 4);

        Host.StepSeconds(5f);
        Assert.Equal("80", g.Readout.Value);
        Assert.Equal(0.8f, g.Bar.FillAmount, 3);
    }

    [Fact]
    public void The_digital_readout_stands_still_while_the_game_is_paused()
    {
        var g = Digital();
        Host.Step();
        g.Value = 100f;
        Host.StepSeconds(0.2f);
        // After 0.2 s the reading is about 43, so a glide that ran on during the pause would
        // change the text.
        var before = g.Readout!.Value;
        Host.Time.TimeScale = 0f;
        Host.StepSeconds(3f);
        Assert.Equal(before, g.Readout.Value);
        Host.Time.TimeScale = 1f;
        Host.StepSeconds(5f);
        Assert.Equal("100", g.Readout.Value);
    }

    [Fact]
    public void The_readout_text_is_written_only_when_the_whole_number_changes()
    {
        var g = Digital(smoothTime: 0f);
        g.Value = 1042.2f; // big enough that its text is not one the runtime keeps ready-made
        Host.Step(2);
        var text = g.Readout!.Value;
        Assert.Equal("1042", text);

        g.Value = 1041.6f; // still shows 1042
        Host.Step(3);
        // Same compares references, so an equal but newly made string would fail. 1041.6 rounds to
        // 1042 as 1042.2 did.
        Assert.Same(text, g.Readout.Value);
        g.Value = 1041.4f;
        Host.Step();
        Assert.Equal("1041", g.Readout.Value);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // LateUpdate is called directly to keep the host's own frame work out of the byte count.
        for (var i = 0; i < 200; i++) g.LateUpdate();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(50f, 100f, 0.5f)]
    [InlineData(150f, 100f, 1f)]
    [InlineData(-5f, 100f, 0f)]
    [InlineData(5f, 0f, 0f)] // no full value set: an empty bar rather than a division by zero
    public void The_bar_shows_the_share_of_a_full_one(float value, float max, float fill)
    {
        Assert.Equal(fill, DigitalGauge.BarFill(value, max), 4);
    }

    [Fact]
    public void The_analog_face_is_lines_numbered_ticks_and_a_needle_that_follows_the_value()
    {
        var g = Analog();
        Host.Step();
        var lines = g.GameObject.GetComponentsInChildren<Line>();
        // Four spaces take three small ticks, so the six gaps hold 18, which with the 7 numbered
        // ticks makes 25.
        Assert.Equal(36 + 25 + 1, lines.Length); // rim, 7 numbered ticks with 4 spaces between each, needle
        var numbers = g.GameObject.GetComponentsInChildren<Text>().Select(t => t.Value).ToArray();
        Assert.Equal(["0", "20", "40", "60", "80", "100", "120", "km/h"], numbers);

        var needle = g.Needle!;
        Assert.Equal(GaugeMath.DialPoint(-135f, 0.8f), needle.To);

        g.Value = 60f;
        Host.StepSeconds(1f);
        Assert.Equal(0.5f, needle.To.X, 3); // straight up at mid-scale
        // The tip's y is 0.5 − 0.8 × 0.5 = 0.1, as y runs down from the top edge.
        Assert.True(needle.To.Y < 0.2f);
        Assert.True(needle.From.Y > 0.5f); // the tail sticks out behind the hub
    }

    [Fact]
    public void The_needle_lags_a_jump_briefly_and_holds_while_paused()
    {
        var g = Analog();
        Host.Step();
        g.Value = 120f;
        Host.Step();
        // One frame after the jump the needle has left 0 but has not reached 120.
        Assert.InRange(g.Shown, 1f, 119f);
        Host.Time.TimeScale = 0f;
        var held = g.Needle!.To;
        Host.StepSeconds(2f);
        Assert.Equal(held, g.Needle.To);
        Host.Time.TimeScale = 1f;
        Host.StepSeconds(1f);
        Assert.Equal(GaugeMath.DialPoint(135f, 0.8f).X, g.Needle.To.X, 3);
    }
}
