using System.Numerics;
using System.Runtime.CompilerServices;
using Roadworks.Engine;

namespace Roadworks.Desktop;

/// <summary>
/// A 64-bit digest of everything the widget drawing reads: the widgets in their order with their bounds, alpha,
/// state, colours, values, texts and pictures, and the window's scale. Two frames with the same digest draw the
/// same widgets, so a picture of the first can stand in for the second.
/// </summary>
public static class UiSignature
{
    private const ulong Prime = 0x100000001b3UL;

    /// <summary>Where every digest starts.</summary>
    internal const ulong Seed = 0xcbf29ce484222325UL;

    public static ulong Of(UiSystem ui, int screenWidth, int screenHeight) => Of(ui, screenWidth, screenHeight, out _);

    /// <param name="fill">canvas area the widgets' shapes cover, counted once per shape drawn (a button draws three).</param>
    public static ulong Of(UiSystem ui, int screenWidth, int screenHeight, out float fill)
    {
        fill = 0f;
        var h = Seed;
        Mix(ref h, screenWidth);
        Mix(ref h, screenHeight);
        Mix(ref h, ui.Scale);
        var list = ui.DrawOrder;
        Mix(ref h, list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            var w = list[i];
            if (!Drawn(w)) continue;
            Mix(ref h, i);
            Mix(ref h, Digest(w, out var area));
            fill += area;
        }
        return h;
    }

    /// <summary>
    /// The digest of one widget as drawn, with the canvas area its shapes cover in <paramref name="fill"/> (counted
    /// once per shape drawn: a button draws three).
    /// </summary>
    public static ulong Digest(Widget w, out float fill)
    {
        var h = Seed;
        Mix(ref h, w.Alpha);
        var b = w.Bounds;
        Mix(ref h, b.X);
        Mix(ref h, b.Y);
        Mix(ref h, b.Width);
        Mix(ref h, b.Height);
        fill = b.Width * b.Height * (w is Button { Picture: null } ? 3f : 1f);
        Mix(ref h, (w.IsFocused ? 1 : 0) | (w.IsHovered ? 2 : 0) | (w.Interactable ? 4 : 0) | (w.InteractableInHierarchy ? 8 : 0));
        Mix(ref h, w.KeyHint);
        switch (w)
        {
            case Engine.Image img:
                Mix(ref h, 1);
                Mix(ref h, img.Color);
                Mix(ref h, (img.Filled ? 1 : 0) | (img.FillVertical ? 2 : 0) | (img.Round ? 4 : 0));
                Mix(ref h, img.FillAmount);
                Mix(ref h, img.Picture);
                break;
            case Button btn:
                Mix(ref h, 2);
                Mix(ref h, btn.IsPressed ? 1 : 0);
                Mix(ref h, btn.Color);
                Mix(ref h, btn.PressedColor);
                Mix(ref h, btn.DisabledColor);
                Mix(ref h, btn.LabelColor);
                Mix(ref h, btn.FontSize);
                Mix(ref h, btn.Label);
                Mix(ref h, btn.Picture);
                break;
            case Slider sl:
                Mix(ref h, 3);
                Mix(ref h, sl.NormalizedValue);
                Mix(ref h, sl.Vertical ? 1 : 0);
                Mix(ref h, sl.BackgroundColor);
                Mix(ref h, sl.FillColor);
                Mix(ref h, sl.HandleColor);
                break;
            case Toggle tg:
                Mix(ref h, 4);
                Mix(ref h, tg.IsOn ? 1 : 0);
                Mix(ref h, tg.Color);
                Mix(ref h, tg.CheckColor);
                Mix(ref h, tg.LabelColor);
                Mix(ref h, tg.FontSize);
                Mix(ref h, tg.Label);
                break;
            case Text tx:
                Mix(ref h, 5);
                Mix(ref h, tx.Value);
                Mix(ref h, tx.Color);
                Mix(ref h, tx.FontSize);
                Mix(ref h, (int)tx.Alignment);
                break;
            case Joystick js:
                Mix(ref h, 6);
                Mix(ref h, js.Value);
                Mix(ref h, js.Range);
                Mix(ref h, js.BaseColor);
                Mix(ref h, js.HandleColor);
                break;
            case Engine.Line ln:
                Mix(ref h, 7);
                Mix(ref h, ln.From);
                Mix(ref h, ln.To);
                Mix(ref h, ln.Thickness);
                Mix(ref h, ln.Color);
                break;
            default:
                Mix(ref h, RuntimeHelpers.GetHashCode(w));
                break;
        }
        return h;
    }

    /// <summary>
    /// Whether the drawing shows <paramref name="w"/>: not faded out, and still on. The order is laid out as a frame
    /// starts, so a widget the frame's own code switched off (a scene's dialogs hidden as it starts) is in it once more.
    /// One gone with its scene still shows in the frame that replaced the scene: the screen the player was looking at.
    /// </summary>
    public static bool Drawn(Widget w) => w.Alpha > 0.003f && (w.IsDestroyed || w.IsActiveAndEnabled);

    /// <summary>Mixes <paramref name="v"/> into the digest <paramref name="h"/> (the widget split digests its kept widgets with it).</summary>
    internal static void Mix(ref ulong h, ulong v)
    {
        Mix(ref h, (int)v);
        Mix(ref h, (int)(v >> 32));
    }

    private static void Mix(ref ulong h, int v)
    {
        h ^= (uint)v;
        h *= Prime;
        h ^= h >> 29;
    }

    private static void Mix(ref ulong h, float v) => Mix(ref h, BitConverter.SingleToInt32Bits(v));

    private static void Mix(ref ulong h, Vector2 v)
    {
        Mix(ref h, v.X);
        Mix(ref h, v.Y);
    }

    private static void Mix(ref ulong h, Color c)
    {
        Mix(ref h, c.R);
        Mix(ref h, c.G);
        Mix(ref h, c.B);
        Mix(ref h, c.A);
    }

    // Texts by content (a rebuilt string with the same words draws the same), pictures by identity (never redrawn).
    private static void Mix(ref ulong h, string s)
    {
        Mix(ref h, s.Length);
        for (var i = 0; i < s.Length; i++) Mix(ref h, s[i]);
    }

    private static void Mix(ref ulong h, Picture? p) => Mix(ref h, p == null ? 0 : RuntimeHelpers.GetHashCode(p));
}
