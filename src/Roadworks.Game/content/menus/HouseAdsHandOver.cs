using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>
/// Gives the SDK stand-in the house advertisements once their posters are painted, so the start-up scene, and
/// with it the SDK's initialisation, does not wait for them. They are first shown in the main menu: should the
/// start-up scene be left before they are ready, the hand-over waits for them then. Survives the scene loads
/// until it has handed them over.
/// </summary>
internal sealed class HouseAdsHandOver : Component
{
    private string startupScene = "";

    public override void Awake()
    {
        startupScene = SceneManager.ActiveSceneName;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    // After the adapter's start: the painting starts once the SDK has been asked to initialise.
    public override void Start() => AdsStartupScene.PrepareHouseAds();

    public override void Update()
    {
        if (!AdsStartupScene.HouseAdsReady && SceneManager.ActiveSceneName == startupScene) return;
        AdsStartupScene.HandOverHouseAds(Runtime.Ads);
        Destroy(GameObject);
    }
}
