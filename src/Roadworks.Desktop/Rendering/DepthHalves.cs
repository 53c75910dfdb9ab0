namespace Roadworks.Desktop;

/// <summary>Which part of the depth range a frame's world is drawn in.</summary>
public enum DepthHalf
{
    /// <summary>The whole range, after a clear: what is in the buffer is not known.</summary>
    Whole,

    /// <summary>0 to 0.5, nearer smaller.</summary>
    Near,

    /// <summary>1 down to 0.5, nearer larger.</summary>
    Far,
}

/// <summary>
/// Frames whose every pixel the world paints (the sky behind it) take turns in the two halves of the depth range,
/// each testing the other way round, so whatever the last frame left is always farther than anything drawn now and
/// the depth needs no clear: to the software GL a clear is a sweep over the whole buffer.
/// </summary>
public static class DepthHalves
{
    /// <param name="last">the half the last frame drew in</param>
    /// <param name="everyPixelPainted">this frame paints every pixel, and so writes every depth</param>
    /// <param name="sameBuffer">the buffer is the one the last frame drew in (the window's size has not changed)</param>
    /// <returns>the half to draw in, and whether the depth is cleared first</returns>
    public static (DepthHalf Half, bool Clear) Next(DepthHalf last, bool everyPixelPainted, bool sameBuffer)
    {
        if (!everyPixelPainted) return (DepthHalf.Whole, true);
        // A cleared buffer holds the far end, which is farther than the near half: the turns start there.
        if (last == DepthHalf.Whole || !sameBuffer) return (DepthHalf.Near, true);
        return (last == DepthHalf.Near ? DepthHalf.Far : DepthHalf.Near, false);
    }

    /// <summary>The depth range (near end first, as glDepthRange takes it) and whether the test is "nearer is larger".</summary>
    public static (double Near, double Far, bool Greater) Range(DepthHalf half) => half switch
    {
        DepthHalf.Near => (0.0, 0.5, false),
        DepthHalf.Far => (1.0, 0.5, true),
        _ => (0.0, 1.0, false),
    };
}
