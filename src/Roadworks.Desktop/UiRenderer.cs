using System.Numerics;
using Raylib_cs;
using Roadworks.Engine;
using EColor = Roadworks.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Roadworks.Desktop;

/// <summary>
/// Draws the runtime's widgets in their order, from canvas space scaled to the window. Widgets that stay as
/// they are for a few frames are drawn once into a window-sized picture, which stands in for them until one changes:
/// a still menu costs one textured quad instead of its many blended shapes.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly FontSet fonts;
    private readonly Func<ReadOnlySpan<char>, float, float> width; // made once: the wrapping measures through it every frame
    private RenderTexture2D cache;
    private bool cacheReady;
    private bool cacheCurrent;
    private ulong keptSignature;
    private readonly WidgetSplit split;

    /// <summary>
    /// The kept widgets are drawn from the picture when their shapes cover more than this many times the picture's
    /// patches: a lone button, or a picture filling the window, costs less drawn straight than its patches laid back.
    /// </summary>
    public const float FillWorthKeeping = 1.5f;

    /// <summary>Still widgets drawn from a kept picture (on unless a benchmark compares without it).</summary>
    public bool KeepStillWidgets { get; set; } = true;

    /// <summary>Widgets drawn from the kept picture last frame.</summary>
    public bool LastFromCache { get; private set; }

    public UiRenderer(FontSet fonts)
    {
        this.fonts = fonts;
        width = Width;
        split = new WidgetSplit(width);
    }

    private float Width(ReadOnlySpan<char> text, float size) => fonts.Measure(text, size).X;

    private static RColor C(EColor c, float alpha) => new(
        (byte)Math.Clamp(c.R * 255f, 0f, 255f), (byte)Math.Clamp(c.G * 255f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f, 0f, 255f), (byte)Math.Clamp(c.A * alpha * 255f, 0f, 255f));

    public void Draw(UiSystem ui)
    {
        var sw = Raylib.GetScreenWidth();
        var sh = Raylib.GetScreenHeight();
        split.SkipIndex = SkipIndex;
        split.Take(ui, sw, sh);
        LastFromCache = false;
        // The picture costs its patches, blended: it pays where the kept shapes cover more than those.
        var worth = split.Kept > 0 && split.KeptFill > FillWorthKeeping * split.PatchArea;
        if (!worth || !KeepStillWidgets)
        {
            // Changing: drawn straight. Widgets that change every few frames (a readout, a clock) would only pay
            // for the picture on top, so they join it once they have held still for a while (see StillWidgets).
            cacheCurrent = false;
            DrawWidgets(ui, Pass.All);
            return;
        }
        Reserve();
        if (!cacheCurrent || split.KeptSignature != keptSignature)
        {
            // Colour premultiplied by its cover, and the cover itself, so the picture laid over the world blends
            // as the shapes drawn one by one would.
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginTextureMode(cache);
            Raylib.ClearBackground(new RColor(0, 0, 0, 0));
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006); // src alpha, 1 - src alpha; one, 1 - src alpha; add
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            DrawWidgets(ui, Pass.Kept);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            cacheCurrent = true;
            keptSignature = split.KeptSignature;
        }
        // Laid back only where kept widgets reach, then what changes drawn over it in its order.
        var s = ui.Scale;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var patches = split.Patches;
        for (var i = 0; i < patches.Count; i++)
        {
            var p = patches[i];
            var x = p.X * s;
            var y = p.Y * s;
            var w = MathF.Min(p.Width * s, sw - x);
            var h = MathF.Min(p.Height * s, sh - y);
            if (w <= 0f || h <= 0f) continue;
            // A render texture is stored bottom up.
            Raylib.DrawTextureRec(cache.Texture, new Rectangle(x, sh - y - h, w, -h), new Vector2(x, y), RColor.White);
        }
        Raylib.EndBlendMode();
        if (split.Straight > 0) DrawWidgets(ui, Pass.Straight);
        LastFromCache = true;
    }

    private enum Pass { All, Kept, Straight }

    /// <summary>The place in the draw order of a widget the frame's clear has painted already (a backdrop), or -1.</summary>
    public int SkipIndex { get; set; } = -1;

    /// <summary>
    /// Makes the kept picture the window's size where it is not (a scene's load does it): a window-sized render
    /// target costs the software GL tens of milliseconds the first time it is drawn into.
    /// </summary>
    public void Reserve()
    {
        var sw = Raylib.GetScreenWidth();
        var sh = Raylib.GetScreenHeight();
        if (cacheReady && cache.Texture.Width == sw && cache.Texture.Height == sh) return;
        if (cacheReady) Raylib.UnloadRenderTexture(cache);
        cache = Raylib.LoadRenderTexture(sw, sh);
        cacheReady = true;
        cacheCurrent = false;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(cache);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        Raylib.EndTextureMode();
    }

    // One of each kind of draw the widgets make, in each blend they use, drawn once a process into a frame that is
    // thrown away: the software GL compiles a shader for each new state on first use, and a scene's own widgets are
    // not laid out yet when it loads.
    private static bool warmedUp;

    /// <summary>Draws one of each of the widgets' shapes, letters, a picture and a kept picture, once a process.</summary>
    public void WarmUp()
    {
        if (warmedUp) return;
        warmedUp = true;
        var white = RColor.White;
        var dim = new RColor(255, 255, 255, 128);
        var r = new Rectangle(8, 8, 64, 32);
        var picture = GpuTextures.For(new Picture("WarmUp", 2, 2, [new Color32(255, 255, 255), new Color32(0, 0, 0), new Color32(0, 0, 0), new Color32(255, 255, 255)]));
        var kept = Raylib.LoadRenderTexture(16, 16);
        Raylib.BeginTextureMode(kept);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Shapes(r, picture, dim);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Shapes(r, picture, white);
        Shapes(r, picture, dim);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTextureRec(kept.Texture, new Rectangle(0, 0, 16, -16), Vector2.Zero, white);
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadRenderTexture(kept);
    }

    private void Shapes(Rectangle r, Texture2D picture, RColor col)
    {
        Raylib.DrawRectangleRec(r, col);
        Raylib.DrawRectangleRounded(r, 0.25f, 6, col);
        Raylib.DrawRectangleRoundedLinesEx(r, 0.25f, 6, 2f, col);
        Raylib.DrawCircleV(new Vector2(40, 24), 12f, col);
        Raylib.DrawCircleLinesV(new Vector2(40, 24), 12f, col);
        Raylib.DrawLineEx(new Vector2(8, 8), new Vector2(72, 40), 3f, col);
        Raylib.DrawTexturePro(picture, new Rectangle(0, 0, 2, 2), r, Vector2.Zero, 0f, col);
        fonts.Draw("Ag", new Vector2(8, 8), 24f, col);
    }

    public void Dispose()
    {
        if (cacheReady) Raylib.UnloadRenderTexture(cache);
        cacheReady = false;
    }

    private void DrawWidgets(UiSystem ui, Pass pass)
    {
        var s = ui.Scale;
        var list = ui.DrawOrder;
        for (var i = 0; i < list.Count; i++)
        {
            var w = list[i];
            if (i == SkipIndex || !UiSignature.Drawn(w) || (pass != Pass.All && split.IsStraight(i) != (pass == Pass.Straight))) continue;
            var a = w.Alpha;
            var b = w.Bounds;
            var r = new Rectangle(b.X * s, b.Y * s, b.Width * s, b.Height * s);
            switch (w)
            {
                case Engine.Image img: DrawImage(img, r, a); break;
                case Button btn: DrawButton(btn, r, a, s); break;
                case Slider sl: DrawSlider(sl, r, a); break;
                case Toggle tg: DrawToggle(tg, r, a, s); break;
                case Text tx: DrawText(tx.Value, r, tx.FontSize * s, tx.Alignment, C(tx.Color, a)); break;
                case Joystick js: DrawJoystick(js, r, a, s); break;
                case Engine.Line ln: DrawStroke(ln, b, a, s); break;
            }
            if (w.IsFocused) DrawFocus(r, a, s);
            else if (w.IsHovered && w.Interactable && w.InteractableInHierarchy) Raylib.DrawRectangleRounded(r, 0.25f, 6, C(new EColor(1f, 1f, 1f, 0.16f), a));
            if (w.KeyHint.Length > 0)
            {
                var size = 14f * s;
                var m = fonts.Measure(w.KeyHint, size);
                var box = new Rectangle(r.X + r.Width - m.X - 10f * s, r.Y - size * 0.6f, m.X + 8f * s, size + 4f * s);
                Raylib.DrawRectangleRounded(box, 0.4f, 4, C(new EColor(0f, 0f, 0f, 0.75f), a));
                fonts.Draw(w.KeyHint, new Vector2(box.X + 4f * s, box.Y + 2f * s), size, C(EColor.White, a));
            }
        }
    }

    // A white ring with a dark edge, so it shows on yellow buttons and dark panels alike.
    private static void DrawFocus(Rectangle r, float a, float s)
    {
        var outer = new Rectangle(r.X - 7f * s, r.Y - 7f * s, r.Width + 14f * s, r.Height + 14f * s);
        var inner = new Rectangle(r.X - 4f * s, r.Y - 4f * s, r.Width + 8f * s, r.Height + 8f * s);
        Raylib.DrawRectangleRoundedLinesEx(outer, 0.3f, 6, 2f * s, C(new EColor(0f, 0f, 0f, 0.8f), a));
        Raylib.DrawRectangleRoundedLinesEx(inner, 0.3f, 6, 3.5f * s, C(EColor.White, a));
    }

    /// <summary>Where an image is drawn in its box <paramref name="r"/>, cut to its fill, and the share of its picture shown there.</summary>
    internal static Rectangle Shown(Engine.Image img, Rectangle r, out Rectangle src)
    {
        src = new Rectangle(0, 0, 1, 1);
        if (!img.Filled) return r;
        var f = img.FillAmount;
        if (img.FillVertical)
        {
            var h = r.Height * f;
            src = new Rectangle(0, 1 - f, 1, f);
            return new Rectangle(r.X, r.Y + r.Height - h, r.Width, h);
        }
        src = new Rectangle(0, 0, f, 1);
        return new Rectangle(r.X, r.Y, r.Width * f, r.Height);
    }

    private static void DrawImage(Engine.Image img, Rectangle r, float a)
    {
        var col = C(img.Color, a);
        r = Shown(img, r, out var src);
        if (r.Width <= 0f || r.Height <= 0f) return;
        if (img.Picture != null)
        {
            var tex = GpuTextures.For(img.Picture);
            var sr = new Rectangle(src.X * tex.Width, src.Y * tex.Height, src.Width * tex.Width, src.Height * tex.Height);
            Raylib.DrawTexturePro(tex, sr, r, Vector2.Zero, 0f, col);
        }
        else if (img.Round)
        {
            Raylib.DrawRectangleRounded(r, 1f, 16, col);
        }
        else
        {
            Raylib.DrawRectangleRec(r, col);
        }
    }

    private static void DrawStroke(Engine.Line ln, UiBounds b, float a, float s)
    {
        if (ln.Thickness <= 0f) return;
        Raylib.DrawLineEx(ln.StartIn(b) * s, ln.EndIn(b) * s, ln.Thickness * s, C(ln.Color, a));
    }

    /// <summary>The colour a button's face is filled with now.</summary>
    internal static EColor FaceColor(Button btn) =>
        !(btn.Interactable && btn.InteractableInHierarchy) ? btn.DisabledColor : btn.IsPressed ? btn.PressedColor : btn.Color;

    /// <summary>Where a button's face is drawn in its box <paramref name="r"/> (pressed, it sinks in).</summary>
    internal static Rectangle Face(Button btn, Rectangle r, float s) =>
        btn.IsPressed ? new Rectangle(r.X + 2f * s, r.Y + 2f * s, r.Width - 4f * s, r.Height - 4f * s) : r;

    /// <summary>How round a button's face is drawn (raylib's roundness).</summary>
    internal const float FaceRoundness = 0.25f;

    /// <summary>Whether a colour drawn at that alpha comes out fully opaque.</summary>
    internal static bool Opaque(EColor c, float alpha) => C(c, alpha).A == 255;

    private void DrawButton(Button btn, Rectangle r, float a, float s)
    {
        var on = btn.Interactable && btn.InteractableInHierarchy;
        var col = FaceColor(btn);
        var face = Face(btn, r, s);
        if (btn.Picture != null)
        {
            var tex = GpuTextures.For(btn.Picture);
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), face, Vector2.Zero, 0f, C(on ? EColor.White : btn.DisabledColor, a));
        }
        else
        {
            Raylib.DrawRectangleRounded(new Rectangle(face.X, face.Y + 3f * s, face.Width, face.Height), FaceRoundness, 6, C(new EColor(0, 0, 0, 0.35f), a));
            Raylib.DrawRectangleRounded(face, FaceRoundness, 6, C(col, a));
            Raylib.DrawRectangleRoundedLinesEx(face, FaceRoundness, 6, 2f * s, C(col * 1.35f, a));
        }
        if (btn.Label.Length > 0) DrawText(btn.Label, face, btn.FontSize * s, TextAlignment.MiddleCenter, C(on ? btn.LabelColor : btn.LabelColor.WithAlpha(0.6f), a));
    }

    private static void DrawSlider(Slider sl, Rectangle r, float a)
    {
        var t = Mathf.Clamp01(sl.NormalizedValue);
        Raylib.DrawRectangleRounded(r, 0.5f, 6, C(sl.BackgroundColor, a));
        Vector2 handle;
        float radius;
        if (sl.Vertical)
        {
            var h = r.Height * t;
            if (h > 0f) Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y + r.Height - h, r.Width, h), 0.5f, 6, C(sl.FillColor, a));
            handle = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height - h);
            radius = r.Width * 0.75f;
        }
        else
        {
            var w = r.Width * t;
            if (w > 0f) Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, w, r.Height), 0.5f, 6, C(sl.FillColor, a));
            handle = new Vector2(r.X + w, r.Y + r.Height * 0.5f);
            radius = r.Height * 0.75f;
        }
        var on = sl.Interactable && sl.InteractableInHierarchy;
        Raylib.DrawCircleV(handle, radius, C(on ? sl.HandleColor : EColor.Gray, a));
        Raylib.DrawCircleLinesV(handle, radius, C(EColor.Black.WithAlpha(0.5f), a));
    }

    private void DrawToggle(Toggle tg, Rectangle r, float a, float s)
    {
        var box = new Rectangle(r.X, r.Y + (r.Height - r.Height * 0.8f) * 0.5f, r.Height * 0.8f, r.Height * 0.8f);
        Raylib.DrawRectangleRounded(box, 0.25f, 6, C(tg.Color, a));
        Raylib.DrawRectangleRoundedLinesEx(box, 0.25f, 6, 2f * s, C(EColor.White.WithAlpha(0.7f), a));
        if (tg.IsOn)
        {
            var inset = box.Width * 0.22f;
            Raylib.DrawRectangleRounded(new Rectangle(box.X + inset, box.Y + inset, box.Width - 2 * inset, box.Height - 2 * inset), 0.25f, 6, C(tg.CheckColor, a));
        }
        if (tg.Label.Length > 0)
        {
            var lr = new Rectangle(box.X + box.Width + 10f * s, r.Y, r.Width - box.Width - 10f * s, r.Height);
            DrawText(tg.Label, lr, tg.FontSize * s, TextAlignment.MiddleLeft, C(tg.LabelColor, a));
        }
    }

    private static void DrawJoystick(Joystick js, Rectangle r, float a, float s)
    {
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        Raylib.DrawCircleV(c, r.Width * 0.5f, C(js.BaseColor, a));
        Raylib.DrawCircleLinesV(c, r.Width * 0.5f, C(EColor.White.WithAlpha(0.6f), a));
        var v = js.Value;
        var h = c + new Vector2(v.X, -v.Y) * js.Range * s;
        Raylib.DrawCircleV(h, r.Width * 0.22f, C(js.HandleColor, a));
    }

    /// <summary>Text aligned in a rectangle; lines split on '\n' and wrapped at spaces to the width.</summary>
    private void DrawText(string text, Rectangle r, float size, TextAlignment align, RColor color)
    {
        if (text.Length == 0 || size < 1f) return;
        var col = (int)align % 3;
        var row = (int)align / 3;
        var lines = 0;
        for (var pos = 0; TextLines.Next(text, ref pos, r.Width, size, width, out _, out _);) lines++;
        var step = size * TextLines.LineStep;
        var y = TextLines.Top(row, r.Y, r.Height, TextLines.Height(lines, size));
        for (var pos = 0; TextLines.Next(text, ref pos, r.Width, size, width, out var start, out var length);)
        {
            if (length > 0)
            {
                var line = text.AsSpan(start, length);
                DrawLine(line, fonts.Measure(line, size).X, r, y, col, size, color);
            }
            y += step;
        }
    }

    private void DrawLine(ReadOnlySpan<char> line, float width, Rectangle r, float y, int col, float size, RColor color)
    {
        var x = TextLines.Left(col, r.X, r.Width, width);
        fonts.Draw(line, new Vector2(MathF.Round(x), MathF.Round(y)), size, color);
    }
}
