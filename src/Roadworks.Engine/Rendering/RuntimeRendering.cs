namespace Roadworks.Engine;

public static class RuntimeRendering
{
    extension(Runtime runtime)
    {
        /// <summary>What the window draws: renderers, cameras, particles and the scene's light and sky.</summary>
        public RenderWorld Rendering => runtime.Get<RenderWorld>();

        /// <summary>The scene's sky, light and fog.</summary>
        public RenderSettings RenderSettings => runtime.Get<RenderWorld>().Settings;
    }
}
