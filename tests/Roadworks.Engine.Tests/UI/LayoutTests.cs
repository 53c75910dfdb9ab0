/*
 * Checks where UiRect places widgets on the canvas, how the canvas follows the window size, and
 * that inactive widgets drop out of drawing and clicking. The headless host's default canvas is
 * 1280 by 720, and the expected numbers are worked out from that.
 */
using System.Numerics;

namespace Roadworks.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The anchor is a fraction of both the canvas and the widget, so x is ax * (1280 - 100) + px
    /// and y is ay * (720 - 50) + py. For the top-right case x is 1180 - 20 = 1160.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f, 30f, 20f, 30f)]      // top-left corner, pushed right and down
    [InlineData(1f, 0f, -20f, 30f, 1280f - 20f - 100f, 30f)] // top-right corner
    [InlineData(0.5f, 0.5f, 0f, 0f, 640f - 50f, 360f - 25f)] // centred
    [InlineData(1f, 1f, 0f, 0f, 1180f, 670f)]     // bottom-right
    public void Placed_rectangles_sit_at_their_anchor(float ax, float ay, float px, float py, float x, float y)
    {
        var c = UiFactory.Canvas("C");
        var b = UiFactory.Button(c.GameObject, "B", "B", new Vector2(ax, ay), new Vector2(px, py), new Vector2(100, 50));
        var r = b.RectTransform.Rect;
        Assert.Equal(x, r.X, 3);
        Assert.Equal(y, r.Y, 3);
        Assert.Equal(100f, r.Width, 3);
        Assert.Equal(50f, r.Height, 3);
    }

    [Fact]
    public void A_wider_window_widens_the_canvas_and_keeps_the_scale_of_the_height()
    {
        host.Input.ScreenSize = new Vector2(2560, 1080);
        var c = UiFactory.Canvas("C");
        var b = UiFactory.Button(c.GameObject, "B", "B", UiAnchor.TopRight, Vector2.Zero, new Vector2(100, 50));
        var clicks = 0;
        b.OnClick.AddListener(() => clicks++);

        host.Step();

        // The height alone sets the scale: 1080 / 720 is 1.5. The width then becomes 2560 / 1.5,
        // about 1706.67 canvas units, and a button anchored top right ends exactly there.
        Assert.Equal(1.5f, host.Runtime.Ui.Scale, 4);
        Assert.Equal(2560f / 1.5f, host.Runtime.Ui.CanvasSize.X, 2);
        Assert.Equal(2560f / 1.5f, b.Bounds.Right, 2);
        host.Click(b); // the driver maps canvas to window pixels
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_stretched_child_fills_its_parent_with_an_inset()
    {
        var c = UiFactory.Canvas("C");
        var panel = UiFactory.Panel(c.GameObject, "P", Color.Black, UiAnchor.Center, Vector2.Zero, new Vector2(400, 200));
        var child = new GameObject("Child");
        child.Transform.SetParent(panel.Transform, false);
        child.AddComponent<UiRect>().Stretch(10f);
        var r = child.GetComponent<UiRect>()!.Rect;
        // The centred panel starts at 640 - 200 = 440 and 360 - 100 = 260. An inset of 10 moves
        // the start to 450, 270 and takes 20 off each side length.
        Assert.Equal(new UiBounds(450, 270, 380, 180), r);
    }

    [Fact]
    public void Inactive_widgets_are_neither_drawn_nor_hit()
    {
        var c = UiFactory.Canvas("C");
        var clicks = 0;
        var b = UiFactory.Button(c.GameObject, "B", "B", UiAnchor.Center, Vector2.Zero, new Vector2(100, 50), () => clicks++);
        host.Step();
        // Shows that the button was being drawn before, so its absence later is due to SetActive.
        Assert.Contains(b, host.Runtime.Ui.DrawOrder);

        b.GameObject.SetActive(false);
        // The click aims at the place the hidden button had, and must find nothing there.
        host.Click(b);

        Assert.DoesNotContain(b, host.Runtime.Ui.DrawOrder);
        Assert.Equal(0, clicks);
    }
}
