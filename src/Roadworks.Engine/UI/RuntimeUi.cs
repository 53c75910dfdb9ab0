namespace Roadworks.Engine;

public static class RuntimeUi
{
    extension(Runtime runtime)
    {
        /// <summary>This world's widgets: layout, drawing order and pointer dispatch.</summary>
        public UiSystem Ui => runtime.Get<UiSystem>();
    }
}
