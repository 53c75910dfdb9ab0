using Raylib_cs;

namespace Roadworks.Desktop;

/// <summary>
/// Marks rectangles of the window nearest in the depth, colour untouched, before the world is drawn: the world's
/// pixels there then fail the depth test before they are shaded. Works in either half of the depth range (the
/// nearest end is where the clip space's near side lands).
/// </summary>
public static unsafe class CoverDepth
{
    private static readonly IntPtr* MaskSlot = GlFlush.Find("glad_glColorMask");

    public static bool Available => MaskSlot != null && *MaskSlot != IntPtr.Zero;

    /// <summary>Call inside the 3D mode, with the frame's depth state set.</summary>
    public static void Draw(ReadOnlySpan<Rectangle> rects, int width, int height)
    {
        if (rects.Length == 0 || !Available || width <= 0 || height <= 0) return;
        var mask = (delegate* unmanaged<byte, byte, byte, byte, void>)*MaskSlot;
        Rlgl.DrawRenderBatchActive();
        mask(0, 0, 0, 0);
        // The batch is drawn with the view and projection as they are when it is sent: both set plain for it.
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(System.Numerics.Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(System.Numerics.Matrix4x4.Identity);
        // Straight in clip space, a hair inside the near side so no clipping question arises.
        const float z = -0.9999f;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var r in rects)
        {
            var x0 = r.X / width * 2f - 1f;
            var x1 = (r.X + r.Width) / width * 2f - 1f;
            var top = 1f - r.Y / height * 2f;
            var bottom = 1f - (r.Y + r.Height) / height * 2f;
            // Anticlockwise as seen, so the culling keeps it.
            Rlgl.Vertex3f(x0, bottom, z);
            Rlgl.Vertex3f(x1, bottom, z);
            Rlgl.Vertex3f(x1, top, z);
            Rlgl.Vertex3f(x0, top, z);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
        mask(1, 1, 1, 1);
    }
}
