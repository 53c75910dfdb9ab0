using System.Numerics;

namespace Roadworks.Desktop;

/// <summary>
/// When the minimap's texture must be drawn again and how the last one is shown meanwhile. A top-down
/// orthographic map is drawn a little larger than its window, so between redraws the picture is only shifted
/// and turned under the window as the map camera follows its target: it is drawn again once the window would
/// reach the picture's edge, or every <see cref="RedrawEvery"/> frames for whatever moves on the map. Other
/// map cameras are drawn again whenever they move, and every few frames as well. Plain code: no GL.
/// </summary>
public sealed class MinimapReuse
{
    /// <summary>Frames a picture is kept at most, so the moving parts on the map keep moving.</summary>
    public const int RedrawEvery = 4;

    /// <summary>The turn the picture's spare edge is sized for, in degrees either way.</summary>
    public const float TurnRoom = 10f;

    private Vector3 position, right, up;
    private float size;
    private int viewWidth, viewHeight;
    private object? drawnFor;
    private int age = int.MaxValue;

    /// <summary>The picture's size in pixels for a map window of <paramref name="viewWidth"/> x <paramref name="viewHeight"/>.</summary>
    public static (int Width, int Height) PictureSize(int viewWidth, int viewHeight, bool topDown)
    {
        if (!topDown) return (viewWidth, viewHeight);
        var (sin, cos) = MathF.SinCos(TurnRoom * MathF.PI / 180f);
        var margin = 2 * (int)MathF.Ceiling(0.05f * Math.Max(viewWidth, viewHeight));
        return ((int)MathF.Ceiling(viewWidth * cos + viewHeight * sin) + margin, (int)MathF.Ceiling(viewHeight * cos + viewWidth * sin) + margin);
    }

    /// <summary>A map camera whose picture can be shifted and turned: orthographic, looking straight down.</summary>
    public static bool IsTopDown(bool orthographic, Vector3 forward) => orthographic && forward.Y < -0.999f;

    /// <summary>Whether this frame draws the picture again; <see cref="Drawn"/> records it when it does.</summary>
    public bool Due(object camera, Vector3 position, Vector3 right, Vector3 up, float size, int viewWidth, int viewHeight, bool topDown) =>
        age >= RedrawEvery - 1 || !Fits(camera, position, right, up, size, viewWidth, viewHeight, topDown);

    /// <summary>The picture is old enough that what moves on the map is drawn again (<see cref="Refreshed"/>), if nothing else.</summary>
    public bool Aged => age >= RedrawEvery - 1;

    /// <summary>
    /// Whether the picture, drawn with its camera where <see cref="Drawn"/> recorded it, still covers the map's
    /// window with the camera here: then only what moves on it needs drawing again.
    /// </summary>
    public bool Fits(object camera, Vector3 position, Vector3 right, Vector3 up, float size, int viewWidth, int viewHeight, bool topDown)
    {
        if (!ReferenceEquals(camera, drawnFor) || size != this.size || viewWidth != this.viewWidth || viewHeight != this.viewHeight)
        {
            return false;
        }
        if (!topDown) return position == this.position && right == this.right && up == this.up;
        var (w, h) = PictureSize(viewWidth, viewHeight, topDown: true);
        var p = Placement(position, right, viewHeight);
        // The window's corners, in the picture's pixels about its centre, must stay inside it.
        var (sin, cos) = MathF.SinCos(-p.Degrees * MathF.PI / 180f);
        for (var i = 0; i < 4; i++)
        {
            var c = new Vector2((i & 1) == 0 ? -viewWidth * 0.5f : viewWidth * 0.5f, (i & 2) == 0 ? -viewHeight * 0.5f : viewHeight * 0.5f) - p.Shift;
            var u = c.X * cos - c.Y * sin;
            var v = c.X * sin + c.Y * cos;
            if (MathF.Abs(u) > w * 0.5f - 1f || MathF.Abs(v) > h * 0.5f - 1f) return false;
        }
        return true;
    }

    /// <summary>Counts a frame that kept the picture.</summary>
    public void Kept() => age++;

    /// <summary>What moves on the map was drawn again over the kept picture of the rest, from where it was drawn.</summary>
    public void Refreshed() => age = 0;

    /// <summary>The picture was drawn with the camera here.</summary>
    public void Drawn(object camera, Vector3 position, Vector3 right, Vector3 up, float size, int viewWidth, int viewHeight)
    {
        drawnFor = camera;
        this.position = position;
        this.right = right;
        this.up = up;
        this.size = size;
        this.viewWidth = viewWidth;
        this.viewHeight = viewHeight;
        age = 0;
    }

    /// <summary>Forgets the picture (a new scene, a lost texture).</summary>
    public void Forget()
    {
        drawnFor = null;
        age = int.MaxValue;
    }

    /// <summary>
    /// Where the kept picture's centre goes relative to the window's centre (screen pixels, y down) and how far
    /// it is turned (degrees, clockwise on screen) for a camera now at <paramref name="position"/> facing
    /// <paramref name="right"/>. The picture has <see cref="size"/> world units across <paramref name="viewHeight"/> pixels.
    /// </summary>
    public (Vector2 Shift, float Degrees) Placement(Vector3 position, Vector3 right, int viewHeight)
    {
        var perPixel = 2f * size / viewHeight;
        var d = position - this.position;
        var dx = Vector3.Dot(d, this.right) / perPixel;
        var dy = Vector3.Dot(d, up) / perPixel;
        var phi = MathF.Atan2(Vector3.Dot(right, up), Vector3.Dot(right, this.right));
        var (sin, cos) = MathF.SinCos(phi);
        return (new Vector2(-(dx * cos + dy * sin), -dx * sin + dy * cos), phi * 180f / MathF.PI);
    }
}
