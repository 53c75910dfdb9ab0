using Roadworks.Engine;
using Roadworks.Game.Ads;
using Roadworks.Game.Content;
using Roadworks.Game.Menus;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Menus;

/// <summary>A fresh process as far as the game's class-wide state goes, and a world to build menu fixtures in.</summary>
internal static class MenuWorld
{
    public static void ResetProcess()
    {
        GameState.ResetForTests();
    }

    /// <summary>A world whose scene list holds the given stand-in scenes (each an empty object) besides <paramref name="more"/>.</summary>
    public static HeadlessHost Host(Action<SceneRegistry>? more = null, params string[] standIns)
    {
        ResetProcess();
        return new HeadlessHost(r =>
        {
            foreach (var name in standIns)
            {
                var n = name;
                r.Register(n, () => { _ = new GameObject(n + "StandIn"); });
            }
            more?.Invoke(r);
        });
    }

    /// <summary>The same, with the real start-up scene run first so the ad façade is live.</summary>
    public static HeadlessHost HostWithAds(Action<SceneRegistry>? more = null, params string[] standIns)
    {
        ResetProcess();
        var host = new HeadlessHost(r =>
        {
            r.Register(GameScenes.AdsStartup, AdsStartupScene.Build);
            foreach (var name in standIns)
            {
                var n = name;
                r.Register(n, () => { _ = new GameObject(n + "StandIn"); });
            }
            more?.Invoke(r);
        });
        host.Load(GameScenes.AdsStartup);
        Assert.True(host.StepUntil(() => host.Runtime.Scenes.ActiveSceneName != GameScenes.AdsStartup, 5f));
        // Let every start-up request load.
        host.StepSeconds(2f);
        return host;
    }

    public static HouseAdSdk Sdk(HeadlessHost host) => (HouseAdSdk)host.Runtime.Ads;

    /// <summary>A scene that builds in stages, reporting each progress value in turn.</summary>
    public static Func<IEnumerable<float>> Staged(params float[] progress) => () => Stages(progress);

    private static IEnumerable<float> Stages(float[] progress)
    {
        foreach (var p in progress)
        {
            _ = new GameObject("Stage" + p);
            yield return p;
        }
    }
}
