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

    /// <summary>Tool scenes after the game's own: the window check and the machine yard.</summary>
    public const string Demo = "Demo";
    public const string Yard = "Yard";
    public const string Town = "Town";

    public static void Register(SceneRegistry registry)
    {
        registry.Register(AdsStartup, AdsStartupScene.Build);
        registry.Register(SplashScreen, SplashScreenScene.Build);
        registry.Register(MainMenu, MainMenuScene.Build);
        registry.Register(LevelSelection, LevelSelectionScene.Build);
        registry.Register(PlayerSelection, PlayerSelectionScene.Build);
        registry.Register(GamePlay, GamePlayScene.Build);
        registry.Register(Demo, DemoScene.Build);
        registry.Register(Yard, YardScene.Build);
        registry.Register(Town, TownScene.Build);
    }
}
