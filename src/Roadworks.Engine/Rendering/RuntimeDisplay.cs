namespace Roadworks.Engine;

public static class RuntimeDisplay
{
    extension(Runtime runtime)
    {
        /// <summary>Full screen, vsync and graphics quality for the window.</summary>
        public DisplayOptions Display => runtime.Get<DisplayOptions>();
    }
}
