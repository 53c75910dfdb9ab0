using Roadworks.Engine;
using Roadworks.Game.Ads;
using Roadworks.Game.Content;

namespace Roadworks.Game.Tests.Ads;

/// <summary>A world with the real start-up scene and an empty splash scene, with the SDK's settings written first.</summary>
internal static class AdTestScenes
{
    public static HeadlessHost Host(string? sdkSettingsJson = null, Action<SceneRegistry>? more = null)
    {
        Menus.MenuWorld.ResetProcess();
        var host = new HeadlessHost(r =>
        {
            r.Register(GameScenes.AdsStartup, AdsStartupScene.Build);
            r.Register(GameScenes.SplashScreen, () => { _ = new GameObject("SplashStandIn"); });
            more?.Invoke(r);
        });
        if (sdkSettingsJson != null) File.WriteAllText(Path.Combine(host.DataDirectory, AdSdkSettings.FileName), sdkSettingsJson);
        return host;
    }

    public static HouseAdSdk Sdk(HeadlessHost host) => (HouseAdSdk)host.Runtime.Ads;

    /// <summary>The log lines of the consent step and the adapter's placement calls, in order.</summary>
    public static List<string> AdLines(HeadlessHost host) =>
        host.Log.Entries.Select(e => e.Message)
            .Where(m => m.StartsWith("OnSdkInitializedEvent", StringComparison.Ordinal) || m.StartsWith("Consent Dialog", StringComparison.Ordinal) ||
                        m.Contains("with AdUnit: ", StringComparison.Ordinal))
            .ToList();
}
