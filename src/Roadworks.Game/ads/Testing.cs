using Roadworks.Engine;

namespace Roadworks.Game.Ads;

/// <summary>Development buttons: one per façade placement call, and one that moves on to the scene after the start-up scene.</summary>
public sealed class Testing : Component
{
    public void ShowBanner() => AdsManager.Instance?.ShowBanner();
    public void HideBanner() => AdsManager.Instance?.HideBanner();
    public void ShowMainMenuIntl() => AdsManager.Instance?.ShowMainMenuIntl();
    public void ShowGamePlayIntl() => AdsManager.Instance?.ShowGamePlayIntl();
    public void ShowlevelSelectionIntl() => AdsManager.Instance?.ShowlevelSelectionIntl();
    public void NextScene() => SceneManager.LoadScene(1);
}
