using System.Collections;
using Roadworks.Engine;
using Roadworks.Game.Session;

namespace Roadworks.Game.Menus;

/// <summary>
/// The splash scene's controller: makes sure the session has started, waits, then moves on. Any key or
/// mouse button moves on at once, so a returning player need not sit through it.
/// </summary>
public sealed class Tarn_SplashScreen : Component
{
    public Scenes NextScene = Scenes.MainMenu;

    /// <summary>Seconds of game time the splash stays on screen.</summary>
    public float WaitTime = 1f;

    private bool leaving;

    public override void Start()
    {
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        if (!GameManager.Instance.Initialized) InitializeGame();
        StartCoroutine(StartGame());
    }

    public override void Update()
    {
        if (!leaving && AnyInputPressed()) Leave();
    }

    private static void InitializeGame() => SessionStart.InitializeGame();

    private IEnumerator StartGame()
    {
        yield return new WaitForSeconds(WaitTime);
        Leave();
    }

    private void Leave()
    {
        if (leaving) return;
        leaving = true;
        SceneManager.LoadScene(NextScene.ToString());
    }

    private static bool AnyInputPressed()
    {
        // Every key and mouse button the input knows.
        for (var k = KeyCode.A; k <= KeyCode.Mouse2; k++)
        {
            if (Input.GetKeyDown(k)) return true;
        }
        return false;
    }
}
