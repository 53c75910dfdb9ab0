using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>The game's scene list, in load order: the advertising start-up scene first.</summary>
public static class GameScenes
{
    public const string AdsStartup = "AdsStartup";
    public const string SplashScreen = "SplashScreen";
    public const string MainMenu = "MainMenu";
    public const string LevelSelection = "LevelSelection";
    public const string PlayerSelection = "PlayerSelection";
    public const string GamePlay = "GamePlay";

    public static void Register(SceneRegistry registry)
    {
        // Placeholders until each scene's builder lands; every one still loads.
        registry.Register(AdsStartup, () => { _ = new GameObject("AdsStartup"); });
        registry.Register(SplashScreen, () => { _ = new GameObject("SplashScreen"); });
        registry.Register(MainMenu, () => { _ = new GameObject("MainMenu"); });
        registry.Register(LevelSelection, () => { _ = new GameObject("LevelSelection"); });
        registry.Register(PlayerSelection, () => { _ = new GameObject("PlayerSelection"); });
        registry.Register(GamePlay, () => { _ = new GameObject("GamePlay"); });
    }
}
