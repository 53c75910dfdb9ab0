using Raylib_cs;
using Roadworks.Engine;

namespace Roadworks.Desktop;

/// <summary>
/// Where the widgets paint every pixel fully opaque, in window pixels: the world under them is never seen, so the
/// world view marks those rectangles nearest in the depth before it draws, and the software GL turns the world's
/// pixels there away before shading them. Only plain opaque faces count (a button's, a filled panel's), each
/// pulled in a pixel from its edges; anything with a picture, a see-through colour or a rounded outline's corners
/// does not.
/// </summary>
public sealed class UiCover
{
    private Rectangle[] rects = new Rectangle[64];

    public int Count { get; private set; }

    public ReadOnlySpan<Rectangle> Rects => rects.AsSpan(0, Count);

    /// <summary>The covering rectangles of the widgets drawn this frame.</summary>
    public void Gather(UiSystem ui)
    {
        Count = 0;
        var s = ui.Scale;
        var list = ui.DrawOrder;
        for (var i = 0; i < list.Count; i++)
        {
            var w = list[i];
            if (!UiSignature.Drawn(w)) continue;
            if (Count + 2 > rects.Length) Array.Resize(ref rects, rects.Length * 2); // grows once, to the busiest screen
            Count += Of(w, s, rects.AsSpan(Count));
        }
    }

    /// <summary>Adds one more covering rectangle (the minimap's picture).</summary>
    public void Add(Rectangle r)
    {
        if (Count == rects.Length) Array.Resize(ref rects, rects.Length * 2);
        Count += Inset(r, rects.AsSpan(Count));
    }

    public void Clear() => Count = 0;

    /// <summary>Writes the rectangles <paramref name="w"/> paints fully opaque into <paramref name="into"/> (room for two); returns how many.</summary>
    public static int Of(Widget w, float scale, Span<Rectangle> into)
    {
        var a = w.Alpha;
        var b = w.Bounds;
        var r = new Rectangle(b.X * scale, b.Y * scale, b.Width * scale, b.Height * scale);
        switch (w)
        {
            case Button btn when btn.Picture == null && UiRenderer.Opaque(UiRenderer.FaceColor(btn), a):
                return RoundedInterior(UiRenderer.Face(btn, r, scale), UiRenderer.FaceRoundness, into);
            case Engine.Image img when img.Picture == null && !img.Round && UiRenderer.Opaque(img.Color, a):
                return Inset(UiRenderer.Shown(img, r, out _), into);
            default:
                return 0;
        }
    }

    // A rounded rectangle as raylib draws it: its corners' radius is the roundness times half the shorter side.
    // What is inside for sure is a cross of two rectangles, one each way between the corners.
    private static int RoundedInterior(Rectangle r, float roundness, Span<Rectangle> into)
    {
        var radius = MathF.Min(r.Width, r.Height) * roundness * 0.5f;
        var n = Inset(new Rectangle(r.X + radius, r.Y, r.Width - 2f * radius, r.Height), into);
        return n + Inset(new Rectangle(r.X, r.Y + radius, r.Width, r.Height - 2f * radius), into[n..]);
    }

    // A pixel in from every edge, so a face's edge pixels, which it may only partly cover, are left to the world.
    private static int Inset(Rectangle r, Span<Rectangle> into)
    {
        var inner = new Rectangle(r.X + 1f, r.Y + 1f, r.Width - 2f, r.Height - 2f);
        if (inner.Width < 1f || inner.Height < 1f) return 0;
        into[0] = inner;
        return 1;
    }
}
