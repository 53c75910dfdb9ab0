namespace Roadworks.Desktop;

/// <summary>
/// Whether the widgets hold still enough to be drawn from a kept picture, from each frame's signature of them.
/// They count as still once they have stayed the same for <see cref="FramesBeforeKept"/> frames, or at once
/// when one change comes after such a spell (a poster turning over, a dialog opening): that picture is made
/// again in the frame of the change. Changes hard on each other's heels (a readout, a fade) are drawn straight
/// until they settle, as a picture made every frame would only add its cost. Plain code: no GL.
/// </summary>
public sealed class StillWidgets
{
    public const int FramesBeforeKept = 10;

    private ulong last;
    private bool seen;
    private int still;
    private bool lone;

    /// <summary>Forgets what it has seen, as if new.</summary>
    public void Reset() => (seen, still, lone, last) = (false, 0, false, 0UL);

    /// <summary>Takes this frame's signature; true when the widgets count as still.</summary>
    public bool Still(ulong signature)
    {
        if (!seen || signature != last)
        {
            lone = seen && still >= FramesBeforeKept;
            still = 0;
            last = signature;
            seen = true;
        }
        else if (still < FramesBeforeKept)
        {
            still++;
        }
        return lone || still >= FramesBeforeKept;
    }
}
