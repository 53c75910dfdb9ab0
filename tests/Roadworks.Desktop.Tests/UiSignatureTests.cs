/*
 * Checks that UiSignature's digest follows what the widgets show: it holds while nothing visible
 * changes and differs once something does. The constructor lays out one widget of each tested
 * kind, and Now takes the digest of the host's current UI at a given window size. Tests compare a
 * digest from before a change with one from after it, mostly with a host step between so that the
 * layout catches up. The last test checks the drawn area that the digest also reports.
 */
using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Desktop.Tests;

/// <summary>The widgets' digest decides when a kept picture of them may stand in: any change the drawing shows must change it.</summary>
public sealed class UiSignatureTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Button button;
    private readonly Text text;
    private readonly Slider slider;
    private readonly Toggle toggle;
    private readonly Image bar;

    public UiSignatureTests()
    {
        var canvas = UiFactory.Canvas("Canvas").GameObject;
        button = UiFactory.Button(canvas, "Play", "Play", UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(200, 80));
        text = UiFactory.Text(canvas, "Timer", "1:00", UiAnchor.TopLeft, new Vector2(100, 300), new Vector2(200, 40));
        slider = UiFactory.Slider(canvas, "Volume", UiAnchor.TopLeft, new Vector2(100, 400), new Vector2(300, 30));
        toggle = UiFactory.Toggle(canvas, "Shadows", "Shadows", UiAnchor.TopLeft, new Vector2(100, 500), new Vector2(300, 40));
        bar = UiFactory.FilledBar(canvas, "Load", Engine.Color.White, UiAnchor.TopLeft, new Vector2(500, 100), new Vector2(200, 20), 0.5f);
        // Stepped before any test reads a digest, so that the first one is taken from widgets
        // already laid out.
        host.Step(2);
    }

    public void Dispose() => host.Dispose();

    private ulong Now(int width = 1280, int height = 720) => UiSignature.Of(host.Runtime.Ui, width, height);

    /// <summary>
    /// Each name must have a case in the test's switch. One without would change nothing and fail
    /// the NotEqual, except "same words", which expects an equal digest.
    /// </summary>
    public static TheoryData<string> Changes => new() { "label", "text", "same words", "colour", "slider", "toggle", "fill", "moved", "hidden", "disabled", "key hint" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_the_drawing_shows_changes_the_digest_and_nothing_else_does(string change)
    {
        var before = Now();
        host.Step();
        // If an idle frame altered the digest, the kept picture would never be reused, and the
        // comparisons below would pass for the wrong reason.
        Assert.Equal(before, Now()); // a frame with nothing changed
        switch (change)
        {
            case "label": button.Label = "Go"; break;
            case "text": text.Value = "0:59"; break;
            case "same words": text.Value = string.Concat("1:", "00"); break; // another string, the same text
            case "colour": button.Color = new Engine.Color(1f, 0f, 0f); break;
            case "slider": slider.Value = slider.MaxValue; break;
            case "toggle": toggle.IsOn = !toggle.IsOn; break;
            // The bar was made half full, so a quarter is a real change; setting 0.5 again would
            // not be.
            case "fill": bar.FillAmount = 0.25f; break;
            case "moved": button.RectTransform.AnchoredPosition = new Vector2(120, 100); break;
            case "hidden": text.GameObject.SetActive(false); break;
            case "disabled": button.Interactable = false; break;
            case "key hint": button.KeyHint = "Enter"; break;
        }
        host.Step();
        if (change == "same words") Assert.Equal(before, Now());
        else Assert.NotEqual(before, Now());
    }

    /// <summary>
    /// No step comes between the switching off and the checks, so the draw order is out of date: it
    /// still lists the text. Drawn and the digest must therefore look at the widget's present
    /// state, and only the next step takes it out of the order.
    /// </summary>
    [Fact]
    public void A_widget_switched_off_after_the_layout_is_not_drawn_though_still_in_the_order()
    {
        var before = Now();
        text.GameObject.SetActive(false); // as a scene's code hides a dialog in the frame's update
        Assert.Contains(text, host.Runtime.Ui.DrawOrder);
        Assert.False(UiSignature.Drawn(text));
        Assert.True(UiSignature.Drawn(button));
        Assert.NotEqual(before, Now());
        host.Step();
        Assert.DoesNotContain(text, host.Runtime.Ui.DrawOrder);
    }

    [Fact]
    public void Another_window_size_changes_the_digest()
    {
        Assert.NotEqual(Now(1280, 720), Now(1920, 1080));
    }

    [Fact]
    public void The_fill_counts_each_shape_a_widget_draws()
    {
        UiSignature.Of(host.Runtime.Ui, 1280, 720, out var fill);
        var expected = 0f;
        foreach (var w in host.Runtime.Ui.DrawOrder)
        {
            // Widgets faded to almost nothing add no area to the expected sum.
            if (w.Alpha <= 0.003f) continue;
            // A button counts its bounds three times, once for each shape it draws, and other
            // widgets once.
            expected += w.Bounds.Width * w.Bounds.Height * (w is Button ? 3f : 1f);
        }
        Assert.Equal(expected, fill, 1f);
        // This is 48,000 square units. It keeps the test from passing on an empty draw order,
        // where both sums would be 0.
        Assert.True(fill >= 3f * 200f * 80f, $"{fill}"); // the button's three shapes at least
    }
}
