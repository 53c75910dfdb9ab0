/*
 * Checks the rules by which a drawn minimap picture is kept, moved and turned instead of being
 * drawn again. Drawn records the pose a picture was made at. After that, Placement gives the shift
 * and angle that fit it to a newer pose, and Due and Fits say whether it may still be used. Kept
 * ages the picture by a frame, Refreshed makes it young again without changing its recorded pose,
 * and Forget discards it. The expected positions come from Fresh, which projects a world point
 * independently of MinimapReuse.
 */
using System.Numerics;

namespace Roadworks.Desktop.Tests;

public sealed class MinimapReuseTests
{
    private const int View = 300;
    private const float Size = 40f; // metres from the centre to the top edge
    private static readonly object Camera = new();

    // A straight-down map camera turned to a heading: right and up lie on the ground.
    private static (Vector3 Right, Vector3 Up) Facing(float degrees)
    {
        // At 0 degrees right is +X and up is +Z; at 90 degrees right is -Z and up is +X. Both stay
        // unit length and at right angles.
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return (new Vector3(cos, 0f, -sin), new Vector3(sin, 0f, cos));
    }

    // Where a freshly drawn map shows a world point: pixels from the window's centre, y down.
    private static Vector2 Fresh(Vector3 point, Vector3 eye, Vector3 right, Vector3 up)
    {
        // The window's 300 pixels span 2 * 40 = 80 m, so a pixel is about 0.27 m and dividing
        // metres by it gives pixels.
        var perPixel = 2f * Size / View;
        var d = point - eye;
        // Up is negated because y grows downwards on the screen. Right and up have no Y part, so a
        // point's height does not affect where it lands.
        return new Vector2(Vector3.Dot(d, right), -Vector3.Dot(d, up)) / perPixel;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(3f, 0f, 0f, 0f)]
    [InlineData(0f, -2.5f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 6f)]
    [InlineData(1.5f, 2f, 30f, -7f)]
    [InlineData(-2f, 1f, 200f, 9f)]
    public void The_kept_picture_moved_and_turned_shows_every_point_where_a_fresh_one_would(float moveX, float moveZ, float heading, float turn)
    {
        var reuse = new MinimapReuse();
        var eye = new Vector3(10f, 120f, -4f);
        var (right, up) = Facing(heading);
        // The pose has to be recorded first, since Placement measures the later pose against it.
        reuse.Drawn(Camera, eye, right, up, Size, View, View);
        var now = eye + new Vector3(moveX, 0f, moveZ);
        var (nowRight, nowUp) = Facing(heading + turn);
        var (shift, degrees) = reuse.Placement(now, nowRight, View);
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        // The last point lies straight below the new eye, so a fresh map has it at the exact
        // centre and any error in the shift shows there directly.
        foreach (var point in new[] { new Vector3(12f, 0f, 3f), new Vector3(-20f, 1f, 15f), now with { Y = 0f } })
        {
            var inPicture = Fresh(point, eye, right, up);
            // The picture is turned about its own centre first and shifted afterwards; the other
            // order would turn the shift as well and put the points elsewhere. With y down, a
            // positive angle turns clockwise.
            var shown = new Vector2(inPicture.X * cos - inPicture.Y * sin, inPicture.X * sin + inPicture.Y * cos) + shift;
            var expected = Fresh(point, now, nowRight, nowUp);
            Assert.True(Vector2.Distance(expected, shown) < 0.01f, $"{point}: shown at {shown}, a fresh map has it at {expected}");
        }
    }

    /// <summary>
    /// At about 0.27 m a pixel, a move of 2 m is 7.5 pixels and one of 12 m is 45. The last row
    /// combines a move and a turn that are each smaller than the ones refused alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(2f, 0f, false)] // a few pixels of the spare edge
    [InlineData(0f, 8f, false)]
    [InlineData(12f, 0f, true)] // past the spare edge
    [InlineData(0f, 25f, true)]
    [InlineData(6f, 9f, true)] // moved and turned: a corner goes out
    public void The_picture_is_kept_while_the_window_stays_inside_it(float move, float turn, bool due)
    {
        var reuse = new MinimapReuse();
        var eye = new Vector3(0f, 120f, 0f);
        var (right, up) = Facing(0f);
        reuse.Drawn(Camera, eye, right, up, Size, View, View);
        var (nowRight, nowUp) = Facing(turn);
        Assert.Equal(due, reuse.Due(Camera, eye + new Vector3(move, 0f, 0f), nowRight, nowUp, Size, View, View, topDown: true));
    }

    [Fact]
    public void The_picture_is_drawn_again_every_few_frames_and_for_another_camera_zoom_or_window()
    {
        var reuse = new MinimapReuse();
        var eye = new Vector3(0f, 120f, 0f);
        var (right, up) = Facing(0f);
        Assert.True(reuse.Due(Camera, eye, right, up, Size, View, View, topDown: true)); // nothing drawn yet
        reuse.Drawn(Camera, eye, right, up, Size, View, View);
        // Each Kept counts one frame, so after RedrawEvery - 1 of them the next Due is true
        // although nothing has moved.
        for (var i = 0; i < MinimapReuse.RedrawEvery - 1; i++)
        {
            Assert.False(reuse.Due(Camera, eye, right, up, Size, View, View, topDown: true));
            reuse.Kept();
        }
        Assert.True(reuse.Due(Camera, eye, right, up, Size, View, View, topDown: true));
        // Aged but still covering the window: only what moves is drawn again, and the picture keeps its place.
        Assert.True(reuse.Aged && reuse.Fits(Camera, eye + new Vector3(3f, 0f, 0f), right, up, Size, View, View, topDown: true));
        // This resets the age only. Calling Drawn here instead would also replace the recorded
        // pose, which the Placement check below relies on.
        reuse.Refreshed();
        Assert.False(reuse.Due(Camera, eye + new Vector3(3f, 0f, 0f), right, up, Size, View, View, topDown: true));
        Assert.Equal(0f, reuse.Placement(eye, right, View).Shift.X, 3); // still placed where it was drawn
        Assert.False(reuse.Fits(Camera, eye + new Vector3(Size, 0f, 0f), right, up, Size, View, View, topDown: true)); // past its edge
        reuse.Drawn(Camera, eye, right, up, Size, View, View);
        // Each of these three calls changes a single argument from what was drawn: the camera
        // object, the zoom, then the width by one pixel.
        Assert.True(reuse.Due(new object(), eye, right, up, Size, View, View, topDown: true));
        Assert.True(reuse.Due(Camera, eye, right, up, Size * 2f, View, View, topDown: true));
        Assert.True(reuse.Due(Camera, eye, right, up, Size, View + 1, View, topDown: true));
        // A camera at an angle cannot be shifted: any move draws it again.
        Assert.False(reuse.Due(Camera, eye, right, up, Size, View, View, topDown: false));
        // One centimetre is about 0.04 pixels, so an angled camera gets no tolerance for movement
        // at all.
        Assert.True(reuse.Due(Camera, eye + new Vector3(0.01f, 0f, 0f), right, up, Size, View, View, topDown: false));
        reuse.Forget();
        Assert.True(reuse.Due(Camera, eye, right, up, Size, View, View, topDown: true));
    }

    [Fact]
    public void A_top_down_picture_has_room_for_the_turn_and_a_spare_edge_and_other_cameras_none()
    {
        var (w, h) = MinimapReuse.PictureSize(View, View, topDown: true);
        // For the 300 pixel window this asks for more than 330 pixels each way.
        Assert.True(w > View * 1.1f && h > View * 1.1f, $"{w}x{h}");
        Assert.Equal((200, 100), MinimapReuse.PictureSize(200, 100, topDown: false));
        Assert.True(MinimapReuse.IsTopDown(true, -Vector3.UnitY));
        Assert.False(MinimapReuse.IsTopDown(false, -Vector3.UnitY));
        // This direction leans about 17 degrees away from straight down, which is too much to
        // count as top-down.
        Assert.False(MinimapReuse.IsTopDown(true, Vector3.Normalize(new Vector3(0f, -1f, 0.3f))));
    }
}
