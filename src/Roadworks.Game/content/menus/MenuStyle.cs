using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Ads;

namespace Roadworks.Game.Content;

/// <summary>
/// The menus' one look: asphalt panels, construction yellow, hazard stripes, a title block, and the
/// dialog, button and loading-screen shapes every menu scene builds from.
/// </summary>
public static class MenuStyle
{
    public static readonly Color Asphalt = new(0.11f, 0.12f, 0.14f);
    public static readonly Color Panel = new(0.16f, 0.18f, 0.21f, 0.97f);
    public static readonly Color PanelEdge = new(0.98f, 0.74f, 0.1f);
    public static readonly Color Yellow = new(0.98f, 0.74f, 0.1f);
    public static readonly Color YellowPressed = new(0.8f, 0.58f, 0.05f);
    public static readonly Color Steel = new(0.3f, 0.34f, 0.4f);
    public static readonly Color SteelPressed = new(0.22f, 0.25f, 0.3f);
    public static readonly Color Danger = new(0.82f, 0.24f, 0.18f);
    public static readonly Color DangerPressed = new(0.62f, 0.16f, 0.12f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.72f);
    public static readonly Color TextLight = new(0.95f, 0.95f, 0.93f);
    public static readonly Color TextMuted = new(0.7f, 0.73f, 0.77f);
    public static readonly Color Locked = new(0.28f, 0.3f, 0.33f);

    private static readonly Lazy<Picture> HazardPicture = new(() => MakeHazard());
    private static readonly Lazy<Picture> PadlockPicture = new(() => MakePadlock());

    /// <summary>Diagonal yellow and black stripes, tiled along a strip.</summary>
    public static Picture Hazard => HazardPicture.Value;

    /// <summary>A padlock, for locked levels and vehicles.</summary>
    public static Picture Padlock => PadlockPicture.Value;

    public static GameObject Canvas(string name, int sortOrder = 0) => UiFactory.Canvas(name, sortOrder).GameObject;

    /// <summary>Keeps the keys of the canvas's buttons from firing through a full-screen ad (the ad already takes the pointer).</summary>
    public static void RestUnderFullscreenAds(GameObject canvas)
    {
        var guard = canvas.AddComponent<FullscreenAdGuard>();
        guard.Group = canvas.GetComponent<CanvasGroup>() ?? canvas.AddComponent<CanvasGroup>();
    }

    /// <summary>A full-screen asphalt background with hazard strips along the top and bottom edges.</summary>
    public static GameObject Backdrop(GameObject canvas, bool opaque = true)
    {
        var back = UiFactory.Panel(canvas, "Backdrop", opaque ? Asphalt : Color.Clear);
        back.GetComponent<Image>()!.RaycastTarget = false;
        Strip(back, "HazardTop", UiAnchor.TopLeft);
        Strip(back, "HazardBottom", UiAnchor.BottomLeft);
        return back;
    }

    private static void Strip(GameObject parent, string name, Vector2 anchor)
    {
        var strip = UiFactory.Image(parent, name, Color.White, anchor, Vector2.Zero, new Vector2(0, 14));
        var r = strip.RectTransform;
        r.AnchorMin = new Vector2(0, anchor.Y);
        r.AnchorMax = new Vector2(1, anchor.Y);
        r.Pivot = new Vector2(0.5f, anchor.Y);
        r.SizeDelta = new Vector2(0, 14);
        strip.Picture = Hazard;
        strip.RaycastTarget = false;
    }

    /// <summary>The game's name in large letters with a line under it.</summary>
    public static void Title(GameObject parent, string subtitle, Vector2 anchor, Vector2 position, float scale = 1f)
    {
        var block = UiFactory.Group(parent, "Title", anchor, position, new Vector2(720, 150) * scale);
        Label(block, "Name", "ROADWORKS", UiAnchor.Top, new Vector2(0, 0), new Vector2(720, 96) * scale, (int)(84 * scale), Yellow);
        var bar = UiFactory.Image(block, "Underline", Color.White, UiAnchor.Top, new Vector2(0, 96 * scale), new Vector2(520, 10) * scale);
        bar.Picture = Hazard;
        bar.RaycastTarget = false;
        Label(block, "Subtitle", subtitle, UiAnchor.Top, new Vector2(0, 110 * scale), new Vector2(720, 36) * scale, (int)(28 * scale), TextLight);
    }

    /// <summary>A heading bar across the top of a menu page.</summary>
    public static void Heading(GameObject parent, string text)
    {
        Label(parent, "Heading", text, UiAnchor.Top, new Vector2(0, 34), new Vector2(800, 64), 52, Yellow);
        var bar = UiFactory.Image(parent, "HeadingRule", Color.White, UiAnchor.Top, new Vector2(0, 100), new Vector2(360, 8));
        bar.Picture = Hazard;
        bar.RaycastTarget = false;
    }

    public static Text Label(GameObject parent, string name, string value, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, Color color,
        TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var t = UiFactory.Text(parent, name, Wrap(value, size.X, fontSize), anchor, position, size, fontSize, alignment);
        t.Color = color;
        return t;
    }

    /// <summary>Breaks <paramref name="text"/> into lines that fit <paramref name="width"/> at <paramref name="fontSize"/>.</summary>
    public static string Wrap(string text, float width, int fontSize) => TextWrap.Wrap(text, width, fontSize);

    public enum Kind
    {
        Primary,
        Secondary,
        Danger,
    }

    public static Button Button(GameObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Action? onClick = null,
        Kind kind = Kind.Primary, int fontSize = 28)
    {
        var b = UiFactory.Button(parent, name, label, anchor, position, size, onClick);
        b.FontSize = fontSize;
        switch (kind)
        {
            case Kind.Primary:
                b.Color = Yellow;
                b.PressedColor = YellowPressed;
                b.LabelColor = Asphalt;
                break;
            case Kind.Secondary:
                b.Color = Steel;
                b.PressedColor = SteelPressed;
                b.LabelColor = TextLight;
                break;
            case Kind.Danger:
                b.Color = Danger;
                b.PressedColor = DangerPressed;
                b.LabelColor = TextLight;
                break;
        }
        b.DisabledColor = Locked;
        return b;
    }

    /// <summary>
    /// A modal dialog: a dimmed full-screen layer that takes every pointer event, with a framed box in
    /// the middle holding a title and a body text. Returns the layer (show and hide it) and the box.
    /// </summary>
    public static (GameObject Layer, GameObject Box) Dialog(GameObject parent, string name, string title, string body, Vector2 size)
    {
        var layer = UiFactory.Panel(parent, name, Dim);
        layer.AddComponent<FocusScope>(); // keys and pad work the dialog, and nothing behind it
        var frame = UiFactory.Panel(layer, "Frame", PanelEdge, UiAnchor.Center, Vector2.Zero, size + new Vector2(8, 8));
        var box = UiFactory.Panel(frame, "Box", Panel, UiAnchor.Center, Vector2.Zero, size);
        Label(box, "Title", title, UiAnchor.Top, new Vector2(0, 22), new Vector2(size.X - 40, 52), 40, Yellow);
        Label(box, "Body", body, UiAnchor.Top, new Vector2(0, 86), new Vector2(size.X - 64, size.Y - 190), 26, TextLight, TextAlignment.UpperCenter);
        return (layer, box);
    }

    /// <summary>Buttons side by side along the bottom of a dialog box, in the order given.</summary>
    public static Button[] DialogButtons(GameObject box, Vector2 boxSize, params (string Name, string Label, Action? OnClick, Kind Kind)[] buttons)
    {
        const float width = 230f, gap = 24f;
        var total = buttons.Length * width + (buttons.Length - 1) * gap;
        var result = new Button[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            var x = -total / 2f + width / 2f + i * (width + gap);
            var (n, l, click, kind) = buttons[i];
            result[i] = Button(box, n, l, UiAnchor.Bottom, new Vector2(x, -28), new Vector2(width, 64), click, kind);
        }
        // Escape, Backspace and B: the dialog's first secondary button (cancel, stay, later), or its only one.
        var scope = box.Transform.Parent?.Parent?.GameObject.GetComponent<FocusScope>();
        if (scope != null)
        {
            for (var i = 0; i < buttons.Length && scope.BackButton == null; i++)
            {
                if (buttons[i].Kind == Kind.Secondary) scope.BackButton = result[i];
            }
            if (scope.BackButton == null && result.Length == 1) scope.BackButton = result[0];
            for (var i = 0; i < buttons.Length && scope.FirstFocus == null; i++)
            {
                if (buttons[i].Kind == Kind.Primary) scope.FirstFocus = result[i];
            }
        }
        return result;
    }

    /// <summary>Makes <paramref name="canvas"/> a page the keys and pad work: <paramref name="back"/> on Escape, Backspace and B.</summary>
    public static FocusScope Page(GameObject canvas, Button? back, Widget? first = null)
    {
        var scope = canvas.AddComponent<FocusScope>();
        scope.Modal = false;
        scope.BackButton = back;
        scope.FirstFocus = first;
        return scope;
    }

    /// <summary>The dialog's keys: <paramref name="back"/> on Escape, Backspace and B, <paramref name="first"/> focused when it opens.</summary>
    public static void DialogKeys(GameObject layer, Button? back, Widget? first = null)
    {
        var scope = layer.GetComponent<FocusScope>() ?? layer.AddComponent<FocusScope>();
        scope.BackButton = back;
        if (first != null) scope.FirstFocus = first;
    }

    /// <summary>The full-screen loading screen with its caption and progress bar (hidden by the controller at start).</summary>
    public static (GameObject Screen, Image? Bar) LoadingScreen(GameObject canvas, string caption, bool withBar = true)
    {
        var screen = UiFactory.Panel(canvas, "LoadingScreen", Asphalt);
        Strip(screen, "HazardTop", UiAnchor.TopLeft);
        Strip(screen, "HazardBottom", UiAnchor.BottomLeft);
        Title(screen, "Construction Simulator", UiAnchor.Center, new Vector2(0, -130), 0.8f);
        Label(screen, "Caption", caption, UiAnchor.Center, new Vector2(0, 40), new Vector2(800, 40), 30, TextLight);
        var bar = withBar ? UiFactory.FilledBar(screen, "LoadingBar", Yellow, UiAnchor.Center, new Vector2(0, 100), new Vector2(640, 28), 0f) : null;
        Label(screen, "Tip", "Tip: finish a level quickly to earn the bigger coin rewards.", UiAnchor.Bottom, new Vector2(0, -48), new Vector2(1000, 32), 22, TextMuted);
        return (screen, bar);
    }

    private static Picture MakeHazard()
    {
        // Wide enough that a strip across the screen is not stretched much.
        const int w = 640, h = 16;
        var px = new Color32[w * h];
        var yellow = Color32.From(Yellow);
        var black = new Color32(24, 24, 26);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++) px[y * w + x] = ((x + y) / 10) % 2 == 0 ? yellow : black;
        }
        return new Picture("Hazard", w, h, px);
    }

    private static Picture MakePadlock()
    {
        const int s = 32;
        var px = new Color32[s * s];
        var body = new Color32(235, 190, 40);
        var dark = new Color32(30, 30, 34);
        for (var y = 0; y < s; y++)
        {
            for (var x = 0; x < s; x++)
            {
                var c = new Color32(0, 0, 0, 0);
                // Shackle: a ring above the body.
                var dx = x - 15.5f;
                var dy = y - 12f;
                var ring = MathF.Sqrt(dx * dx + dy * dy);
                if (y < 15 && ring is > 6f and < 9.5f) c = new Color32(200, 204, 210);
                if (y >= 14 && y < 30 && x >= 5 && x < 27) c = body;
                if (y >= 19 && y < 25 && x >= 14 && x < 18) c = dark;
                px[y * s + x] = c;
            }
        }
        return new Picture("Padlock", s, s, px);
    }
}
