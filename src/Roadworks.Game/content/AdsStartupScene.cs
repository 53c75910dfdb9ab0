using Roadworks.Engine;
using Roadworks.Game.Ads;

namespace Roadworks.Game.Content;

/// <summary>
/// Builds the "AdsStartup" scene, the first of the game: the ad facade with the configured units, the
/// adapter with its listener, and the game's consent panel, hidden until the SDK asks for consent.
/// </summary>
public static class AdsStartupScene
{
    public static IEnumerable<float> Build()
    {
        var settings = AdSettings.Load();

        var facade = new GameObject("AdsManager").AddComponent<AdsManager>();
        facade.BannerId = settings.BannerId;
        facade.GamePlayIntID = settings.GamePlayIntID;
        facade.MainMenuIntID = settings.MainMenuIntID;
        facade.LevelSelectionIntID = settings.LevelSelectionIntID;
        facade.RewardedVideoID = settings.RewardedVideoID;

        var adapterObject = new GameObject("AdAdapter");
        adapterObject.AddComponent<AdAdapter>();
        var listener = adapterObject.AddComponent<AdEventListener>();

        var panel = new GameObject("ConsentPannel");
        panel.SetActive(false);
        listener.ConsentPannel = panel;
        yield break;
    }
}
