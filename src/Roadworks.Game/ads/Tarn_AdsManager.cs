namespace Roadworks.Game.Ads;

/// <summary>The level framework's placeholder ad interface: the menus' ad hooks end here and do nothing.</summary>
public static class Tarn_AdsManager
{
    public static void ShowInterstitial(int sequenceID, string SceneName)
    {
    }

    public static void ShowRewardedVideo(int sequenceID, string SceneName)
    {
    }

    public static void ShowBanner(int sequenceID, string SceneName)
    {
    }

    public static void HideBanner()
    {
    }
}
