using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Desktop.Tests;

/// <summary>Which widgets a kept picture holds and which are drawn straight over it, on a small driving HUD.</summary>
public sealed class WidgetSplitTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly WidgetSplit split = new(static (text, size) => text.Length * size * 0.5f); // letters half as wide as high
    private readonly Image panel;
    private readonly Text readout;
    private readonly Image hub;
    private readonly Button pedal;
    private readonly Text clock;

    public WidgetSplitTests()
    {
        var canvas = UiFactory.Canvas("Canvas").GameObject;
        panel = UiFactory.Image(canvas, "Panel", Engine.Color.Black, UiAnchor.TopLeft, new Vector2(100, 500), new Vector2(300, 120));
        readout = UiFactory.Text(canvas, "Readout", "0", UiAnchor.TopLeft, new Vector2(120, 520), new Vector2(120, 60));
        hub = UiFactory.Image(canvas, "Hub", Engine.Color.White, UiAnchor.TopLeft, new Vector2(200, 540), new Vector2(20, 20)); // over the readout
        pedal = UiFactory.Button(canvas, "Pedal", "GO", UiAnchor.TopLeft, new Vector2(1000, 500), new Vector2(150, 150));
        clock = UiFactory.Text(canvas, "Clock", "02:00", UiAnchor.TopLeft, new Vector2(1000, 20), new Vector2(200, 60));
    }

    public void Dispose() => host.Dispose();

    private int Index(Widget w) => host.Runtime.Ui.DrawOrder.ToList().IndexOf(w);

    private bool Straight(Widget w) => split.IsStraight(Index(w));

    // Frames with the readout changing each one, the split taken after each.
    private void Drive(int frames)
    {
        for (var f = 0; f < frames; f++)
        {
            readout.Value = (f % 7).ToString(System.Globalization.CultureInfo.InvariantCulture);
            host.Step();
            split.Take(host.Runtime.Ui, 1280, 720);
        }
    }

    [Fact]
    public void What_changes_and_what_the_order_puts_over_it_are_drawn_straight_the_rest_is_kept()
    {
        Drive(StillWidgets.FramesBeforeKept + 3);
        Assert.True(Straight(readout));
        Assert.True(Straight(hub)); // still, but drawn after the readout and over it
        Assert.False(Straight(panel)); // under the readout: the picture goes first
        Assert.False(Straight(pedal));
        Assert.False(Straight(clock));
        Assert.Equal(2, split.Straight);
        Assert.Equal(3, split.Kept);
    }

    [Fact]
    public void The_picture_is_made_again_only_when_a_kept_widget_changes()
    {
        Drive(StillWidgets.FramesBeforeKept + 3);
        var kept = split.KeptSignature;
        Drive(5);
        Assert.Equal(kept, split.KeptSignature); // only the readout moved
        clock.Value = "01:59"; // a lone change after a spell: kept at once, in a new picture
        Drive(1);
        Assert.False(Straight(clock));
        Assert.NotEqual(kept, split.KeptSignature);
        kept = split.KeptSignature;
        pedal.Label = "STOP"; // changes hard on each other's heels are drawn straight until they settle
        Drive(1);
        pedal.Label = "GO";
        Drive(1);
        Assert.True(Straight(pedal));
        Assert.NotEqual(kept, split.KeptSignature);
    }

    [Fact]
    public void The_patches_cover_every_kept_widgets_reach_once_and_nothing_far_from_them()
    {
        Drive(StillWidgets.FramesBeforeKept + 3);
        var patches = split.Patches;
        Assert.NotEmpty(patches);
        for (var i = 0; i < patches.Count; i++)
        {
            for (var j = i + 1; j < patches.Count; j++)
            {
                var (a, b) = (patches[i], patches[j]);
                Assert.False(a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom, "patches overlap: the picture would be laid twice");
            }
        }
        Assert.Equal(patches.Sum(p => p.Width * p.Height), split.PatchArea, 1f);
        foreach (var w in new Widget[] { panel, pedal, clock })
        {
            var r = w.Bounds;
            foreach (var p in new[] { new Vector2(r.X - 1f, r.Y - 1f), new Vector2(r.Right + 1f, r.Bottom + 1f), r.Center })
            {
                Assert.Contains(patches, q => q.Contains(p));
            }
        }
        Assert.Contains(patches, q => q.Contains(new Vector2(pedal.Bounds.Center.X, pedal.Bounds.Bottom + 4f))); // the button's shadow
        pedal.KeyHint = "W"; // its box stands above the corner
        Drive(2);
        Drive(StillWidgets.FramesBeforeKept + 1);
        Assert.Contains(split.Patches, q => q.Contains(new Vector2(pedal.Bounds.Right - 6f, pedal.Bounds.Y - 8f)));
        // Far from every kept widget (the middle of the screen), no patch.
        Assert.DoesNotContain(patches, q => q.Contains(new Vector2(640, 300)));
        Assert.True(split.PatchArea < 0.5f * 1280f * 720f, $"{split.PatchArea}");
    }

    [Fact]
    public void Another_widget_taking_a_place_in_the_order_waits_out_its_own_spell()
    {
        Drive(StillWidgets.FramesBeforeKept + 3);
        Assert.False(Straight(clock));
        var at = Index(clock);
        GameObject.Destroy(clock.GameObject);
        var fresh = UiFactory.Text(UiFactory.Canvas("Other").GameObject, "Clock2", "02:00", UiAnchor.TopLeft, new Vector2(1000, 20), new Vector2(200, 60));
        Drive(2);
        Assert.True(Straight(fresh), $"the new clock sits at {Index(fresh)} (the old at {at})");
    }

    [Fact]
    public void The_patches_reach_a_sliders_handle_and_words_that_run_past_their_box()
    {
        var canvas = UiFactory.Canvas("Settings").GameObject;
        var volume = UiFactory.Slider(canvas, "Volume", UiAnchor.TopLeft, new Vector2(300, 200), new Vector2(300, 40));
        volume.Value = volume.MaxValue; // the handle at the right end, 30 units round it
        var note = UiFactory.Text(canvas, "Note", "one two three four five", UiAnchor.TopLeft, new Vector2(700, 300), new Vector2(50, 20), fontSize: 20);
        Drive(StillWidgets.FramesBeforeKept + 3);
        Assert.False(Straight(volume));
        Assert.False(Straight(note));
        var patches = split.Patches;
        var b = volume.Bounds;
        Assert.Contains(patches, q => q.Contains(new Vector2(b.Right + 28f, b.Center.Y)));
        // Five lines of 20 in a box 20 high, centred on it: they run some 45 units over and under it.
        var t = note.Bounds;
        Assert.Contains(patches, q => q.Contains(new Vector2(t.Center.X, t.Y - 40f)));
        Assert.Contains(patches, q => q.Contains(new Vector2(t.Center.X, t.Bottom + 40f)));
    }
}
