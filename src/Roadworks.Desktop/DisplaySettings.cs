using Roadworks.Engine;
using Roadworks.Game.Settings;

namespace Roadworks.Desktop;

/// <summary>The window's own keys that are also settings: full screen is stored, a picture is announced.</summary>
public static class DisplaySettings
{
    public static void ToggleFullScreen(Runtime runtime)
    {
        var s = SettingsStore.Current;
        s.FullScreen = !runtime.Display.FullScreen;
        SettingsStore.Save(runtime, s);
    }

    public static void PictureNotice(bool written, string path) =>
        Notices.Show(written ? "Picture saved to " + path : "The picture could not be saved to " + path);
}
