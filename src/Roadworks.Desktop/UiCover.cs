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

    /// <summary>
    /// Whether the first widget drawn is a plain opaque face over the whole window (a menu's backdrop): nothing drawn
    /// before it shows, so the frame is cleared to its colour instead and the widget itself is not drawn.
    /// </summary>
    public bool HasBackdrop => BackdropIndex >= 0;

    /// <summary>The backdrop's place in the draw order and its colour, when there is one.</summary>
    public int BackdropIndex { get; private set; } = -1;
    public Engine.Color BackdropColor { get; private set; }

    /// <summary>The covering rectangles of the widgets drawn this frame, in a window <paramref name="width"/> by <paramref name="height"/> (0 by 0: look for no backdrop).</summary>
    public void Gather(UiSystem ui, int width, int height)
    {
        Count = 0;
        BackdropIndex = -1;
        var s = ui.Scale;
        var list = ui.DrawOrder;
        var first = true;
        for (var i = 0; i < list.Count; i++)
        {
            var w = list[i];
            if (!UiSignature.Drawn(w)) continue;
            if (first && width > 0 && height > 0 && Backdrop(w, s, width, height))
            {
                BackdropIndex = i;
                BackdropColor = ((Engine.Image)w).Color;
            }
            first = false;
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

    public void Clear()
    {
        Count = 0;
        BackdropIndex = -1;
    }

    /// <summary>A plain image, opaque, over every pixel of the window, with nothing drawn round it (no focus, hover or key hint).</summary>
    public static bool Backdrop(Widget w, float scale, int width, int height)
    {
        if (w is not Engine.Image img || img.Picture != null || img.Round || !UiRenderer.Opaque(img.Color, w.Alpha)) return false;
        if (w.IsFocused || w.IsHovered || w.KeyHint.Length > 0) return false;
        var b = w.Bounds;
        var r = UiRenderer.Shown(img, new Rectangle(b.X * scale, b.Y * scale, b.Width * scale, b.Height * scale), out _);
        return r.X <= 0f && r.Y <= 0f && r.X + r.Width >= width && r.Y + r.Height >= height;
    }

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
