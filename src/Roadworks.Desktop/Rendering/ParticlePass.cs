/*
 * Queues one billboard per particle in raylib's batch and sends the batch before returning. The
 * fallback texture is made once in the constructor, which needs a live GL context, and lasts until
 * Dispose; Draw belongs inside 3D mode, after the opaque parts have filled the depth buffer.
 */
using Raylib_cs;
using Roadworks.Engine;

namespace Roadworks.Desktop;

/// <summary>Draws the emitters' particles as camera-facing quads, a soft round puff unless their material brings a picture.</summary>
public sealed class ParticlePass : IDisposable
{
    private readonly Texture2D puff;

    public ParticlePass()
    {
        var img = Raylib.GenImageGradientRadial(32, 32, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        puff = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    public void Draw(Camera3D camera, RenderWorld world)
    {
        var emitters = world.Emitters;
        if (emitters.Count == 0) return;
        // Particles are still tested against the scene's depth but write none, so overlapping
        // quads blend instead of cutting each other out.
        Rlgl.DisableDepthMask();
        for (var e = 0; e < emitters.Count; e++)
        {
            var em = emitters[e];
            var ps = em.Particles;
            var tint = em.Material.Color;
            var picture = em.Material.Picture;
            var texture = picture == null ? puff : GpuTextures.For(picture);
            for (var i = 0; i < ps.Length; i++)
            {
                var t = ps[i].Progress;
                var c = em.ColorAt(t);
                // Channels multiply, then clamp before the byte cast: 1.5 * 1 * 255 = 382.5
                // becomes 255, and 0.5 gives 127.
                var col = new Raylib_cs.Color(
                    (byte)Math.Clamp(c.R * tint.R * 255f, 0f, 255f), (byte)Math.Clamp(c.G * tint.G * 255f, 0f, 255f),
                    (byte)Math.Clamp(c.B * tint.B * 255f, 0f, 255f), (byte)Math.Clamp(c.A * tint.A * 255f, 0f, 255f));
                Raylib.DrawBillboard(camera, texture, Handedness.ToRight(ps[i].Position), em.SizeAt(t), col);
            }
        }
        // The quads are only queued until here; flushed after the mask came back on, they would
        // write depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Picture textures come from GpuTextures and are not released here.
    /// </summary>
    public void Dispose() => Raylib.UnloadTexture(puff);
}
