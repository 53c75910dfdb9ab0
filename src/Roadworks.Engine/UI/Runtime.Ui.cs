namespace Roadworks.Engine;

public sealed partial class Runtime
{
    /// <summary>This world's widgets: layout, drawing order and pointer dispatch.</summary>
    public UiSystem Ui { get; private set; } = null!;

    partial void InitUi() => Ui = new UiSystem(this);

    partial void UiFrame() => Ui.Frame();
}
