using System.Numerics;
using Raylib_cs;
using Roadworks.Engine;
using ECamera = Roadworks.Engine.Camera;
using EColor = Roadworks.Engine.Color;

namespace Roadworks.Desktop;

/// <summary>The 3D part of a frame: sky, the main camera's view and the minimap's render texture.</summary>
public sealed class WorldView : IDisposable
{
    private readonly SceneRenderer renderer = new();
    private RenderTexture2D minimap;
    private RenderTexture2D mapStatics; // a top-down map's still world, where the map was last drawn whole
    private Camera3D mapCamera;
    private Matrix4x4 mapViewProj;
    private bool minimapReady;
    private bool mapTopDown;
    private readonly MinimapReuse mapReuse = new();

    /// <summary>The frame's clear leaves the colour to the sky and takes the stencil with the depth (on unless a benchmark compares without).</summary>
    public bool FastClear { get; set; } = true;

    private DepthHalf depthHalf;
    private (int, int) depthSize;

    /// <summary>A frame drawn without the world (a benchmark leaving it out): cleared, and the depth's turns start again.</summary>
    public void ClearWithoutWorld() => ClearTo(EColor.Black);

    /// <summary>A frame drawn without the world, cleared to <paramref name="color"/>; the depth's turns start again.</summary>
    public void ClearTo(EColor color)
    {
        Raylib.ClearBackground(C(color));
        depthHalf = DepthHalf.Whole;
    }

    /// <summary>The minimap's picture kept between redraws (on unless a benchmark compares without it).</summary>
    public bool KeepMinimap { get; set; } = true;

    public bool ShaderOk => renderer.ShaderOk;
    public SceneRenderer Renderer => renderer;

    private static Raylib_cs.Color C(EColor c) => new(
        (byte)Math.Clamp(c.R * 255f, 0f, 255f), (byte)Math.Clamp(c.G * 255f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f, 0f, 255f), (byte)Math.Clamp(c.A * 255f, 0f, 255f));

    public static Camera3D ToRaylib(ECamera cam)
    {
        var t = cam.Transform;
        var eye = Handedness.ToRight(t.Position);
        return new Camera3D
        {
            Position = eye,
            Target = eye + Handedness.ToRight(t.Forward),
            Up = Handedness.ToRight(t.Up),
            FovY = cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    /// <summary>
    /// Draws the top-down map into its texture (before the frame's drawing starts) when the kept picture no
    /// longer covers the map's window or is a few frames old.
    /// </summary>
    public void RenderMinimap(Runtime runtime)
    {
        var world = runtime.Rendering;
        var cam = world.MinimapCamera;
        if (cam == null) return;
        var s = runtime.Ui.Scale;
        var w = Math.Max(16, (int)(cam.MinimapRect.Width * s));
        var h = Math.Max(16, (int)(cam.MinimapRect.Height * s));
        var t = cam.Transform;
        var topDown = KeepMinimap && MinimapReuse.IsTopDown(cam.Orthographic, t.Forward);
        var (pw, ph) = MinimapReuse.PictureSize(w, h, topDown);
        if (!minimapReady || minimap.Texture.Width != pw || minimap.Texture.Height != ph)
        {
            if (minimapReady)
            {
                Raylib.UnloadRenderTexture(minimap);
                Raylib.UnloadRenderTexture(mapStatics);
            }
            minimap = Raylib.LoadRenderTexture(pw, ph);
            mapStatics = Raylib.LoadRenderTexture(pw, ph);
            minimapReady = true;
            mapReuse.Forget();
        }
        var fits = KeepMinimap && mapReuse.Fits(cam, t.Position, t.Right, t.Up, cam.OrthographicSize, w, h, topDown);
        if (fits && !mapReuse.Aged)
        {
            mapReuse.Kept();
            return;
        }
        if (fits && topDown)
        {
            // Only what moves is drawn again, from where the kept picture of the rest was drawn.
            mapReuse.Refreshed();
            renderer.Prepare(world, cam, mapViewProj);
            DrawMovingOverStatics(world, cam, pw, ph);
            return;
        }
        mapReuse.Drawn(cam, t.Position, t.Right, t.Up, cam.OrthographicSize, w, h);
        mapTopDown = topDown;
        var rc = ToRaylib(cam);
        Matrix4x4 viewProj;
        if (topDown)
        {
            // The same metres a pixel over the larger picture.
            var half = cam.OrthographicSize * ph / h;
            rc.FovY = half * 2f;
            viewProj = cam.ViewMatrix * Matrix4x4.CreateOrthographicLeftHanded(half * 2f * pw / ph, half * 2f, cam.Near, cam.Far);
        }
        else
        {
            viewProj = cam.ViewMatrix * cam.ProjectionMatrix((float)w / h);
        }
        mapCamera = rc;
        mapViewProj = viewProj;
        renderer.Prepare(world, cam, viewProj);
        if (topDown)
        {
            // The still world in a picture of its own, so the frames between only draw what moves over it.
            DrawMap(mapStatics, world, cam, statics: true, moving: false);
            DrawMovingOverStatics(world, cam, pw, ph);
            return;
        }
        DrawMap(minimap, world, cam, statics: true, moving: true);
    }

    // The kept still world copied in (the depth cleared: what moves is drawn over it), then what moves.
    private void DrawMovingOverStatics(RenderWorld world, ECamera cam, int pw, int ph) =>
        DrawMap(minimap, world, cam, statics: false, moving: true, under: new Rectangle(0, 0, pw, -ph));

    // One pass of the map camera into a picture, with the static or the moving parts or both.
    private void DrawMap(RenderTexture2D target, RenderWorld world, ECamera cam, bool statics, bool moving, Rectangle? under = null)
    {
        var (staticsOn, instancedOn) = (renderer.StaticsOn, renderer.InstancedOn);
        renderer.StaticsOn = staticsOn && statics;
        renderer.InstancedOn = instancedOn && moving;
        var rc = mapCamera;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(C(cam.ClearColor));
        if (under is { } picture) Raylib.DrawTextureRec(mapStatics.Texture, picture, Vector2.Zero, Raylib_cs.Color.White);
        Rlgl.SetClipPlanes(cam.Near, cam.Far);
        Raylib.BeginMode3D(rc);
        renderer.SetScene(world.Settings, rc.Position, rc.Target - rc.Position, fog: false);
        renderer.SetSky(false, default, default, 1f, cam.Near, cam.Far, null);
        renderer.Draw(rc, world, particles: false, mapViewProj);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        (renderer.StaticsOn, renderer.InstancedOn) = (staticsOn, instancedOn);
    }

    /// <summary>The world is not drawn where the widgets and the map cover it (on unless a benchmark compares without).</summary>
    public bool UseCover { get; set; } = true;

    /// <param name="cover">where this frame's widgets will paint opaque, or null</param>
    public void DrawWorld(Runtime runtime, UiCover? cover = null)
    {
        var world = runtime.Rendering;
        var settings = world.Settings;
        var cam = world.MainCamera;
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (cam == null)
        {
            depthHalf = DepthHalf.Whole;
            Raylib.ClearBackground(C(settings.SkyHorizon));
            Raylib.DrawRectangleGradientV(0, 0, w, h, C(settings.SkyTop), C(settings.SkyHorizon));
            return;
        }
        // With a camera the renderer paints the sky behind the opaque parts, only where they left it showing: every
        // pixel is then painted: the colour needs no clear, and the depth none but the first of its turns.
        var painted = FastClear && cam.ClearToSky && renderer.SkyOn && GlDepth.Available;
        (depthHalf, var clear) = DepthHalves.Next(depthHalf, painted, (w, h) == depthSize);
        depthSize = (w, h);
        var background = C(cam.ClearToSky ? settings.SkyHorizon : cam.ClearColor);
        if (!FastClear) Raylib.ClearBackground(background);
        else if (depthHalf == DepthHalf.Whole) GlClear.All(background);
        else if (clear) GlClear.DepthOnly();
        // The player's quality settings: a shorter view ends just past the fog that now closes in with it.
        var display = runtime.Display;
        renderer.Shadows = display.Shadows;
        renderer.DetailScale = display.RoundDetail switch { 0 => 0.25f, 1 => 0.5f, _ => 1f };
        renderer.FogScale = display.ViewDistance;
        var far = DetailRules.ViewEnd(cam.Far, settings, display.ViewDistance);
        renderer.SetSky(cam.ClearToSky, settings.SkyTop, settings.SkyHorizon, (float)w / Math.Max(h, 1), cam.Near, far,
            settings.Ground is { } g ? Handedness.ToRight(g) : null);
        var viewProj = cam.ViewMatrix * cam.ProjectionMatrix((float)w / Math.Max(h, 1), far);
        renderer.Prepare(world, cam, viewProj);
        var rc = ToRaylib(cam);
        Rlgl.SetClipPlanes(cam.Near, far);
        Raylib.BeginMode3D(rc);
        if (depthHalf != DepthHalf.Whole) GlDepth.Use(depthHalf);
        if (cover != null && UseCover)
        {
            if (MinimapWindow(runtime) is { } map) cover.Add(map);
            CoverDepth.Draw(cover.Rects, w, h);
        }
        renderer.SetScene(settings, rc.Position, rc.Target - rc.Position, fog: true);
        renderer.Draw(rc, world, particles: true, viewProj);
        Raylib.EndMode3D();
        if (depthHalf != DepthHalf.Whole) GlDepth.Use(DepthHalf.Whole); // the minimap and the pictures draw in raylib's own
    }

    /// <summary>Where the map's picture is shown on the screen, in pixels; null while there is none.</summary>
    private Rectangle? MinimapWindow(Runtime runtime)
    {
        var cam = runtime.Rendering.MinimapCamera;
        if (cam == null || !minimapReady) return null;
        var s = runtime.Ui.Scale;
        var r = cam.MinimapRectOn(runtime.Ui.CanvasSize);
        return new Rectangle(r.X * s, r.Y * s, r.Width * s, r.Height * s);
    }

    /// <summary>Shows the map texture in its corner with a frame and a dot for the centre.</summary>
    public void DrawMinimapFrame(Runtime runtime)
    {
        var cam = runtime.Rendering.MinimapCamera;
        if (cam == null || MinimapWindow(runtime) is not { } dest) return;
        var s = runtime.Ui.Scale;
        var tex = minimap.Texture;
        Raylib.DrawRectangleRec(new Rectangle(dest.X - 4 * s, dest.Y - 4 * s, dest.Width + 8 * s, dest.Height + 8 * s), new Raylib_cs.Color(20, 20, 24, 220));
        var flipped = new Rectangle(0, 0, tex.Width, -tex.Height);
        // Laid on as it is, not blended: the world is not drawn under the map's window (see UiCover), and the few
        // pixels of the picture that see-through parts left less than opaque would show what was there before.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (mapTopDown)
        {
            // The kept picture, moved and turned to where the camera is now, cut to the map's window.
            var t = cam.Transform;
            var (shift, degrees) = mapReuse.Placement(t.Position, t.Right, Math.Max(16, (int)(cam.MinimapRect.Height * s)));
            var centre = new Vector2(dest.X + dest.Width * 0.5f, dest.Y + dest.Height * 0.5f) + shift;
            var half = new Vector2(tex.Width * 0.5f, tex.Height * 0.5f);
            Raylib.BeginScissorMode((int)dest.X, (int)dest.Y, (int)dest.Width, (int)dest.Height);
            Raylib.DrawTexturePro(tex, flipped, new Rectangle(centre.X, centre.Y, tex.Width, tex.Height), half, degrees, Raylib_cs.Color.White);
            Raylib.EndScissorMode();
        }
        else
        {
            Raylib.DrawTexturePro(tex, flipped, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.DrawRectangleLinesEx(dest, 2f * s, new Raylib_cs.Color(255, 255, 255, 200));
        Raylib.DrawCircleV(new Vector2(dest.X + dest.Width * 0.5f, dest.Y + dest.Height * 0.5f), 5f * s, new Raylib_cs.Color(255, 60, 40, 255));
    }

    public void Dispose()
    {
        if (minimapReady)
        {
            Raylib.UnloadRenderTexture(minimap);
            Raylib.UnloadRenderTexture(mapStatics);
        }
        renderer.Dispose();
    }
}
