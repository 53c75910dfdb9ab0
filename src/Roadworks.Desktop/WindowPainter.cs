using Raylib_cs;
using Roadworks.Engine;

namespace Roadworks.Desktop;

/// <summary>
/// What draws and plays one runtime in the open window: the world with its minimap, the widgets and the
/// sounds. The program's loop and the window benchmarks share it, so both draw the same frame.
/// </summary>
public sealed class WindowPainter : IDisposable
{
    private readonly FontSet fonts;
    private readonly WorldView view = new();
    private readonly AudioOutput audio;
    private readonly UiRenderer ui;
    private readonly Runtime runtime;
    private readonly RenderWorld world;
    private readonly int windowThread = Environment.CurrentManagedThreadId;
    private bool warming;

    private readonly UiCover cover = new();

    // The scenes a throw-away frame has been drawn for: the GL context's shaders outlive a painter.
    private static readonly HashSet<string> DrawnOnce = new(StringComparer.Ordinal);

    public WindowPainter(Runtime runtime)
    {
        this.runtime = runtime;
        JitWarmup.Start();
        fonts = new FontSet(runtime.Log.Info);
        audio = new AudioOutput(runtime.Log);
        ui = new UiRenderer(fonts);
        if (!view.ShaderOk) runtime.Log.Error("The lighting shader did not compile; drawing unlit.");
        // The static world merged, the meshes, pictures and sounds uploaded as the last step of a load, not in its first drawn frame.
        world = runtime.Rendering;
        runtime.Scenes.SceneLoaded += Loaded;
    }

    private void Loaded(string scene)
    {
        // A scene built on another thread (the first one, while the window opened) is prepared once the runtime
        // is back on the window's: GL may only be called from there.
        if (Environment.CurrentManagedThreadId != windowThread) return;
        view.Renderer.PrepareScene(world);
        audio.Preload(runtime.Audio);
        UploadWidgetPictures();
        ui.Reserve();
        view.RenderMinimap(runtime); // the first frame keeps it unless the map camera has moved far
        // The first time a scene loads in this process, one frame is drawn and thrown away (the next one clears
        // it): the driver compiles the shaders the scene's states need here rather than in the first frame shown.
        // Once they are there (the driver keeps them) it would only lengthen the load.
        if (!DrawnOnce.Add(scene)) return;
        warming = true;
        DrawScreen();
        warming = false;
        Rlgl.DrawRenderBatchActive();
        GlFlush.Finish(); // and drawn now, not in the first frame shown
    }

    // Every picture a widget of the scene may show, hidden dialogs' too, uploaded with the load.
    private void UploadWidgetPictures()
    {
        foreach (var image in runtime.FindObjectsOfType<Engine.Image>(includeInactive: true))
        {
            if (image.Picture != null) GpuTextures.For(image.Picture);
        }
        foreach (var button in runtime.FindObjectsOfType<Button>(includeInactive: true))
        {
            if (button.Picture != null) GpuTextures.For(button.Picture);
        }
    }

    /// <summary>Prepares the scene already active when the painter was made, as its load would have.</summary>
    public void PrepareActiveScene() => Loaded(runtime.Scenes.ActiveSceneName);

    public WorldView View => view;
    public UiRenderer Ui => ui;

    /// <summary>Plays the frame's sounds and draws it, up to the present (the caller ends the drawing).</summary>
    public void Paint()
    {
        audio.Update(runtime.Audio);
        view.RenderMinimap(runtime);
        Raylib.BeginDrawing();
        DrawScreen();
    }

    /// <summary>Which layers are drawn (all unless a benchmark weighs one by leaving it out).</summary>
    public bool DrawWorldLayer { get; set; } = true;
    public bool DrawUiLayer { get; set; } = true;

    /// <summary>A backdrop over the whole window drawn as the frame's clear (on unless a benchmark compares without).</summary>
    public bool UseBackdrop { get; set; } = true;

    /// <summary>Flat shapes drawn from the font's atlas (on unless a benchmark compares without it).</summary>
    public bool ShapesFromFont { get; set; } = true;

    private void DrawScreen()
    {
        if (DrawUiLayer && UseBackdrop) cover.Gather(runtime.Ui, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        else if (DrawUiLayer) cover.Gather(runtime.Ui, 0, 0);
        else cover.Clear();
        // Under a backdrop over the whole window the world and the map never show: the clear paints it, the software
        // GL's cheapest fill, where drawing it would shade and blend every pixel.
        // Not in the thrown-away frame: that one draws everything once, so the driver has the world's states too
        // before the first 3D scene comes.
        var backdrop = cover.HasBackdrop && !warming;
        ui.SkipIndex = backdrop ? cover.BackdropIndex : -1;
        if (backdrop) view.ClearTo(cover.BackdropColor);
        else if (DrawWorldLayer) view.DrawWorld(runtime, cover);
        else view.ClearWithoutWorld();
        DrawFlat();
    }

    /// <summary>The minimap's frame and the widgets (a benchmark times them apart).</summary>
    internal void DrawFlat()
    {
        // The flat layers draw their shapes from the font's white square: shapes and letters then share one texture
        // and go in one batch, where each switch between two textures would end it.
        var shapes = Raylib.GetShapesTexture();
        var shapesRect = Raylib.GetShapesTextureRectangle();
        if (ShapesFromFont && fonts.WhiteSquare.Width > 0f) Raylib.SetShapesTexture(fonts.Font.Texture, fonts.WhiteSquare);
        if (warming) ui.WarmUp(); // in the thrown-away frame only
        if (ui.SkipIndex < 0) view.DrawMinimapFrame(runtime); // under the widgets, so dialogs cover the map too
        if (DrawUiLayer) ui.Draw(runtime.Ui);
        Raylib.SetShapesTexture(shapes, shapesRect);
    }

    public void Dispose()
    {
        runtime.Scenes.SceneLoaded -= Loaded;
        ui.Dispose();
        audio.Dispose();
        view.Dispose();
        fonts.Dispose();
    }
}
