/*
 * Checks the level countdown by stepping simulated time on the base class's Host and reading what
 * the player would see. Loading a timed fixture already takes one tick, so a level of N seconds
 * shows N - 1 at once and is lost N - 1 seconds later. From there the tests compare the label, the
 * tick sound, the session's GameStatus and the dialogs after each step. They also tell two pauses
 * apart: the controller's stops game time, while the session's stops the ticks and lets the game
 * run on.
 */
using Roadworks.Engine;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Session;

public sealed class CountdownTests : SessionTestBase
{
    /// <summary>
    /// Loads two levels, the first with the given time and objective count, the second with one
    /// objective. The time is set through Configure because the first tick falls within the load;
    /// set afterwards, it would miss the label the tests read straight away.
    /// </summary>
    private LevelFixture TimedLevel(int minutes, int seconds, int objectives = 2) =>
        LevelFixture.Load(Host, new LevelFixture
        {
            ObjectiveCounts = [objectives, 1],
            Configure = c =>
            {
                c.ReasonBased = true;
                // GameLoose takes an index into this list, so a loss at zero has to show the first
                // text; the second would give away a wrong index.
                c.States = [new GameOver { Reason = "Time is up" }, new GameOver { Reason = "Something else" }];
                var l = c.Levels[0];
                l.isTimeBased = true;
                l.Minutes = minutes;
                l.Seconds = seconds;
            },
        });

    [Fact]
    public void A_twenty_second_level_turns_red_at_fifteen_and_is_lost_at_zero_nineteen_seconds_in()
    {
        var f = TimedLevel(0, 20);
        var text = f.Ui.Timer_txt!;
        Assert.True(f.Ui.Timer!.ActiveSelf);
        // 20 less the tick taken at load. The later values follow from it: 16 after 3 s, 15 after
        // 4 s, 1 after 18 s and 0 after 19 s.
        Assert.Equal("00:19", text.Value);
        Assert.NotEqual(Color.Red, text.Color);

        Host.StepSeconds(3f);
        Assert.Equal("00:16", text.Value);
        Assert.NotEqual(Color.Red, text.Color);
        Assert.False(f.Sfx.CountDown!.ActiveSelf);

        Host.StepSeconds(1f);
        Assert.Equal("00:15", text.Value);
        Assert.Equal(new Color(1, 0, 0, 1), text.Color);
        Assert.True(f.Sfx.CountDown.ActiveSelf);

        Host.StepSeconds(14f);
        Assert.Equal("00:01", text.Value);
        Assert.Null(GameManager.Instance.GameStatus);

        Host.StepSeconds(1f);
        Assert.Equal("00:00", text.Value);
        Assert.Equal("Loose", GameManager.Instance.GameStatus);
        Assert.Equal("Time is up", f.Ui.GameOverText!.Value); // reason 0
        Assert.False(f.Sfx.CountDown.ActiveSelf);
        Assert.Equal(new Color(1, 0, 0, 1), text.Color);
        Assert.False(f.Controller.IsInvoking());
        // The loss falls at 19 s or within one frame of 1/60 s after it, with a microsecond either
        // way for rounding.
        Assert.InRange(Host.Runtime.TimeState.Time, 19.0 - 1e-6, 19.0 + 1.0 / 60 + 1e-6);
    }

    [Fact]
    public void The_display_shows_minutes_and_seconds_with_two_digits()
    {
        var f = TimedLevel(1, 30);
        Assert.Equal("01:29", f.Ui.Timer_txt!.Value);
        Host.StepSeconds(29f);
        Assert.Equal("01:00", f.Ui.Timer_txt.Value);
        // Crosses the minute: 60 s left reads 01:00 and 59 s reads 00:59, so both halves of the
        // label change in one tick.
        Host.StepSeconds(1f);
        Assert.Equal("00:59", f.Ui.Timer_txt.Value);
    }

    [Fact]
    public void A_level_without_countdown_hides_the_timer_and_never_ticks()
    {
        var f = LevelFixture.Load(Host, new LevelFixture());
        Assert.False(f.Ui.Timer!.ActiveSelf);
        // Longer than the 60 s held in LevelTime, so a running countdown would have lost the level
        // by now.
        Host.StepSeconds(70f);
        Assert.Equal(60f, f.Controller.LevelTime);
        Assert.Null(GameManager.Instance.GameStatus);
    }

    [Fact]
    public void Pausing_freezes_the_countdown_and_resuming_releases_it()
    {
        var f = TimedLevel(0, 30);
        Host.StepSeconds(5f);
        Assert.Equal("00:24", f.Ui.Timer_txt!.Value);

        f.Controller.PauseGame();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);
        // Twice the level's whole time, yet with a time scale of zero no tick comes due.
        Host.StepSeconds(60f);
        Assert.Equal("00:24", f.Ui.Timer_txt.Value);
        Assert.Null(GameManager.Instance.GameStatus);

        f.Controller.ResumeGame();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        Host.StepSeconds(2f);
        Assert.Equal("00:22", f.Ui.Timer_txt.Value);
    }

    [Fact]
    public void Pausing_freezes_the_end_of_level_waits()
    {
        var f = LevelFixture.Load(Host, new LevelFixture { ObjectiveCounts = [1], Configure = c => c.GameLooseDelay = 2f });
        f.Controller.PlayableLevels = 5;
        GameManager.Instance.GameLoose(0);
        Host.StepSeconds(1f);

        f.Controller.PauseGame();
        Host.StepSeconds(30f);
        Assert.False(f.Ui.LevelFailed!.ActiveSelf);

        f.Controller.ResumeGame();
        // 1 s before the pause and 0.9 s after it make 1.9 s, just short of the 2 s delay. The
        // next 0.2 s passes it, so the 30 s spent paused did not count.
        Host.StepSeconds(0.9f);
        Assert.False(f.Ui.LevelFailed.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.True(f.Ui.LevelFailed.ActiveSelf);
    }

    [Fact]
    public void The_session_timer_pause_stops_ticks_without_stopping_the_game()
    {
        var f = TimedLevel(0, 30);
        GameManager.Instance.PauseTimer();
        Host.StepSeconds(10f);
        Assert.Equal(29f, f.Controller.LevelTime);
        Assert.Equal(1f, Time.TimeScale);
        GameManager.Instance.ResumeTimer();
        Host.StepSeconds(1f);
        Assert.Equal(28f, f.Controller.LevelTime);
    }

    [Fact]
    public void Winning_stops_the_countdown()
    {
        var f = TimedLevel(0, 20, objectives: 1);
        // Leaves 19 - 6 = 13 s, below the fifteen where the sound starts, so the last checks show
        // that winning switches it off.
        Host.StepSeconds(6f);
        GameManager.Instance.TaskComplete();
        var shown = f.Ui.Timer_txt!.Value;
        // More than the 13 s left: a countdown still running would reach zero and turn the win
        // into a loss.
        Host.StepSeconds(30f);
        Assert.Equal(shown, f.Ui.Timer_txt.Value);
        Assert.Null(GameManager.Instance.GameStatus);
        Assert.False(f.Sfx.CountDown!.ActiveSelf);
        Assert.True(f.Ui.LevelComplete!.ActiveSelf);
    }
}
