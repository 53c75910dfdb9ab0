/*
 * Checks which screen rectangles UiCover reports as painted opaque by a widget, and when a first
 * face over the whole window is left to the clear instead. Each test adds widgets to one canvas on
 * a headless host, steps the host so their layout, input and alpha take effect, and only then asks
 * for the cover. The single-widget tests go through Cover and probe the result with points; the
 * backdrop test gathers the whole draw order and passes the index it finds on to a WidgetSplit.
 */
using System.Numerics;
using Raylib_cs;
using Roadworks.Engine;

namespace Roadworks.Desktop.Tests;

/// <summary>Which parts of the screen the widgets paint opaque, so the world is not filled under them.</summary>
public sealed class UiCoverTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly GameObject canvas = UiFactory.Canvas("Canvas").GameObject;

    public void Dispose() => host.Dispose();

    private static Rectangle[] Cover(Widget w, float scale = 1f)
    {
        // UiCover.Of writes from the front of the array and returns how many rectangles it wrote.
        // The range copies just those, so a widget that covers nothing gives an empty array.
        var into = new Rectangle[2];
        return into[..UiCover.Of(w, scale, into)];
    }

    /// <summary>
    /// Edges count as inside, so a probe meant to miss must lie clearly beyond a rectangle's
    /// border.
    /// </summary>
    private static bool Covers(Rectangle[] rects, float x, float y) =>
        rects.Any(r => x >= r.X && x <= r.X + r.Width && y >= r.Y && y <= r.Y + r.Height);

    [Fact]
    public void An_opaque_buttons_face_covers_all_but_its_edge_and_rounded_corners()
    {
        var button = UiFactory.Button(canvas, "Go", "GO", UiAnchor.TopLeft, new Vector2(100, 200), new Vector2(160, 80));
        host.Step();
        var rects = Cover(button, 1.5f); // 240 x 120 pixels at 150, 300; corners of radius 15
        // One upright rectangle holding both (152, 360) and (270, 302) would also hold the corner
        // point (152, 302), so leaving the corners out takes two.
        Assert.Equal(2, rects.Length);
        Assert.True(Covers(rects, 270f, 360f)); // the middle
        Assert.True(Covers(rects, 152f, 360f)); // just in from the left edge, between the corners
        Assert.True(Covers(rects, 270f, 302f)); // just in from the top edge
        Assert.False(Covers(rects, 152f, 302f)); // the top left corner, which the rounding leaves showing
        Assert.False(Covers(rects, 150.5f, 360f)); // the edge's own pixel
        // The face spans 150 to 390 by 300 to 420, and each rectangle must stay one pixel inside
        // that: 151 to 389 by 301 to 419.
        Assert.All(rects, r => Assert.True(r.X >= 151f && r.Y >= 301f && r.X + r.Width <= 389f && r.Y + r.Height <= 419f));

        // The pointer is given in canvas units, where the button spans 100 to 260 by 200 to 280;
        // the 1.5 scale goes only to Cover. The press shows in IsPressed after the next step.
        host.Input.SetPointer(new Vector2(180, 240)); // held down on the button
        host.Input.Press(KeyCode.Mouse0);
        host.Step();
        Assert.True(button.IsPressed);
        var pressed = Cover(button, 1.5f);
        // Two units are 3 pixels at this scale, so the left side moves from 150 to at least 153
        // and the probe at 152, covered before, now misses.
        Assert.False(Covers(pressed, 152f, 360f)); // a pressed face sinks in by two units
        Assert.True(Covers(pressed, 270f, 360f));
    }

    /// <summary>
    /// The names steer the test's code: the switch and the lines after it compare against them. A
    /// name that matches no arm builds a text widget, so a misspelt row expecting false could still
    /// pass without testing its case.
    /// </summary>
    public static TheoryData<string, bool> Widgets => new()
    {
        { "plain panel", true },
        { "see-through panel", false },
        { "faded by its alpha", false },
        { "round", false },
        { "with a picture", false },
        { "see-through button", false },
        { "button with a picture", false },
        { "text", false },
    };

    [Theory]
    [MemberData(nameof(Widgets))]
    public void Only_plain_faces_drawn_fully_opaque_cover(string kind, bool covers)
    {
        var at = new Vector2(10, 10);
        var size = new Vector2(100, 50);
        var picture = new Picture("Dot", 1, 1, new[] { new Color32(255, 255, 255, 255) });
        // Several arms build the same plain widget on purpose; what sets those kinds apart is
        // applied below, before the step.
        Widget w = kind switch
        {
            "plain panel" => UiFactory.Image(canvas, kind, Engine.Color.Black, UiAnchor.TopLeft, at, size),
            "see-through panel" => UiFactory.Image(canvas, kind, new Engine.Color(0f, 0f, 0f, 0.85f), UiAnchor.TopLeft, at, size),
            "faded by its alpha" => UiFactory.Image(canvas, kind, Engine.Color.Black, UiAnchor.TopLeft, at, size),
            "round" => UiFactory.Image(canvas, kind, Engine.Color.Black, UiAnchor.TopLeft, at, size),
            "with a picture" => UiFactory.Image(canvas, kind, Engine.Color.White, UiAnchor.TopLeft, at, size),
            "see-through button" => UiFactory.Button(canvas, kind, "", UiAnchor.TopLeft, at, size),
            "button with a picture" => UiFactory.Button(canvas, kind, "", UiAnchor.TopLeft, at, size),
            _ => UiFactory.Text(canvas, kind, "Hello", UiAnchor.TopLeft, at, size),
        };
        // The group sits on the canvas while the image's own colour stays opaque, so this row
        // shows that alpha inherited from above counts too.
        if (kind == "faded by its alpha") canvas.AddComponent<CanvasGroup>().Alpha = 0.9f;
        // The picture is a single fully opaque pixel, so having a picture at all rules a face out,
        // whatever its pixels hold.
        if (w is Engine.Image img) (img.Round, img.Picture) = (kind == "round", kind == "with a picture" ? picture : null);
        if (w is Button b && kind == "see-through button") b.Color = b.Color.WithAlpha(0.9f);
        if (w is Button pb && kind == "button with a picture") pb.Picture = picture;
        host.Step();
        Assert.Equal(covers, Cover(w).Length > 0);
    }

    public static TheoryData<string, bool> Backdrops => new()
    {
        { "plain, over the whole window", true },
        { "see-through", false },
        { "short of the window's edge", false },
        { "under a widget drawn before it", false },
        { "no window given", false },
    };

    /// <summary>
    /// Each false row breaks one condition and leaves the others met: opacity, full size, first
    /// place in the order, or a known window size.
    /// </summary>
    [Theory]
    [MemberData(nameof(Backdrops))]
    public void Only_a_first_opaque_face_over_the_whole_window_is_painted_by_the_clear(string kind, bool backdrop)
    {
        // Made before the back, this text comes ahead of it in the draw order, and a clear would
        // wrongly paint over nothing but the back's own turn.
        if (kind == "under a widget drawn before it") UiFactory.Text(canvas, "Before", "Hi", UiAnchor.TopLeft, new Vector2(10, 10), new Vector2(100, 40));
        var colour = kind == "see-through" ? new Engine.Color(0.1f, 0.1f, 0.12f, 0.9f) : new Engine.Color(0.1f, 0.1f, 0.12f);
        // At 1279 units wide the image leaves one column of the 1280 window bare, which is enough
        // to refuse it.
        var back = kind == "short of the window's edge"
            ? UiFactory.Image(canvas, "Back", colour, UiAnchor.TopLeft, Vector2.Zero, new Vector2(1279, 720))
            : UiFactory.Panel(canvas, "Back", colour).GetComponent<Engine.Image>()!;
        UiFactory.Text(canvas, "Title", "SELECT LEVEL", UiAnchor.TopLeft, new Vector2(400, 40), new Vector2(480, 60));
        host.Step();
        var cover = new UiCover();
        var (w, h) = kind == "no window given" ? (0, 0) : (1280, 720);
        cover.Gather(host.Runtime.Ui, w, h);
        Assert.Equal(backdrop, cover.HasBackdrop);
        if (!backdrop) return;
        // The index is a place in DrawOrder, the same numbering that SkipIndex and IsStraight use
        // below.
        Assert.Equal(host.Runtime.Ui.DrawOrder.ToList().IndexOf(back), cover.BackdropIndex);
        Assert.Equal(colour, cover.BackdropColor);

        // The widget split leaves it out: neither kept nor drawn straight, and no patch is laid for it.
        var split = new WidgetSplit(static (text, size) => text.Length * size * 0.5f) { SkipIndex = cover.BackdropIndex };
        // A new widget is drawn straight for the first FramesBeforeKept takes, so one more is
        // needed before the title counts as kept.
        for (var f = 0; f < StillWidgets.FramesBeforeKept + 1; f++) split.Take(host.Runtime.Ui, 1280, 720);
        Assert.Equal(1, split.Kept); // the title
        Assert.False(split.IsStraight(cover.BackdropIndex));
        // The limit is 230,400 square units. The title's box is 28,800, while a patch for the
        // backdrop alone would be 921,600.
        Assert.True(split.PatchArea < 1280f * 720f * 0.25f, $"patches of {split.PatchArea} canvas units");
    }

    [Fact]
    public void A_filled_bar_covers_only_its_filled_share()
    {
        var bar = UiFactory.Image(canvas, "Bar", Engine.Color.White, UiAnchor.TopLeft, new Vector2(0, 0), new Vector2(200, 20));
        bar.Filled = true;
        bar.FillAmount = 0.25f;
        host.Step();
        var r = Assert.Single(Cover(bar));
        // A quarter of 200 is 50 units filled; one unit off each side leaves 48 by 18, starting at
        // (1, 1).
        Assert.Equal(new Rectangle(1f, 1f, 48f, 18f), r);
    }
}
