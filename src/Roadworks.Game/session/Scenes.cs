namespace Roadworks.Game.Session;

/// <summary>Scene ids; a scene is loaded by the name of its value.</summary>
public enum Scenes
{
    SplashScreen = 0,
    MainMenu = 1,
    LevelSelection = 2,
    PlayerSelection = 3,
    GamePlay = 4,
}
