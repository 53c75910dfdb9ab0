namespace Roadworks.Engine;

/// <summary>
/// Root of a widget tree. Canvas space is 1280x720 at the reference size, origin top-left, y down;
/// the window scales it to fit and widens the longer side. Higher <see cref="SortOrder"/> draws on top.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public int SortOrder { get; set; }

    public override void OnEnable() => Runtime.Ui.Register(this);
    public override void OnDisable() => Runtime.Ui.Unregister(this);
}
