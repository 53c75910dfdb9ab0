using System.Numerics;

namespace Roadworks.Engine;

/// <summary>
/// A view into the world. The enabled camera with the highest <see cref="Depth"/> (that is not a
/// minimap) draws the screen. A <see cref="Minimap"/> camera looks straight down and is shown in
/// <see cref="MinimapRect"/> (canvas space) on top of the screen.
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Depth { get; set; }
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Clears to the scene's sky (gradient) instead of <see cref="ClearColor"/>.</summary>
    public bool ClearToSky { get; set; } = true;

    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units, for orthographic cameras.</summary>
    public float OrthographicSize { get; set; } = 20f;

    public bool Minimap { get; set; }
    public UiBounds MinimapRect { get; set; } = new(1280 - 16 - 240, 16, 240, 240);

    public override void OnEnable() => Runtime.Rendering.Add(this);
    public override void OnDisable() => Runtime.Rendering.Remove(this);

    /// <summary>
    /// <see cref="MinimapRect"/> on a canvas of <paramref name="canvasSize"/>. The rectangle is laid out on the
    /// 1280x720 reference canvas; when the window's shape widens the canvas it keeps its distance from the
    /// edges nearest to it, so a map in the top-right corner stays in that corner.
    /// </summary>
    public UiBounds MinimapRectOn(Vector2 canvasSize)
    {
        var r = MinimapRect;
        var extraX = MathF.Max(0f, canvasSize.X - Canvas.ReferenceWidth);
        var extraY = MathF.Max(0f, canvasSize.Y - Canvas.ReferenceHeight);
        var x = r.Center.X > Canvas.ReferenceWidth * 0.5f ? r.X + extraX : r.X;
        var y = r.Center.Y > Canvas.ReferenceHeight * 0.5f ? r.Y + extraY : r.Y;
        return new UiBounds(x, y, r.Width, r.Height);
    }

    /// <summary>Makes this a top-down map camera shown at <paramref name="rect"/>, seeing <paramref name="halfHeight"/> units each way.</summary>
    public void MakeMinimap(UiBounds rect, float halfHeight)
    {
        Minimap = true;
        Orthographic = true;
        OrthographicSize = halfHeight;
        MinimapRect = rect;
        ClearToSky = false;
    }

    /// <summary>View matrix (row-vector, left-handed: camera looks along its +Z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var view);
            return view;
        }
    }

    /// <summary>Projection to clip space for an aspect ratio, left-handed with depth 0..1.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) => ProjectionMatrix(aspect, Far);

    /// <summary>The projection with the far plane at <paramref name="far"/> (a shorter view distance).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect, float far)
    {
        if (Orthographic)
        {
            var h = OrthographicSize;
            return Matrix4x4.CreateOrthographicLeftHanded(h * 2f * aspect, h * 2f, Near, far);
        }
        return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathF.PI / 180f, aspect, Near, far);
    }

    /// <summary>Window pixel (origin top-left) and distance in front of the camera for a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = Runtime.Input.ScreenSize;
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(screen.X / screen.Y));
        var depth = Vector3.Transform(world, ViewMatrix).Z;
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(float.NaN, float.NaN, depth);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector3((ndc.X * 0.5f + 0.5f) * screen.X, (0.5f - ndc.Y * 0.5f) * screen.Y, depth);
    }

    /// <summary>The world ray through a window pixel (origin top-left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel)
    {
        var screen = Runtime.Input.ScreenSize;
        var ndc = new Vector2(pixel.X / screen.X * 2f - 1f, 1f - pixel.Y / screen.Y * 2f);
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix(screen.X / screen.Y), out var inv);
        var near = Vector4.Transform(new Vector4(ndc, 0f, 1f), inv);
        var far = Vector4.Transform(new Vector4(ndc, 1f, 1f), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return (a, Vector3.Normalize(b - a));
    }
}
