/*
 * Checks the session object behind GameManager.Instance: its starting values, how completions and
 * losses change it, and how it passes them on to the level's controller. Tests with a LevelFixture
 * have a controller to answer and count its levelChecks; one test reports from the menu scene,
 * where the session has to cope alone. TarnDemo is tried as a component that forwards its calls to
 * the same session, and the last test covers the start-up code that fills the session and the save
 * data.
 */
using Roadworks.Engine;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Session;

public sealed class GameManagerTests : SessionTestBase
{
    [Fact]
    public void First_access_gives_the_initial_session()
    {
        // Relies on the session being new for this test; a value left by an earlier one would show
        // up in these checks.
        var s = GameManager.Instance;
        Assert.Equal(1, s.CurrentLevel);
        Assert.Equal(1, s.CurrentPlayer);
        Assert.Equal(0, s.Objectives);
        Assert.Null(s.GameStatus);
        Assert.False(s.Initialized);
        Assert.False(s.SessionAd);
        Assert.Same(s, GameManager.Instance);
    }

    [Fact]
    public void Three_completions_on_two_objectives_count_down_to_zero_and_ask_the_controller_each_time()
    {
        var f = LevelFixture.Load(Host, new LevelFixture { ObjectiveCounts = [2] });
        Assert.Equal(2, GameManager.Instance.Objectives);

        // Objectives goes 2, 1, 0 and then stays at 0 instead of turning negative, but the third
        // report still logs its line and asks the controller to check the level.
        for (var i = 0; i < 3; i++) GameManager.Instance.TaskComplete();

        Assert.Equal(0, GameManager.Instance.Objectives);
        Assert.Equal(3, f.Controller.levelChecks);
        var lines = Messages().Where(m => m.StartsWith("TaskCompleted", StringComparison.Ordinal)).ToArray();
        Assert.Equal(
            ["TaskCompleted   1Objectives Remaining", "TaskCompleted   0Objectives Remaining", "TaskCompleted   0Objectives Remaining"],
            lines);
    }

    [Fact]
    public void A_second_loss_is_only_a_warning_and_the_first_reason_stands()
    {
        var f = LevelFixture.Load(Host, new LevelFixture
        {
            ObjectiveCounts = [2],
            Configure = c =>
            {
                c.ReasonBased = true;
                c.States = [new GameOver { Reason = "Time is up" }, new GameOver { Reason = "The truck tipped over" }];
            },
        });

        // Index 1 picks the second reason. The call after it finds the status already set, so it
        // logs the warning and neither changes the text nor asks for another level check.
        GameManager.Instance.GameLoose(1);
        GameManager.Instance.GameLoose(0);

        Assert.Equal(GameManager.LooseStatus, GameManager.Instance.GameStatus);
        Assert.Equal(1, f.Controller.levelChecks);
        Assert.Equal("The truck tipped over", f.Ui.GameOverText!.Value);
        Assert.True(f.Ui.ReasonObject!.ActiveSelf);
        Assert.Equal(1, Log.Count("Game loose being called multiple times !"));
        // Losing leaves the open objectives as they were.
        Assert.Equal(2, GameManager.Instance.Objectives);
    }

    [Fact]
    public void Reports_outside_the_gameplay_scene_change_the_session_and_nothing_else()
    {
        Host.Load("MainMenu");
        // No level is loaded to set the count, so it is set by hand; one completion then takes it
        // to 0.
        GameManager.Instance.Objectives = 1;

        GameManager.Instance.TaskComplete();
        GameManager.Instance.GameLoose(0);
        GameManager.Instance.PauseTimer();

        Assert.Equal(0, GameManager.Instance.Objectives);
        Assert.Equal("Loose", GameManager.Instance.GameStatus);
        Assert.True(Log.Contains("TaskCompleted   0Objectives Remaining"));
    }

    [Fact]
    public void Timer_pause_and_resume_reach_the_controller_through_its_tag()
    {
        var f = LevelFixture.Load(Host, new LevelFixture());
        // The component sits on an object of its own and is given no reference to the controller,
        // so the pause has to find it by tag.
        var demo = new GameObject("Demo").AddComponent<TarnDemo>();

        demo.PauseTimer();
        Assert.True(f.Controller.TimerPaused);
        // The timer pause leaves the time scale at 1, unlike the controller's PauseGame.
        Assert.Equal(1f, Time.TimeScale);
        demo.ResumeTimer();
        Assert.False(f.Controller.TimerPaused);
    }

    [Fact]
    public void TarnDemo_forwards_completion_and_loss()
    {
        var f = LevelFixture.Load(Host, new LevelFixture { ObjectiveCounts = [3] });
        var demo = new GameObject("Demo").AddComponent<TarnDemo>();

        demo.TaskComplete();
        Assert.Equal(2, GameManager.Instance.Objectives);
        demo.GameLoose(0);
        Assert.Equal("Loose", GameManager.Instance.GameStatus);
        // One check for the completion and one for the loss.
        Assert.Equal(2, f.Controller.levelChecks);
    }

    [Fact]
    public void Scene_ids_name_their_scenes()
    {
        Assert.Equal(1, (int)Scenes.MainMenu);
        Assert.Equal("GamePlay", Scenes.GamePlay.ToString());
        // Sorting by number pins the order of the ids as well as their names; a scene inserted or
        // moved breaks this check.
        Assert.Equal(
            [Scenes.SplashScreen, Scenes.MainMenu, Scenes.LevelSelection, Scenes.PlayerSelection, Scenes.GamePlay],
            Enum.GetValues<Scenes>().OrderBy(s => (int)s));
        Assert.Equal(Scenes.MainMenu, Enum.Parse<Scenes>("MainMenu"));
    }

    [Fact]
    public void The_session_start_runs_once_per_process()
    {
        SessionStart.RunIfNeeded();
        // Acts as a marker: a second start that created or loaded the save again would replace the
        // 7, and the log would count more than one new game.
        SaveData.Instance.Coins = 7; // in memory only
        SessionStart.RunIfNeeded();

        Assert.True(GameManager.Instance.Initialized);
        Assert.Equal(7, SaveData.Instance.Coins);
        Assert.Equal(1, Log.Count("New Game Creation Successful --> " + SavePath));
    }
}
