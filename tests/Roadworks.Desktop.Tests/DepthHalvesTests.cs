namespace Roadworks.Desktop.Tests;

public sealed class DepthHalvesTests
{
    [Theory]
    [InlineData(DepthHalf.Whole, true, true, DepthHalf.Near, true)]
    [InlineData(DepthHalf.Near, true, true, DepthHalf.Far, false)]
    [InlineData(DepthHalf.Far, true, true, DepthHalf.Near, false)]
    [InlineData(DepthHalf.Far, true, false, DepthHalf.Near, true)] // a new window size: a new buffer
    [InlineData(DepthHalf.Near, false, true, DepthHalf.Whole, true)] // no sky behind the world
    public void Frames_that_paint_every_pixel_take_turns_and_clear_only_to_start(DepthHalf last, bool painted, bool same, DepthHalf half, bool clear)
    {
        Assert.Equal((half, clear), DepthHalves.Next(last, painted, same));
    }

    // What the buffer may hold, as the lowest and highest value, and whether every value a frame writes passes
    // the test against all of it: otherwise the last frame's leftovers would hide some of this one.
    [Fact]
    public void Whatever_a_frame_leaves_is_farther_than_anything_the_next_one_draws()
    {
        var frames = new (bool Painted, bool Same)[]
        {
            (true, true), (true, true), (true, true), (false, true), (true, true), (true, true), (true, false), (true, true), (true, true), (false, true), (false, true), (true, true),
        };
        var last = DepthHalf.Whole;
        (double Lo, double Hi) held = (0.0, 1.0); // unknown at first: the first frame must clear
        foreach (var (painted, same) in frames)
        {
            var (half, clear) = DepthHalves.Next(last, painted, same);
            if (!same) Assert.True(clear);
            if (clear) held = (1.0, 1.0);
            var (near, far, greater) = DepthHalves.Range(half);
            foreach (var drawn in new[] { near, (near + far) / 2, far })
            {
                Assert.True(greater ? drawn >= held.Hi : drawn <= held.Lo, $"{half} after {last}: {drawn} against {held}");
            }
            held = painted ? (Math.Min(near, far), Math.Max(near, far)) : (0.0, 1.0);
            last = half;
        }
    }
}
