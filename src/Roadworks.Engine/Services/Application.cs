/*
 * Passes calls to the current runtime's services, found on each access, so values such as the
 * frame rate belong to that runtime. Quit only logs and raises a flag, then returns.
 */
namespace Roadworks.Engine;

/// <summary>The current runtime's application services, for component code.</summary>
public static class Application
{
    private static AppServices App => Runtime.Require().App;

    public static string PersistentDataPath => App.PersistentDataPath;
    public static RuntimePlatform Platform => App.Platform;

    public static int TargetFrameRate
    {
        get => App.TargetFrameRate;
        set => App.TargetFrameRate = value;
    }

    public static void Quit() => App.Quit();
    public static bool OpenUrl(string address) => App.OpenUrl(address);
}
