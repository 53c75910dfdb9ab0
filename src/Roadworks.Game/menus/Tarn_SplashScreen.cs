using System.Collections;
using Roadworks.Engine;
using Roadworks.Game.Session;

namespace Roadworks.Game.Menus;

/// <summary>The splash scene's controller: makes sure the session has started, waits, then moves on.</summary>
public sealed class Tarn_SplashScreen : Component
{
    public Scenes NextScene = Scenes.MainMenu;

    /// <summary>Seconds of game time the splash stays on screen.</summary>
    public float WaitTime = 2.5f;

    public override void Start()
    {
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        if (!GameManager.Instance.Initialized) InitializeGame();
        StartCoroutine(StartGame());
    }

    private static void InitializeGame() => SessionStart.InitializeGame();

    private IEnumerator StartGame()
    {
        yield return new WaitForSeconds(WaitTime);
        SceneManager.LoadScene(NextScene.ToString());
    }
}
