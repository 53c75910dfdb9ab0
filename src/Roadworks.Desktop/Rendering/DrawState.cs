using Raylib_cs;

namespace Roadworks.Desktop;

/// <summary>What the passes of one view share while they draw: the blend switch and the counts.</summary>
public sealed class DrawState
{
    private bool blending;

    public int Calls;
    public int Triangles;
    public int ChunksDrawn;

    /// <summary>Opaque triangles sent since the last flush.</summary>
    public int Unflushed;

    /// <summary>Starts a view: blending is on as raylib leaves it, the counts at zero.</summary>
    public void Begin()
    {
        blending = true;
        Calls = Triangles = ChunksDrawn = Unflushed = 0;
    }

    // Opaque parts need no blending, and the software GL then spares reading back every pixel they cover.
    public void Blend(bool want)
    {
        if (blending == want) return;
        if (want) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        blending = want;
    }
}
