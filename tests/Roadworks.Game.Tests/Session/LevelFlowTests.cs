/*
 * Plays whole levels through the controller and checks the dialogs, sounds, log and save file that
 * result. A test sets `CurrentLevel` first if it wants another level than 1, loads a
 * `LevelFixture`, reports events with `TaskComplete` or `GameLoose`, and then steps the host,
 * because the result dialogs come only in a later frame or after a delay. Progress and status are
 * shared through the `GameManager` and `SaveData` singletons, so they are read from there rather
 * than from the fixture. The later tests remove or empty parts of the configuration and expect a
 * log entry and a level that still runs, or a return to the menu.
 */
using Roadworks.Engine;
using Roadworks.Game.Ads;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Session;

public sealed class LevelFlowTests : SessionTestBase
{
    [Fact]
    public void Start_up_keeps_the_chosen_level_hides_the_dialogs_and_starts_a_fresh_session()
    {
        // Levels count from 1, so level 2 is `LevelObjects[1]`, and its two objectives are what
        // `Objectives` must report below.
        GameManager.Instance.CurrentLevel = 2;
        GameManager.Instance.GameStatus = "Loose"; // left over from the last level
        var f = LevelFixture.Load(Host, new LevelFixture { ObjectiveCounts = [1, 2, 1] });

        Assert.True(f.LevelObjects[1].ActiveSelf);
        // The levels not chosen are destroyed, not just hidden.
        Assert.True(f.LevelObjects[0].IsDestroyed);
        Assert.True(f.LevelObjects[2].IsDestroyed);
        Assert.Null(GameManager.Instance.GameStatus);
        Assert.Equal(2, GameManager.Instance.Objectives);
        Assert.True(GameManager.Instance.Initialized);
        // Starting the session already writes a save file. Tests that want to see whether a later
        // step saves must delete it first.
        Assert.True(File.Exists(SavePath));
        foreach (var panel in new[] { f.Ui.LevelComplete, f.Ui.FinalComplete, f.Ui.LevelFailed, f.Ui.GameExit, f.Ui.LoadingScreen, f.Ui.PauseMenu, f.Ui.HelpScreen, f.Ui.Timer })
        {
            Assert.False(panel!.ActiveSelf, panel.Name);
        }
        // The controller makes this audio source itself, under the effects parent that the fixture
        // supplied; the one-shot sounds checked in other tests are reported with its name.
        var fx = GameObject.Find("FX_AudioSource");
        Assert.NotNull(fx);
        Assert.Same(fx, f.Controller.FX_AudioSource);
        Assert.Equal(Tarn_GameController.EffectsParentName, fx!.Transform.Parent!.GameObject.Name);
        Assert.Equal(128, fx.GetComponent<AudioSource>()!.Priority);
        Assert.True(Log.Contains("Current level=2"));
    }

    /// <summary>
    /// Traces one level with three objectives. Each report switches off the current finish point
    /// and switches on the next with its instruction; only the third report ends the level.
    /// </summary>
    [Fact]
    public void Three_objectives_are_given_one_by_one_and_the_last_completion_wins()
    {
        var f = LevelFixture.Load(Host, new LevelFixture { ObjectiveCounts = [3, 1] });
        var points = f.FinishPoints[0];

        // `FinishCount` is the number of the objective being played, not of those done: it is 1
        // before the first report, 2 after it, and stays at 3 once the third is complete.
        Assert.Equal(1, f.Controller.FinishCount);
        Assert.Equal([true, false, false], points.Select(p => p.ActiveSelf));
        Assert.Equal("Level 1 task 1", f.Ui.InstructionText!.Value);

        GameManager.Instance.TaskComplete();
        Assert.Equal([false, true, false], points.Select(p => p.ActiveSelf));
        Assert.Equal("Level 1 task 2", f.Ui.InstructionText.Value);
        Assert.Equal(2, f.Controller.FinishCount);

        GameManager.Instance.TaskComplete();
        Assert.Equal([false, false, true], points.Select(p => p.ActiveSelf));
        Assert.Equal("Level 1 task 3", f.Ui.InstructionText.Value);

        // The jingle, the silenced music and the paused timer all come within the last
        // `TaskComplete` call, without a frame in between. The dialog and the raised level are
        // checked only after a step.
        Assert.Empty(OneShots());
        GameManager.Instance.TaskComplete();
        Assert.Equal(["WinJingle@FX_AudioSource"], OneShots());
        Assert.Equal([false, false, false], points.Select(p => p.ActiveSelf));
        Assert.Equal(3, f.Controller.FinishCount);
        Assert.False(f.Music.ActiveSelf);
        Assert.True(f.Controller.TimerPaused);

        Host.Step();
        Assert.True(f.Ui.LevelComplete!.ActiveSelf); // no win delay
        // The saved level is the highest one unlocked, so winning level 1 stores 2.
        Assert.Equal(2, SaveData.Instance.Level);
    }

    [Fact]
    public void The_result_dialog_waits_for_the_win_delay()
    {
        // Two levels, so that level 1 is not the last playable one and its win leads to
        // `LevelComplete` rather than `FinalComplete`.
        var f = LevelFixture.Load(Host, new LevelFixture { ObjectiveCounts = [1, 1], Configure = c => c.GameWinDelay = 1.5f });

        GameManager.Instance.TaskComplete();
        // The checks stand on both sides of the 1.5 s delay: 1.4 s is too early, and 1.6 s in
        // total is past it.
        Host.StepSeconds(1.4f);
        Assert.False(f.Ui.LevelComplete!.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.True(f.Ui.LevelComplete.ActiveSelf);
        Assert.False(f.Ui.FinalComplete!.ActiveSelf);
    }

    /// <summary>
    /// Winning level n unlocks n + 1, but never lowers the progress. Level 5 with 5 unlocked gives
    /// 6 and a save; level 3 with 6 unlocked would give 4, so 6 stays and nothing is written.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 6, true)]
    [InlineData(3, 6, 6, false)]
    public void Winning_saves_only_the_highest_unlocked_level(int played, int unlocked, int expectedLevel, bool expectSave)
    {
        GameManager.Instance.CurrentLevel = played;
        // The session is started by hand so that the progress can be raised before the scene
        // exists. Loading the scene must then leave the running session alone; a second start
        // would write a file and break the case that expects none.
        SessionStart.InitializeGame();
        SaveData.Instance.Level = unlocked;
        Tarn_SaveLoad.SaveProgress();
        var before = File.ReadAllText(SavePath);
        File.Delete(SavePath); // any save from here on writes it again

        // With seven levels, neither played level is the last one, so both cases take the ordinary
        // win path.
        LevelFixture.Load(Host, new LevelFixture { ObjectiveCounts = [1, 1, 1, 1, 1, 1, 1] });
        GameManager.Instance.TaskComplete();
        Host.Step();

        Assert.Equal(expectedLevel, SaveData.Instance.Level);
        Assert.Equal(expectSave, File.Exists(SavePath));
        if (expectSave)
        {
            Assert.Contains("\"Level\": 6", File.ReadAllText(SavePath), StringComparison.Ordinal);
            Assert.NotEqual(before, File.ReadAllText(SavePath));
        }
    }

    /// <summary>
    /// Level 2 of 2 is the last playable level, so there is nothing to go on to and `NextLevel`
    /// must do nothing.
    /// </summary>
    [Fact]
    public void The_last_playable_level_shows_the_final_dialog_and_next_level_stays()
    {
        GameManager.Instance.CurrentLevel = 2;
        var f = LevelFixture.Load(Host, new LevelFixture { ObjectiveCounts = [1, 1] });
        GameManager.Instance.TaskComplete();
        Host.Step();

        Assert.True(f.Ui.FinalComplete!.ActiveSelf);
        Assert.False(f.Ui.LevelComplete!.ActiveSelf);

        var controller = f.Controller;
        f.Controller.NextLevel();
        Host.Step();
        Assert.Equal(2, GameManager.Instance.CurrentLevel);
        Assert.False(f.Ui.LoadingScreen!.ActiveSelf);
        Assert.False(controller.IsDestroyed);
        // A reload would have run the fixture's `Make` again and given it a new controller, so the
        // same reference shows that the scene was not rebuilt.
        Assert.Same(controller, LevelFixture.Built!.Controller);
    }

    [Fact]
    public void Next_level_raises_the_level_and_loads_the_gameplay_scene_again()
    {
        var f = LevelFixture.Load(Host, new LevelFixture { ObjectiveCounts = [1, 2] });
        GameManager.Instance.TaskComplete();
        Host.Step();

        // `f` and `LevelFixture.Built` are the same object after the reload, so the first
        // controller has to be kept here to check that it was destroyed.
        var old = f.Controller;
        f.Controller.NextLevel();
        // The loading screen is up as soon as the call returns; the scene itself is replaced
        // during the following frames.
        Assert.True(f.Ui.LoadingScreen!.ActiveSelf);
        Host.Step(2);

        Assert.True(old.IsDestroyed);
        var next = LevelFixture.Built!.Controller;
        Assert.Equal(2, next.currentLevel);
        // Level 2 has two objectives and level 1 only one, so this count also shows that the
        // second level was the one started.
        Assert.Equal(2, GameManager.Instance.Objectives);
    }

    /// <summary>
    /// Leaves the level half done and lost before retrying, so that leftovers would show: one of
    /// three objectives is complete and the status is set. After the reload the level is still 2,
    /// the status is null and all three objectives are open again.
    /// </summary>
    [Fact]
    public void Retry_starts_the_same_level_again()
    {
        GameManager.Instance.CurrentLevel = 2;
        var f = LevelFixture.Load(Host, new LevelFixture { ObjectiveCounts = [1, 3] });
        GameManager.Instance.TaskComplete();
        GameManager.Instance.GameLoose(0);

        var old = f.Controller;
        old.RetryLevel();
        Host.Step(2);

        Assert.True(old.IsDestroyed);
        Assert.Equal(2, LevelFixture.Built!.Controller.currentLevel);
        Assert.Null(GameManager.Instance.GameStatus);
        Assert.Equal(3, GameManager.Instance.Objectives);
    }

    [Fact]
    public void Main_menu_shows_the_loading_screen_and_loads_the_previous_scene()
    {
        var f = LevelFixture.Load(Host, new LevelFixture());
        // The loading screen appears within the call, and one step is enough for the switch to the
        // menu.
        f.Controller.MainMenu();
        Assert.True(f.Ui.LoadingScreen!.ActiveSelf);
        Host.Step();
        Assert.Equal("MainMenu", Host.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_loss_shows_the_failed_dialog_after_its_delay_and_saves_nothing()
    {
        var f = LevelFixture.Load(Host, new LevelFixture { ObjectiveCounts = [2], Configure = c => c.GameLooseDelay = 1f });
        // Start-up wrote this file, so it is removed here; if it exists at the end, the loss must
        // have saved.
        File.Delete(SavePath);

        GameManager.Instance.GameLoose(0);
        // Music and jingle react to the loss at once; only the dialog waits for `GameLooseDelay`.
        // With a delay of 1 s it is still hidden at 0.9 s and shown at 1.1 s.
        Assert.False(f.Music.ActiveSelf);
        Assert.Equal(["LossJingle@FX_AudioSource"], OneShots());
        Host.StepSeconds(0.9f);
        Assert.False(f.Ui.LevelFailed!.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.True(f.Ui.LevelFailed.ActiveSelf);
        Assert.False(f.Ui.ReasonObject!.ActiveSelf); // not reason based
        // Some more seconds pass before the save is checked, so that a late write would be noticed
        // too.
        Host.StepSeconds(3f);
        Assert.Equal(1, SaveData.Instance.Level);
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void A_reason_outside_the_list_is_an_error_and_the_loss_goes_on()
    {
        var f = LevelFixture.Load(Host, new LevelFixture
        {
            ObjectiveCounts = [2],
            Configure = c =>
            {
                // Two reasons give the valid indices 0 and 1, so the 2 reported below is the first
                // one past the end. The loss must still reach its dialog, with the reason panel
                // left hidden.
                c.ReasonBased = true;
                c.States = [new GameOver { Reason = "a" }, new GameOver { Reason = "b" }];
            },
        });

        GameManager.Instance.GameLoose(2);
        Host.Step();

        Assert.True(Log.Contains("Game over reason for index 2 does not exist !", LogLevel.Error));
        Assert.True(f.Ui.LevelFailed!.ActiveSelf);
        Assert.False(f.Ui.ReasonObject!.ActiveSelf);
    }

    /// <summary>
    /// Once a level is won, further reports must change nothing, whether they announce a completion
    /// or a loss.
    /// </summary>
    [Fact]
    public void A_report_after_the_end_replays_nothing()
    {
        var f = LevelFixture.Load(Host, new LevelFixture { ObjectiveCounts = [1, 1] });
        GameManager.Instance.TaskComplete();
        Host.Step();
        // The win switched the music off. It is switched on by hand so that a second run of the
        // ending would be seen turning it off again.
        f.Music.SetActive(true);

        GameManager.Instance.TaskComplete();
        GameManager.Instance.GameLoose(0);

        // Still the single jingle of the first win: neither a second one nor the loss jingle was
        // added.
        Assert.Equal(["WinJingle@FX_AudioSource"], OneShots());
        Assert.True(f.Music.ActiveSelf);
        Assert.False(f.Ui.LevelFailed!.ActiveSelf);
        Assert.Equal(2, SaveData.Instance.Level);
    }

    /// <summary>
    /// The reverse order of the test above: the loss comes first, and the completion that would
    /// have won the level follows in the same frame. The first result stands, so only the loss
    /// jingle plays and level 2 stays locked.
    /// </summary>
    [Fact]
    public void A_completion_after_a_loss_does_not_win_the_level_as_well()
    {
        var f = LevelFixture.Load(Host, new LevelFixture { ObjectiveCounts = [1, 1] });
        GameManager.Instance.GameLoose(0);
        GameManager.Instance.TaskComplete(); // the last task finished just too late
        Assert.Equal(["LossJingle@FX_AudioSource"], OneShots());
        // Long enough for either result dialog to appear, so that the hidden `LevelComplete` means
        // it is not merely late.
        Host.StepSeconds(3f);

        Assert.True(f.Ui.LevelFailed!.ActiveSelf);
        Assert.False(f.Ui.LevelComplete!.ActiveSelf);
        Assert.Equal(1, SaveData.Instance.Level);
    }

    [Fact]
    public void Configuration_gaps_are_logged_and_the_level_still_runs()
    {
        var f = LevelFixture.Load(Host, new LevelFixture
        {
            ObjectiveCounts = [2, 0],
            Configure = c =>
            {
                // The gaps are an empty instruction for the second objective and a reward switched
                // on without bands. The second level has no objectives either, but it is not the
                // one played.
                c.Levels[0].Objectives[1].Instruction = "";
                c.Levels[0].GiveReward = true;
            },
        });
        Assert.True(Log.Contains("Please write insctruction for Level->1 Objective->2 in the inspector !", LogLevel.Warning));
        // The missing rewards are reported twice, at start-up with "Rewards" and at the win with
        // "rewards". Both texts are matched as the game writes them, as is the spelling
        // "insctruction" above.
        Assert.True(Log.Contains("No Rewards have been defined in the inspector !", LogLevel.Error));

        GameManager.Instance.TaskComplete();
        // The empty instruction is still shown, so the text of the first objective does not
        // linger.
        Assert.Equal("", f.Ui.InstructionText!.Value);
        GameManager.Instance.TaskComplete();
        Assert.True(Log.Contains("No rewards have been defined in the inspector !", LogLevel.Error));
        Host.Step();
        Assert.True(f.Ui.LevelComplete!.ActiveSelf);
    }

    /// <summary>
    /// With no objectives the level cannot count up to a last one, so the first report counts as
    /// the win. The same text is logged as an error at start-up and as a warning when the report
    /// comes in.
    /// </summary>
    [Fact]
    public void A_level_without_objectives_is_won_by_the_first_report()
    {
        GameManager.Instance.CurrentLevel = 2;
        // Level 2 stands between two others, so the win shows `LevelComplete` and not the final
        // dialog.
        var f = LevelFixture.Load(Host, new LevelFixture { ObjectiveCounts = [1, 0, 1] });
        Assert.True(Log.Contains("No Objectives have been defined in the inspector !", LogLevel.Error));
        Assert.Equal(0, GameManager.Instance.Objectives);

        GameManager.Instance.TaskComplete();
        Assert.True(Log.Contains("No Objectives have been defined in the inspector !", LogLevel.Warning));
        Host.Step();
        Assert.True(f.Ui.LevelComplete!.ActiveSelf);
    }

    /// <summary>
    /// Searches the text of the log entries at whatever level they were written, so an exception
    /// that was caught and only logged fails the test even when the visible result is right.
    /// </summary>
    private void AssertNoExceptionLogged() =>
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains("Exception", StringComparison.Ordinal));

    [Fact]
    public void Empty_entries_in_the_level_records_are_logged_and_the_level_still_plays()
    {
        var f = LevelFixture.Load(Host, new LevelFixture
        {
            ObjectiveCounts = [3, 1],
            Configure = c =>
            {
                // A null objective keeps its place: the level still counts three objectives, shows
                // an empty instruction for the second and goes on with the third.
                c.Levels[0].Objectives[1] = null!;
                // The first entry is null and the second has an item but no spawn point. Both give
                // the same warning, numbered from 1.
                c.Levels[0].Items = [null!, new ItemSpawner { Item = new GameObject("Crate") }];
                c.Levels[0].Minutes = 1;
                c.Levels[0].GiveReward = true;
                // The null band is logged as band 0, as bands count from 0 while levels count from
                // 1. The second band covers the whole range and pays out; its null first item is
                // passed over without renumbering, hence "Reward # 1-> 4 Coins".
                c.Levels[0].RewardLevels = [null!, new Reward_Data { MinTime = 0, MaxTime = 100, RewardInfo = [null!, new Reward_Info { RewardAmount = 4 }] }];
                c.Levels[1] = null!;
                c.ReasonBased = true;
                c.States = [null!];
                // The null entry comes before the real loop, so the music falls silent only if the
                // controller carries on past the gap.
                c.SFX_Elements.BGMusicLoops = [null!, c.SFX_Elements.BGMusicLoops[0]];
            },
        });
        Assert.True(Log.Contains("Objective->2 of Level->1 is not defined in the inspector !", LogLevel.Error));
        Assert.True(Log.Contains("Item->1 of Level->1 has no item or spawn point in the inspector !", LogLevel.Warning));
        Assert.True(Log.Contains("Item->2 of Level->1 has no item or spawn point in the inspector !", LogLevel.Warning));
        Assert.Equal(3, GameManager.Instance.Objectives);

        GameManager.Instance.TaskComplete();
        Assert.Equal("", f.Ui.InstructionText!.Value);
        GameManager.Instance.TaskComplete();
        Assert.Equal("Level 1 task 3", f.Ui.InstructionText.Value);
        GameManager.Instance.TaskComplete();
        Host.Step();

        Assert.True(Log.Contains("Reward band 0 of level 1 is not defined in the inspector !", LogLevel.Error));
        Assert.True(Log.Contains("Reward # 1-> 4 Coins"));
        Assert.True(f.Ui.LevelComplete!.ActiveSelf);
        Assert.False(f.Music.ActiveSelf);
        AssertNoExceptionLogged();
    }

    /// <summary>
    /// Index 0 lies within the list here, but its entry is null; it must be treated just like an
    /// index past the end.
    /// </summary>
    [Fact]
    public void An_empty_reason_entry_is_a_reason_that_does_not_exist()
    {
        var f = LevelFixture.Load(Host, new LevelFixture { ObjectiveCounts = [1], Configure = c => { c.ReasonBased = true; c.States = [null!]; } });
        GameManager.Instance.GameLoose(0);
        Host.Step();
        Assert.True(Log.Contains("Game over reason for index 0 does not exist !", LogLevel.Error));
        Assert.True(f.Ui.LevelFailed!.ActiveSelf);
        Assert.False(f.Ui.ReasonObject!.ActiveSelf);
        AssertNoExceptionLogged();
    }

    /// <summary>
    /// Each case removes one reference, expects it to be named at start-up, and then plays through
    /// countdown, loss and retry, where the missing object would be used. The string serves both as
    /// the case label in the switch and as the start of the expected message.
    /// </summary>
    [Theory]
    [InlineData("Game_Elements.LevelComplete")]
    [InlineData("Game_Elements.LevelFailed")]
    [InlineData("Game_Elements.LoadingScreen")]
    [InlineData("Game_Elements.InstructionText")]
    [InlineData("Game_Elements.GameOverText")]
    [InlineData("Game_Elements.Timer_txt")]
    [InlineData("SFX_Elements.CountDown")]
    [InlineData("SFX_Elements.LevelCompleteSFX")]
    public void An_unset_reference_is_named_at_start_up_and_the_level_plays_on(string reference)
    {
        var f = LevelFixture.Load(Host, new LevelFixture
        {
            ObjectiveCounts = [1, 1],
            Configure = c =>
            {
                c.ReasonBased = true;
                c.States = [new GameOver { Reason = "Time is up" }];
                // A countdown of 16 s, so the 20 s stepped below run it out and the loss comes
                // from the clock, not from a report.
                c.Levels[0].isTimeBased = true;
                c.Levels[0].Minutes = 0;
                c.Levels[0].Seconds = 16;
                var (ui, sfx) = (c.Game_Elements, c.SFX_Elements);
                switch (reference)
                {
                    case "Game_Elements.LevelComplete": ui.LevelComplete = null; break;
                    case "Game_Elements.LevelFailed": ui.LevelFailed = null; break;
                    case "Game_Elements.LoadingScreen": ui.LoadingScreen = null; break;
                    case "Game_Elements.InstructionText": ui.InstructionText = null; break;
                    case "Game_Elements.GameOverText": ui.GameOverText = null; break;
                    case "Game_Elements.Timer_txt": ui.Timer_txt = null; break;
                    case "SFX_Elements.CountDown": sfx.CountDown = null; break;
                    case "SFX_Elements.LevelCompleteSFX": sfx.LevelCompleteSFX = null; break;
                }
            },
        });
        Assert.True(Log.Contains(reference + " has not been set in the inspector !", LogLevel.Warning));
        // Exactly one such warning: the removed reference is named once and nothing else is. If
        // the fixture forgot a reference that start-up checks, or a case name matched no switch
        // label, this count would fail.
        Assert.Equal(1, Log.Entries.Count(e => e.Message.EndsWith("has not been set in the inspector !", StringComparison.Ordinal)));

        Host.StepSeconds(20f); // through the red countdown to the loss
        Assert.Equal("Loose", GameManager.Instance.GameStatus);
        // The retry shows the loading screen, one of the references removed here, and builds the
        // scene again with the same gap.
        f.Controller.RetryLevel();
        Host.Step(2);
        AssertNoExceptionLogged();
    }

    /// <summary>
    /// With three levels, 0 and 4 are the nearest numbers outside the valid range of 1 to 3.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_level_the_scene_does_not_have_returns_to_the_menu(int level)
    {
        GameManager.Instance.CurrentLevel = level;
        var f = LevelFixture.Load(Host, new LevelFixture { ObjectiveCounts = [1, 1, 1] });

        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith($"Level {level} does not exist in this scene", StringComparison.Ordinal));
        // No level may be left switched on in the frames before the menu takes over.
        Assert.All(f.LevelObjects, o => Assert.False(o.ActiveSelf));
        GameManager.Instance.TaskComplete(); // a stray report before the switch does not crash
        Host.Step();
        Assert.Equal("MainMenu", Host.Runtime.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Level 2 lies within the range, but its record is null. It leads back to the menu like a
    /// level outside the range, with a message of its own.
    /// </summary>
    [Fact]
    public void A_level_without_its_record_returns_to_the_menu()
    {
        GameManager.Instance.CurrentLevel = 2;
        var f = LevelFixture.Load(Host, new LevelFixture { ObjectiveCounts = [1, 1], Configure = c => c.Levels[1] = null! });

        Assert.True(Log.Contains("Level 2 has no level data in the inspector; returning to MainMenu.", LogLevel.Error));
        Assert.False(f.LevelObjects[0].ActiveSelf);
        Host.Step();
        Assert.Equal("MainMenu", Host.Runtime.Scenes.ActiveSceneName);
        AssertNoExceptionLogged();
    }

    [Fact]
    public void Item_spawners_place_their_items()
    {
        var f = LevelFixture.Load(Host, new LevelFixture
        {
            Configure = c =>
            {
                // The item itself has to take over the position and rotation of its spawn point.
                // The spot is turned by 90 degrees as well as moved, so a copy of the position
                // alone would not pass.
                var item = new GameObject("Crate");
                var spot = new GameObject("CrateSpot");
                spot.Transform.Position = new System.Numerics.Vector3(4, 1, -2);
                spot.Transform.Rotation = Rotations.Euler(0, 90, 0);
                c.Levels[0].Items = [new ItemSpawner { Item = item, SpawnPoint = spot }];
            },
        });
        var crate = f.Controller.Levels[0].Items[0].Item!;
        Assert.Equal(new System.Numerics.Vector3(4, 1, -2), crate.Transform.Position);
        Assert.Equal(90f, crate.Transform.EulerAngles.Y, 3);
    }

    /// <summary>
    /// Counts the log messages that begin with the given text; the ad tests use it to see how often
    /// an ad was asked for.
    /// </summary>
    private int AdLines(string start) => Messages().Count(m => m.StartsWith(start, StringComparison.Ordinal));

    [Fact]
    public void The_ads_are_asked_at_their_places_in_the_level()
    {
        var f = LevelFixture.Load(Host, new LevelFixture { ObjectiveCounts = [1, 1], WithAds = true, Configure = c => c.GameLooseDelay = 1f });
        var sdk = (HouseAdSdk)Host.Runtime.Ads;
        Assert.Contains(sdk.Calls, c => c.StartsWith("ShowBanner", StringComparison.Ordinal) && c.EndsWith("False", StringComparison.Ordinal));

        // Pausing and resuming twice must ask for two interstitials, one for each round.
        f.Controller.PauseGame();
        f.Controller.ResumeGame();
        f.Controller.PauseGame();
        f.Controller.ResumeGame();
        Assert.Equal(2, AdLines("Showing LevelSelection interstitial"));

        GameManager.Instance.GameLoose(0);
        // The failed dialog comes 1 s after the loss and the interstitial about 2 s after the
        // dialog. At 2.95 s in total there is none yet; at 3.15 s there is exactly one.
        Host.StepSeconds(1.05f);
        Assert.True(f.Ui.LevelFailed!.ActiveSelf);
        Host.StepSeconds(1.9f);
        Assert.Equal(0, AdLines("showing GamePlay interstitial"));
        Host.StepSeconds(0.2f);
        Assert.Equal(1, AdLines("showing GamePlay interstitial"));
    }
}
