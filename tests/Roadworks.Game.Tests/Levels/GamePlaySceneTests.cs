/*
 * Drives the gameplay scene as a player would, through keys, button clicks and elapsed time, and
 * reads the result from the controller's UI elements, the clock scale, the saved data and the log.
 * LevelRun supplies the host and a bot that can finish a level; StartLevel brings a level up and
 * ButtonIn finds what to click. Going on to another level or retrying rebuilds the scene, so the
 * controller must then be fetched again from the run. The later tests measure rectangles and text
 * against the 1280 by 720 screen.
 */
using Roadworks.Engine;
using Roadworks.Game.Content;
using Roadworks.Game.Menus;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Levels;

/// <summary>The real gameplay scene: its dialogs, keys, countdown, rewards and layout, on the real levels.</summary>
public sealed class GamePlaySceneTests : IDisposable
{
    private readonly LevelRun run = new();

    private HeadlessHost host => run.Host;

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Loads the level and runs one frame before handing out its controller. The result is good
    /// only until the scene is loaded again.
    /// </summary>
    private Tarn_GameController StartLevel(int level)
    {
        run.Load(level);
        host.Step();
        return run.Controller;
    }

    /// <summary>
    /// Looks in closed dialogs as well, and throws when the name is missing or occurs twice, so a
    /// test cannot click the wrong button.
    /// </summary>
    private static Button ButtonIn(GameObject dialog, string name) =>
        dialog.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == name);

    [Fact]
    public void Level_one_counts_its_tutorial_and_drive_and_is_won_by_reaching_the_site()
    {
        var c = StartLevel(1);
        Assert.True(host.Log.Contains("Current level=1"));
        Assert.Equal(2, GameManager.Instance.Objectives);
        Assert.True(run.Play().Finished);
        Assert.Equal(0, GameManager.Instance.Objectives);
        // The status is null during play as well as after a win, so it only rules out a loss; the
        // dialog below proves the win.
        Assert.Null(GameManager.Instance.GameStatus);
        Assert.True(c.Game_Elements.LevelComplete!.ActiveInHierarchy);
    }

    [Fact]
    public void The_countdown_level_pays_coins_for_a_quick_finish()
    {
        StartLevel(3);
        Assert.True(run.Play().Finished);
        Assert.Null(GameManager.Instance.GameStatus);
        Assert.True(SaveData.Instance.Coins > 0);
        Assert.Contains(host.Log.Entries, e => e.Message.StartsWith("Reward # ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_timed_level_is_lost_when_the_machine_waits_and_says_why()
    {
        var c = StartLevel(5);
        var limit = c.LevelTime;
        // Stops 1.5 s before the limit, and the next step of 2 s ends 0.5 s after it, so the loss
        // must fall between the two checks.
        host.StepSeconds(limit - 1.5f);
        Assert.Null(GameManager.Instance.GameStatus);
        host.StepSeconds(2f);

        Assert.Equal("Loose", GameManager.Instance.GameStatus);
        // The status changes at once but the dialog follows later, so more time has to pass before
        // it is looked at.
        host.StepSeconds(2f);
        var ui = c.Game_Elements;
        Assert.True(ui.LevelFailed!.ActiveInHierarchy);
        Assert.True(ui.ReasonObject!.ActiveInHierarchy);
        // The label holds the reason wrapped into lines; the breaks become spaces again for the
        // comparison.
        Assert.Equal(GamePlayScene.LossReasons[0], ui.GameOverText!.Value.Replace('\n', ' '));
        Assert.Same(GamePlayIcons.Clock, ui.GameOverLogo!.Picture);
        // A loss must leave the saved level at the one just lost.
        Assert.Equal(5, SaveData.Instance.Level);
    }

    [Fact]
    public void Next_level_from_the_dialog_starts_the_next_level()
    {
        var c = StartLevel(7);
        Assert.True(run.Play().Finished);
        host.Click(ButtonIn(c.Game_Elements.LevelComplete!, "NextLevelButton"));
        host.Step(2);

        var next = run.Controller;
        // A different controller shows that the scene was built anew, not merely renumbered.
        Assert.NotSame(c, next);
        Assert.Equal(8, next.currentLevel);
        Assert.True(host.Log.Contains("Current level=8"));
    }

    [Fact]
    public void Escape_opens_and_closes_the_pause_dialog_and_the_back_key_the_exit_dialog()
    {
        var c = StartLevel(3);
        var ui = c.Game_Elements;

        host.Input.Tap(KeyCode.Escape);
        host.Step();
        Assert.True(ui.PauseMenu!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        host.Input.Tap(KeyCode.Back); // on an open dialog the back key is its back: it resumes, and opens nothing else
        host.Step();
        Assert.False(ui.GameExit!.ActiveSelf);
        Assert.False(ui.PauseMenu.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        host.Input.Tap(KeyCode.Escape);
        host.Step();
        Assert.True(ui.PauseMenu.ActiveSelf);
        host.Step(); // the tap is let go
        host.Input.Tap(KeyCode.Escape);
        host.Step();
        Assert.False(ui.PauseMenu.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        // With no dialog open the back key has nothing to close, so the same key now opens the
        // exit dialog.
        host.Input.Tap(KeyCode.Back);
        host.Step();
        Assert.True(ui.GameExit.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Help_stops_the_clock_without_an_advert_and_Escape_closes_it_without_opening_the_pause_dialog()
    {
        var c = StartLevel(3);
        var ui = c.Game_Elements;
        var sdk = (HouseAdSdk)host.Runtime.Ads;
        // Taken before the click, so that only an advert caused by opening help would change the
        // number.
        var shows = sdk.Calls.Count(x => x.StartsWith("ShowInterstitialAd", StringComparison.Ordinal));
        host.Click(ButtonIn(GameObject.Find("Hud")!, "HelpButton"));
        Assert.True(ui.HelpScreen!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);
        Assert.Equal(shows, sdk.Calls.Count(x => x.StartsWith("ShowInterstitialAd", StringComparison.Ordinal)));

        // Escape is the help panel's back: the pause dialog under it stays shut.
        host.Input.Tap(KeyCode.Escape);
        // The second frame gives a pause dialog opened late by the same tap the chance to show
        // itself.
        host.Step(2);
        Assert.False(ui.HelpScreen.ActiveSelf);
        Assert.False(ui.PauseMenu!.ActiveSelf);
        Assert.False(ui.GameExit!.ActiveSelf);

        // With help closed, Escape has its usual meaning again.
        host.Input.Tap(KeyCode.Escape);
        host.Step();
        Assert.True(ui.PauseMenu.ActiveSelf);
    }

    [Fact]
    public void Escape_under_the_pause_interstitial_leaves_the_pause_dialog_open()
    {
        // Goes through the start-up scene first, unlike the tests that enter a level directly, so
        // that an interstitial can be loaded and shown over the pause dialog.
        host.Load(GameScenes.AdsStartup);
        Assert.True(host.StepUntil(() => host.Runtime.Scenes.ActiveSceneName != GameScenes.AdsStartup, 5f));
        var c = StartLevel(3);
        host.StepSeconds(3f); // the façade's requests load
        host.Input.Tap(KeyCode.Return); // the level's instruction read
        host.Step(2);
        // The instruction must be out of the way, or the next Escape would go to it and not open
        // the pause dialog.
        Assert.False(GameObject.Find("InstructionDialog")?.ActiveSelf ?? false);
        host.Input.Tap(KeyCode.Escape);
        host.Step(2);
        Assert.True(c.Game_Elements.PauseMenu!.ActiveSelf);
        // The advert has to be up at this point, otherwise the second Escape would be an ordinary
        // resume.
        Assert.True(Roadworks.Game.Ads.AdsManager.FullscreenAdShowing);

        host.Input.Tap(KeyCode.Escape);
        host.Step(2);
        Assert.True(c.Game_Elements.PauseMenu.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void An_open_dialog_covers_the_machine_s_pedals_so_a_click_there_does_not_reach_them()
    {
        var c = StartLevel(1);
        host.StepSeconds(3f);
        // Each Escape closes the top dialog. The loop stops as soon as none is left, before
        // another tap would open the pause dialog.
        while (host.Runtime.Ui.TopModal != null)
        {
            host.Input.Tap(KeyCode.Escape);
            host.Step(2);
        }
        var go = GameObject.Find("Accelerator")!.GetComponent<Button>()!;
        host.Input.Tap(KeyCode.Escape);
        host.Step(2);
        Assert.True(c.Game_Elements.PauseMenu!.ActiveSelf);
        var downs = 0;
        go.OnPointerDown.AddListener(() => downs++);
        // Presses at the pedal's place on the screen, where the dialog now lies on top and must
        // take the press.
        host.PressAndHold(go);
        Assert.Equal(0, downs);
        Assert.False(go.IsPressed);
        host.ReleasePointer();
    }

    [Fact]
    public void Escape_does_nothing_once_the_level_has_ended()
    {
        var c = StartLevel(13);
        Assert.True(run.Play().Finished);
        host.Input.Tap(KeyCode.Escape);
        host.Step();
        Assert.False(c.Game_Elements.PauseMenu!.ActiveSelf);
        // The clock scale is checked too, since a pause could stop the game without its dialog
        // showing.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_dialog_buttons_pause_resume_and_go_on_to_the_next_level()
    {
        var c = StartLevel(12);
        var ui = c.Game_Elements;
        var hud = GameObject.Find("Hud")!;

        host.Click(ButtonIn(hud, "PauseButton"));
        Assert.True(ui.PauseMenu!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);

        host.Click(ButtonIn(ui.PauseMenu, "ResumeButton"));
        Assert.False(ui.PauseMenu.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        host.Click(ButtonIn(hud, "HelpButton"));
        Assert.True(ui.HelpScreen!.ActiveSelf);
        host.Click(ButtonIn(ui.HelpScreen, "CloseButton"));
        Assert.False(ui.HelpScreen.ActiveSelf);

        Assert.True(run.Play().Finished);
        Assert.True(ui.LevelComplete!.ActiveSelf);
        // Passes whether the music object can no longer be found or is found switched off.
        Assert.False(GameObject.Find("BGMusic")?.ActiveSelf ?? false);
        // The run began without coins and this level pays none, unlike the countdown level.
        Assert.Equal("Total coins: 0", ui.CoinsText!.Value);

        host.Click(ButtonIn(ui.LevelComplete, "NextLevelButton"));
        host.Step(2);
        var next = run.Controller;
        Assert.Equal(13, next.currentLevel);
        // Level 13 has no time limit, so its timer must be hidden after coming from another level.
        Assert.False(next.Game_Elements.Timer!.ActiveSelf);
    }

    [Fact]
    public void The_countdown_turns_red_and_ticks_in_the_last_fifteen_seconds()
    {
        var c = StartLevel(5);
        var ui = c.Game_Elements;
        var tick = c.SFX_Elements.CountDown!;
        var limit = c.LevelTime;
        Assert.NotEqual(Color.Red, ui.Timer_txt!.Color);
        Assert.False(tick.ActiveSelf);
        // Leaves exactly 15 s, which already counts as the last stretch: the readout is red and
        // the tick is on.
        host.StepSeconds(limit - 15f);
        Assert.Equal("00:15", ui.Timer_txt.Value);
        Assert.Equal(Color.Red, ui.Timer_txt.Color);
        Assert.True(tick.ActiveSelf);
        Assert.True(tick.GetComponent<AudioSource>()!.IsPlaying);
        Assert.True(GameObject.Find("BGMusic")!.GetComponent<AudioSource>()!.IsPlaying);

        // The extra 0.05 s carries the countdown surely past zero despite the frame steps.
        host.StepSeconds(15.05f);
        Assert.Equal("00:00", ui.Timer_txt.Value);
        Assert.Equal("Loose", GameManager.Instance.GameStatus);
        // The ticking ends with the loss itself, before the failed dialog appears.
        Assert.False(tick.ActiveSelf);
        host.StepSeconds(2f);
        Assert.True(ui.LevelFailed!.ActiveSelf);

        host.Click(ButtonIn(ui.LevelFailed, "RetryButton"));
        host.Step(2);
        var again = run.Controller;
        Assert.NotSame(c, again);
        // Retry must build a new scene for the same level and clear the lost status with it.
        Assert.Equal(5, again.currentLevel);
        Assert.Null(GameManager.Instance.GameStatus);
    }

    [Fact]
    public void The_last_level_shows_the_final_dialog()
    {
        var c = StartLevel(GamePlayScene.PlayableLevels);
        Assert.True(run.Play().Finished);
        Assert.True(c.Game_Elements.FinalComplete!.ActiveSelf);
        Assert.False(c.Game_Elements.LevelComplete!.ActiveSelf);
    }

    /// <summary>
    /// Allows half a unit of rounding on each side, so a widget that lies exactly on the edge is
    /// still inside.
    /// </summary>
    private static bool Inside(UiBounds inner, UiBounds outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    // The UI font runs about 0.56 em a letter and 1.2 em a line; the window wraps long lines to the label's width.
    private static bool Fits(Text t)
    {
        // Estimates the space from the letter count. At size 30, two lines need 72 in height and a
        // line of 20 letters needs 336 in width; one unit of excess is allowed.
        var r = t.RectTransform.Rect;
        var lines = TextWrap.Wrap(t.Value, r.Width, t.FontSize).Split('\n');
        return lines.Length * t.FontSize * 1.2f <= r.Height + 1f && lines.All(l => l.Length * t.FontSize * 0.56f <= r.Width + 1f);
    }

    /// <summary>
    /// Neighbours that touch or share less than half a unit do not count: with one ending at 100
    /// and the next starting at 99.6, 99.6 is not below 99.5.
    /// </summary>
    private static bool Overlap(UiBounds a, UiBounds b) =>
        a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;

    [Theory]
    [InlineData("LevelComplete", 3)]
    [InlineData("FinalComplete", 2)]
    [InlineData("LevelFailed", 2)]
    [InlineData("PauseMenu", 4)]
    [InlineData("GameExit", 2)]
    [InlineData("HelpScreen", 1)]
    [InlineData("InstructionDialog", 1)]
    public void Every_dialog_keeps_its_buttons_and_texts_on_its_card_apart_and_readable(string dialogName, int buttons)
    {
        var c = StartLevel(1);
        // The dialogs share one parent, so any of them can be reached from LevelComplete by name.
        var dialog = c.Game_Elements.LevelComplete!.Transform.Parent!.Find(dialogName)!.GameObject;
        dialog.SetActive(true);
        // Puts the loss reason into the layout, so the failed dialog is measured with all its
        // text.
        c.Game_Elements.ReasonObject!.SetActive(true);
        host.StepSeconds(1.2f); // the level opening has written its texts
        // Switched on again because the dialog must be showing when it is measured, whatever the
        // level's opening did to it in the meantime.
        dialog.SetActive(true);
        host.Step();

        var card = dialog.Transform.FindDeep("Box")!.GameObject.GetComponent<UiRect>()!.Rect;
        Assert.True(Inside(card, new UiBounds(0, 0, 1280, 720)));
        // Only active children are returned here, so hidden buttons are not part of the expected
        // number.
        var found = dialog.GetComponentsInChildren<Button>();
        Assert.Equal(buttons, found.Length);
        var texts = dialog.GetComponentsInChildren<Text>();
        foreach (var w in found.Cast<Widget>().Concat(texts))
        {
            Assert.True(Inside(w.RectTransform.Rect, card), w.Name + " leaves the card");
        }
        foreach (var t in texts)
        {
            Assert.InRange(t.FontSize, 20, 72);
            Assert.True(Fits(t), $"'{t.Value}' does not fit {t.Name}");
        }
        for (var i = 0; i < found.Length; i++)
        {
            Assert.InRange(found[i].RectTransform.Rect.Height, 48f, 100f);
            for (var j = i + 1; j < found.Length; j++) Assert.False(Overlap(found[i].RectTransform.Rect, found[j].RectTransform.Rect), found[i].Name + " overlaps " + found[j].Name);
            // Each button is held against all texts of the dialog, so a caption added as a
            // separate Text on top of its button would fail here.
            foreach (var t in texts) Assert.False(Overlap(found[i].RectTransform.Rect, t.RectTransform.Rect), found[i].Name + " covers " + t.Name);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(14)]
    public void The_hud_and_the_machine_controls_fit_the_screen_without_overlaps(int level)
    {
        StartLevel(level);
        // The controls appear after a delay that depends on the level; measuring earlier would
        // leave them out unnoticed.
        host.StepSeconds(Roadworks.Game.Presentation.UIHandling.ControlsDelayFor(level) + 2f); // the controls are up
        var names = new[] { "InstructionBar", "Timer", "PauseButton", "HelpButton", "SwitchButton", "SteerLeft", "SteerRight", "Accelerator", "Brake", "Reverse",
            "Tip", "Speedometer", "WorkGauge", "ObjectiveReadout", "ArmUpButton", "ArmDownButton", "PlateUpButton", "PlateDownButton", "KeyCardPanel" };
        var parts = new List<(string, UiBounds)>();
        foreach (var n in names)
        {
            // A level shows only some of these names, and a name may occur more than once, so each
            // active match is measured and absent ones are passed over.
            foreach (var w in host.Runtime.FindObjectsOfType<UiRect>().Where(r => r.GameObject.Name == n && r.GameObject.ActiveInHierarchy))
            {
                parts.Add((n, w.Rect));
            }
        }
        // The minimap reports its own screen rectangle, so the search by UiRect above does not
        // supply it.
        var map = GameObject.FindObjectOfType<Roadworks.Engine.Kits.Minimap>()!.ScreenRect;
        parts.Add(("Minimap", map));
        // Absent names are skipped silently, so this minimum keeps the test from passing on a
        // nearly empty screen.
        Assert.True(parts.Count >= 8);
        foreach (var (n, r) in parts) Assert.True(Inside(r, new UiBounds(0, 0, 1280, 720)), n + " leaves the screen");
        for (var i = 0; i < parts.Count; i++)
        {
            for (var j = i + 1; j < parts.Count; j++) Assert.False(Overlap(parts[i].Item2, parts[j].Item2), parts[i].Item1 + " overlaps " + parts[j].Item1);
        }
    }

    [Fact]
    public void Opening_the_main_menu_first_runs_the_session_start_there_and_only_once()
    {
        // Registers just a bare main menu and the real gameplay scene, so the session can begin at
        // the menu and not in a level.
        using var menuFirst = new HeadlessHost(r =>
        {
            r.Register(GameScenes.MainMenu, () => new GameObject("MainMenu").AddComponent<Tarn_MainMenu>());
            r.Register(GameScenes.GamePlay, GamePlayScene.Build);
        });
        menuFirst.Load(GameScenes.MainMenu);
        var path = Path.Combine(menuFirst.DataDirectory, Tarn_SaveLoad.FileName);
        Assert.Equal(1, menuFirst.Log.Count("New Game Creation Successful --> " + path));
        Assert.True(GameManager.Instance.Initialized);
        menuFirst.Step();

        // Set before the scene is loaded, because the level to build is taken from it.
        GameManager.Instance.CurrentLevel = 1;
        menuFirst.Load(GameScenes.GamePlay);
        menuFirst.Step();

        Assert.True(menuFirst.Log.Contains("Current level=1"));
        // Still one creation and no load after the second scene: the session start saw that it had
        // already run.
        Assert.Equal(1, menuFirst.Log.Count("New Game Creation Successful --> " + path));
        Assert.Equal(0, menuFirst.Log.Count("Game Load Successful --> " + path));
    }

    [Fact]
    public void Every_objective_instruction_and_loss_reason_fits_its_label()
    {
        var c = StartLevel(1);
        var ui = c.Game_Elements;
        // The failed dialog is opened so that its labels are laid out before their rectangles are
        // measured.
        ui.LevelFailed!.SetActive(true);
        ui.ReasonObject!.SetActive(true);
        host.Step();

        for (var level = 1; level <= LevelBook.Count; level++)
        {
            var record = LevelBook.Get(level);
            // Numbers without a record are passed over, so gaps in the book do not fail the test.
            if (record == null) continue;
            foreach (var o in record.Objectives)
            {
                // The placeholders are filled with two-digit numbers, because the text must fit
                // with its counts in place. It is then wrapped to the bar's width and font size
                // before measuring.
                ui.InstructionText!.Value = MenuStyle.Wrap(o.Text.Replace("{n}", "12", StringComparison.Ordinal).Replace("{count}", "24", StringComparison.Ordinal),
                    GamePlayUi.InstructionWidth, GamePlayUi.InstructionFontSize);
                Assert.True(Fits(ui.InstructionText), "level " + level + ": " + o.Text);
            }
        }
        // An empty list would let the loop below pass without checking anything.
        Assert.NotEmpty(c.States);
        foreach (var state in c.States)
        {
            ui.GameOverText!.Value = state.Reason;
            Assert.True(Fits(ui.GameOverText), state.Reason);
        }
    }
}
