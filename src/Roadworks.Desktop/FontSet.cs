using System.Diagnostics;
using System.Text;
using Raylib_cs;

namespace Roadworks.Desktop;

/// <summary>
/// The UI font: a TTF found by fc-match when fontconfig is installed, raylib's built-in font otherwise.
/// Strings are turned into UTF-8 in one reused buffer, so new texts cost no allocation.
/// </summary>
public sealed class FontSet : IDisposable
{
    private const int BaseSize = 48;
    private byte[] scratch = new byte[256];
    private readonly bool owned;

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
                return;
            }
        }
        Font = Raylib.GetFontDefault();
        log("UI font: raylib default (no system font found)");
    }

    public Font Font { get; }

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
    private byte[] Bytes(string s)
    {
        var n = Encoding.UTF8.GetMaxByteCount(s.Length) + 1;
        if (scratch.Length < n) scratch = new byte[Math.Max(n, scratch.Length * 2)];
        var used = Encoding.UTF8.GetBytes(s, scratch);
        scratch[used] = 0;
        return scratch;
    }

    public unsafe System.Numerics.Vector2 Measure(string s, float size)
    {
        fixed (byte* p = Bytes(s)) return Raylib.MeasureTextEx(Font, (sbyte*)p, size, size * 0.05f);
    }

    public unsafe void Draw(string s, System.Numerics.Vector2 position, float size, Raylib_cs.Color color)
    {
        fixed (byte* p = Bytes(s)) Raylib.DrawTextEx(Font, (sbyte*)p, position, size, size * 0.05f, color);
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(Font);
    }
}
