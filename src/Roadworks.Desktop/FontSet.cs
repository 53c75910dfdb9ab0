using System.Diagnostics;
using System.Text;
using Raylib_cs;

namespace Roadworks.Desktop;

/// <summary>
/// The UI font: a TTF found by fc-match when fontconfig is installed, raylib's built-in font otherwise.
/// Texts are measured here from the glyphs' advances (as raylib measures them) and turned into UTF-8 in one
/// reused buffer to be drawn, so new texts and parts of texts cost no allocation. The atlas keeps a small
/// white square that shapes can be drawn from, so shapes and glyphs go in one batch.
/// </summary>
public sealed class FontSet : IDisposable
{
    private const int BaseSize = 48;
    private const float Spacing = 0.05f; // of the size, between letters
    private byte[] scratch = new byte[256];
    private readonly bool owned;
    private float[] advance = []; // per UTF-16 unit below 256, at the base size; others take the fallback's
    private float fallbackAdvance;
    private int baseSize = 1;

    public FontSet(Action<string> log)
    {
        var path = FindSystemFont();
        if (path != null)
        {
            // Latin-1 covers the game's texts.
            var codepoints = new int[224];
            for (var i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
            Font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (Font.Texture.Id != 0)
            {
                owned = true;
                Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
                log($"UI font: {path}");
                Advances();
                WhiteSquare = MarkWhiteSquare(Font.Texture);
                return;
            }
        }
        Font = Raylib.GetFontDefault();
        log("UI font: raylib default (no system font found)");
        Advances();
        // raylib draws its shapes from the default font's own white square already.
        WhiteSquare = Raylib.GetShapesTextureRectangle();
    }

    public Font Font { get; }

    /// <summary>A white square in the font's atlas to draw shapes from (width 0 when there is none).</summary>
    public Rectangle WhiteSquare { get; }

    private unsafe void Advances()
    {
        baseSize = Math.Max(1, Font.BaseSize);
        advance = new float[256];
        var fallback = -1;
        for (var i = 0; i < Font.GlyphCount; i++)
        {
            var g = Font.Glyphs[i];
            var a = g.AdvanceX > 0 ? g.AdvanceX : Font.Recs[i].Width + g.OffsetX;
            if (g.Value is >= 0 and < 256 && advance[g.Value] == 0f) advance[g.Value] = a;
            if (g.Value == '?') fallback = i;
        }
        if (fallback < 0 && Font.GlyphCount > 0) fallback = 0;
        if (fallback < 0) return;
        var fg = Font.Glyphs[fallback];
        fallbackAdvance = fg.AdvanceX > 0 ? fg.AdvanceX : Font.Recs[fallback].Width + fg.OffsetX;
        for (var c = 0; c < advance.Length; c++)
        {
            if (advance[c] == 0f && !HasGlyph(c)) advance[c] = fallbackAdvance;
        }
    }

    private unsafe bool HasGlyph(int codepoint)
    {
        for (var i = 0; i < Font.GlyphCount; i++) if (Font.Glyphs[i].Value == codepoint) return true;
        return false;
    }

    /// <summary>
    /// The atlas's bottom-right corner, 4x4 pixels, made white (the packer fills from the top left, so it is
    /// free); the square handed out is its middle pixel, so a bilinear read stays white. None when the corner
    /// holds anything but blank or white pixels.
    /// </summary>
    private static Rectangle MarkWhiteSquare(Texture2D atlas)
    {
        const int n = 4;
        if (atlas.Width < 16 || atlas.Height < 16) return default;
        var image = Raylib.LoadImageFromTexture(atlas);
        try
        {
            for (var y = atlas.Height - n; y < atlas.Height; y++)
            {
                for (var x = atlas.Width - n; x < atlas.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    var blank = c.A == 0;
                    var white = c.A == 255 && c.R == 255 && c.G == 255 && c.B == 255;
                    if (!blank && !white) return default;
                }
            }
            Raylib.ImageDrawRectangle(ref image, atlas.Width - n, atlas.Height - n, n, n, Raylib_cs.Color.White);
            unsafe
            {
                if (image.Format != atlas.Format || image.Data == null) return default;
                Raylib.UpdateTexture(atlas, image.Data);
            }
            return new Rectangle(atlas.Width - n + 1.5f, atlas.Height - n + 1.5f, 1f, 1f);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Fixed query, no shell: only the font's file path comes back.</summary>
    private static string? FindSystemFont()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add("sans-serif:style=Bold");
            using var p = Process.Start(psi);
            if (p == null) return null;
            var file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(3000);
            return file.Length > 0 && File.Exists(file) && file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    // Encoded into one reused buffer each call: cheaper than a cache that allocates for every new text (a
    // timer or a speed readout changes many times a second).
    private byte[] Bytes(ReadOnlySpan<char> s)
    {
        var n = Encoding.UTF8.GetMaxByteCount(s.Length) + 1;
        if (scratch.Length < n) scratch = new byte[Math.Max(n, scratch.Length * 2)];
        var used = Encoding.UTF8.GetBytes(s, scratch);
        scratch[used] = 0;
        return scratch;
    }

    /// <summary>Width and height of <paramref name="s"/> at <paramref name="size"/>, lines split on '\n', as raylib measures it.</summary>
    public System.Numerics.Vector2 Measure(ReadOnlySpan<char> s, float size)
    {
        if (s.IsEmpty) return default;
        float widest = 0f, width = 0f, height = size;
        int most = 0, letters = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (char.IsLowSurrogate(c)) continue; // one letter with the high half before it
            if (c == '\n')
            {
                widest = MathF.Max(widest, width);
                width = 0f;
                letters = 0;
                height += size + 2f; // raylib's line spacing
                continue;
            }
            width += c < advance.Length ? advance[c] : fallbackAdvance;
            most = Math.Max(most, ++letters);
        }
        widest = MathF.Max(widest, width);
        return new System.Numerics.Vector2(widest * size / baseSize + (most - 1) * size * Spacing, height);
    }

    public unsafe void Draw(ReadOnlySpan<char> s, System.Numerics.Vector2 position, float size, Raylib_cs.Color color)
    {
        fixed (byte* p = Bytes(s)) Raylib.DrawTextEx(Font, (sbyte*)p, position, size, size * Spacing, color);
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(Font);
    }
}
