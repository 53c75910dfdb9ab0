/*
 * Restores default sky, light and fog in the existing settings object.
 */
namespace Roadworks.Engine;

public sealed partial class Runtime
{
    partial void ResetPresentationForScene() => Rendering.Settings.Reset();
}
