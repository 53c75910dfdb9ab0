/*
 * Checks a Line inside a parent rectangle, with a headless host in place of a window. Stroke
 * stretches the line over its parent, and From and To are fractions of that rectangle, with y
 * growing downwards. The tests build a tree, step or click through the host, and only then read
 * bounds, end points or draw order, so that layout has run.
 */
using System.Numerics;

namespace Roadworks.Engine.Tests.UI;

public sealed class LineTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static Line Stroke(GameObject parent, Vector2 from, Vector2 to)
    {
        var go = new GameObject("Line");
        go.Transform.SetParent(parent.Transform, false);
        go.AddComponent<UiRect>().Stretch();
        var line = go.AddComponent<Line>();
        line.From = from;
        line.To = to;
        return line;
    }

    /// <summary>
    /// An end is the box corner plus fraction times size. In the last row x runs from 400 + 0.25 x
    /// 200 = 450 to 400 + 1.5 x 200 = 700, which is 100 past the right edge and is not clamped.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 400f, 200f, 600f, 300f)] // corner to corner
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 500f, 250f, 500f, 200f)] // centre to the top edge: a needle pointing up
    [InlineData(0.25f, 1f, 1.5f, 0.5f, 450f, 300f, 700f, 250f)] // fractions past 1 reach outside the box
    public void The_ends_sit_at_their_fractions_of_the_laid_out_rectangle(float fx, float fy, float tx, float ty,
        float sx, float sy, float ex, float ey)
    {
        var c = UiFactory.Canvas("C");
        var box = UiFactory.Group(c.GameObject, "Box", UiAnchor.TopLeft, new Vector2(400f, 200f), new Vector2(200f, 100f));
        var line = Stroke(box, new Vector2(fx, fy), new Vector2(tx, ty));

        host.Step();

        Assert.Equal(new UiBounds(400f, 200f, 200f, 100f), line.Bounds);
        Assert.Equal(new Vector2(sx, sy), line.StartIn(line.Bounds));
        Assert.Equal(new Vector2(ex, ey), line.EndIn(line.Bounds));
    }

    [Fact]
    public void The_line_moves_with_its_parent_when_the_window_widens()
    {
        var c = UiFactory.Canvas("C");
        var box = UiFactory.Group(c.GameObject, "Box", UiAnchor.TopRight, Vector2.Zero, new Vector2(100f, 100f));
        var line = Stroke(box, new Vector2(0f, 0f), new Vector2(1f, 1f));
        host.Input.ScreenSize = new Vector2(2560f, 1080f);

        host.Step();

        // The canvas is 2560 / 1.5, about 1706.7 units wide, so the 100 unit box at its right edge
        // starts at about 1606.7.
        var right = 2560f / 1.5f;
        Assert.Equal(new Vector2(right - 100f, 0f), line.StartIn(line.Bounds));
        Assert.Equal(new Vector2(right, 100f), line.EndIn(line.Bounds));
    }

    [Fact]
    public void A_line_over_a_button_lets_the_click_through_and_is_drawn_after_it()
    {
        var c = UiFactory.Canvas("C");
        var clicks = 0;
        var button = UiFactory.Button(c.GameObject, "B", "B", UiAnchor.Center, Vector2.Zero, new Vector2(200f, 100f), () => clicks++);
        var line = Stroke(button.GameObject, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f));

        host.Click(button);

        Assert.Equal(1, clicks);
        // A higher index means drawn later, so the line lies over the button that took the click.
        var order = host.Runtime.Ui.DrawOrder.ToList();
        Assert.True(order.IndexOf(line) > order.IndexOf(button));
    }
}
