/*
 * Plays the registered gameplay scene on a headless host, from the choice of a level to the
 * dialogs at its end. StartLevel picks the level, loads the scene and returns its controller;
 * Drive then steers the machine through the same virtual axes a player would use, until the
 * session reports an end. Other tests press keys or click buttons and compare the dialogs with the
 * time scale, and a last group measures rectangles and text to keep the screen readable. The
 * session and save data are static, so they are reset around each test.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Content;
using Roadworks.Game.Menus;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Session;

/// <summary>The real gameplay scene, played by a bot through the machine's axes.</summary>
public sealed class GamePlaySceneTests : IDisposable
{
    private readonly HeadlessHost host;

    /// <summary>
    /// The reset comes before the host, so the scenes start from a new session and not from what
    /// the previous test left in the statics.
    /// </summary>
    public GamePlaySceneTests()
    {
        GameState.ResetForTests();
        host = new HeadlessHost(GameScenes.Register);
    }

    /// <summary>
    /// The host goes first, then the statics, so nothing the scene writes while it is being torn
    /// down survives into the next test.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        GameState.ResetForTests();
    }

    /// <summary>
    /// The level has to be chosen before the load, because the scene reads it while starting up.
    /// The single step lets the new scene run its first frame before a test looks at the
    /// controller.
    /// </summary>
    private Tarn_GameController StartLevel(int level)
    {
        GameStart.BeforeFirstScene(host.Runtime, level);
        host.Load(GameScenes.GamePlay);
        host.Step();
        return GameObject.FindWithTag(GameManager.ControllerTag)!.GetComponent<Tarn_GameController>()!;
    }

    /// <summary>Steers the machine at the objective in hand until the level ends or time is up.</summary>
    private void Drive(Tarn_GameController c, float maxSeconds, float throttle = 1f)
    {
        var machine = GameObject.Find("StandInMachine")!.Transform;
        var objectives = c.Levels[c.currentLevel - 1].Objectives;
        // The condition is also where the steering happens: it sets the axes for the coming step
        // and returns false to go on. The end is tested first, since with no objective left there
        // is no next target to look up.
        host.StepUntil(() =>
        {
            if (GameManager.Instance.GameStatus != null || GameManager.Instance.Objectives == 0) return true;
            // FinishCount counts from 1, so the first objective is at index 0.
            var target = objectives[c.FinishCount - 1].FinishPoint!.Transform.Position;
            var to = target - machine.Position;
            var fwd = machine.Forward;
            // The signed angle on the ground plane, from cross and dot product; height is ignored.
            // Facing +Z with the target at -X gives a cross of 1 and a dot of 0, so 90 degrees to
            // the left.
            var angle = MathF.Atan2(fwd.X * to.Z - fwd.Z * to.X, fwd.X * to.X + fwd.Z * to.Z) * 180f / MathF.PI;
            // Positive cross means the target is to the left in this left-handed frame.
            host.Input.SetVirtualAxis(GamePlayStandInMachine.SteerAxis, Math.Clamp(-angle / 20f, -1f, 1f));
            host.Input.SetVirtualAxis(GamePlayStandInMachine.ThrottleAxis, throttle);
            return false;
        }, maxSeconds);
        // Lets go of the controls, so the machine is not driven on during the steps a test takes
        // afterwards.
        host.Input.SetVirtualAxis(GamePlayStandInMachine.ThrottleAxis, 0f);
        host.Input.SetVirtualAxis(GamePlayStandInMachine.SteerAxis, 0f);
    }

    [Fact]
    public void Level_one_is_won_by_driving_to_both_markers()
    {
        var c = StartLevel(1);
        Assert.True(host.Log.Contains("Current level=1"));
        Assert.Equal(2, GameManager.Instance.Objectives);

        Drive(c, 30f);
        // The end dialog comes after a delay, so the tests step on for a while before looking for
        // it.
        host.StepSeconds(2f);

        Assert.Equal(0, GameManager.Instance.Objectives);
        Assert.Null(GameManager.Instance.GameStatus);
        Assert.True(c.Game_Elements.LevelComplete!.ActiveInHierarchy);
        Assert.Equal(2, SaveData.Instance.Level);
        // Reads the file itself, because the check above would pass with progress held only in
        // memory.
        Assert.Contains("\"Level\": 2", File.ReadAllText(Path.Combine(host.DataDirectory, Tarn_SaveLoad.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void The_countdown_level_pays_coins_for_a_quick_finish()
    {
        var c = StartLevel(2);
        Drive(c, 60f);
        host.StepSeconds(2f);

        Assert.Null(GameManager.Instance.GameStatus);
        Assert.Equal(0, GameManager.Instance.Objectives);
        Assert.True(SaveData.Instance.Coins > 0);
        Assert.Contains(host.Log.Entries, e => e.Message.StartsWith("Reward # 0-> ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_rush_job_is_lost_when_the_machine_waits()
    {
        var c = StartLevel(3);
        // This level shows 17 s at the start. At 16.5 s it is still open, and the next 0.6 s makes
        // 17.1 s and loses it.
        host.StepSeconds(16.5f);
        Assert.Null(GameManager.Instance.GameStatus);
        host.StepSeconds(0.6f);

        Assert.Equal("Loose", GameManager.Instance.GameStatus);
        host.StepSeconds(2f);
        Assert.True(c.Game_Elements.LevelFailed!.ActiveInHierarchy);
        Assert.True(c.Game_Elements.ReasonObject!.ActiveInHierarchy);
        // A loss unlocks nothing: the saved level is still the first.
        Assert.Equal(1, SaveData.Instance.Level);
    }

    [Fact]
    public void The_rush_job_is_won_at_full_speed()
    {
        var c = StartLevel(3);
        // The limit lies past the 17 s countdown, so a machine that is too slow ends as a loss,
        // which the status check reports.
        Drive(c, 18f);
        host.StepSeconds(2f);
        Assert.Null(GameManager.Instance.GameStatus);
        // Winning the last level opens FinalComplete, where the earlier ones open LevelComplete.
        Assert.True(c.Game_Elements.FinalComplete!.ActiveInHierarchy);
    }

    [Fact]
    public void Next_level_from_the_dialog_starts_level_two()
    {
        var c = StartLevel(1);
        Drive(c, 30f);
        host.StepSeconds(2f);
        // The scene is loaded again rather than reused, hence the two steps and the new controller
        // found by tag; c belongs to the old scene from here on.
        c.NextLevel();
        host.Step(2);

        var next = GameObject.FindWithTag(GameManager.ControllerTag)!.GetComponent<Tarn_GameController>()!;
        Assert.NotSame(c, next);
        Assert.Equal(2, next.currentLevel);
        Assert.True(host.Log.Contains("Current level=2"));
    }

    [Fact]
    public void Escape_opens_and_closes_the_pause_dialog_and_the_back_key_the_exit_dialog()
    {
        var c = StartLevel(2);
        var ui = c.Game_Elements;

        host.Input.Tap(KeyCode.Escape);
        host.Step();
        Assert.True(ui.PauseMenu!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        host.Input.Tap(KeyCode.Back); // another dialog is open
        host.Step();
        Assert.False(ui.GameExit!.ActiveSelf);

        // The second Escape closes the dialog and sets the time scale back to 1. With nothing
        // open, the Back key below is then free to bring up the exit dialog, which freezes time as
        // well.
        host.Input.Tap(KeyCode.Escape);
        host.Step();
        Assert.False(ui.PauseMenu.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        host.Input.Tap(KeyCode.Back);
        host.Step();
        Assert.True(ui.GameExit.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void The_keys_leave_the_help_panel_alone()
    {
        var c = StartLevel(2);
        var ui = c.Game_Elements;
        host.Click(ButtonIn(GameObject.Find("Hud")!, "HelpButton"));
        Assert.True(ui.HelpScreen!.ActiveSelf);

        // The pause dialog lies under the help panel: opening it here would freeze the level out of sight.
        host.Input.Tap(KeyCode.Escape);
        host.Step();
        host.Input.Tap(KeyCode.Back);
        host.Step();
        Assert.False(ui.PauseMenu!.ActiveSelf);
        Assert.False(ui.GameExit!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        // With the panel closed, Escape works again, which shows that it was the panel that held
        // the keys back.
        host.Click(ButtonIn(ui.HelpScreen, "CloseButton"));
        host.Input.Tap(KeyCode.Escape);
        host.Step();
        Assert.True(ui.PauseMenu.ActiveSelf);
    }

    [Fact]
    public void Escape_under_the_pause_interstitial_leaves_the_pause_dialog_open()
    {
        // Runs the ads scene first, so that an interstitial can appear at all. It moves on to
        // another scene by itself, and the wait of up to 5 s ends when it has.
        host.Load(GameScenes.AdsStartup);
        Assert.True(host.StepUntil(() => host.Runtime.Scenes.ActiveSceneName != GameScenes.AdsStartup, 5f));
        var c = StartLevel(2);
        host.StepSeconds(3f); // the façade's requests load
        host.Input.Tap(KeyCode.Escape);
        host.Step(2);
        Assert.True(c.Game_Elements.PauseMenu!.ActiveSelf);
        Assert.True(Roadworks.Game.Ads.AdsManager.FullscreenAdShowing);

        // The advert still covers the screen, so this key press must not reach the dialog and
        // resume the level beneath it.
        host.Input.Tap(KeyCode.Escape);
        host.Step(2);
        Assert.True(c.Game_Elements.PauseMenu.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Escape_does_nothing_once_the_level_has_ended()
    {
        var c = StartLevel(3);
        // Past the 17 s of this level, so it is already lost when the key is pressed.
        host.StepSeconds(18f);
        host.Input.Tap(KeyCode.Escape);
        host.Step();
        Assert.False(c.Game_Elements.PauseMenu!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Looks through inactive children too. Single throws when the name is missing or used twice,
    /// so a test cannot click the wrong button unnoticed.
    /// </summary>
    private static Button ButtonIn(GameObject dialog, string name) =>
        dialog.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == name);

    [Fact]
    public void The_dialog_buttons_pause_resume_and_go_on_to_the_next_level()
    {
        var c = StartLevel(1);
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

        Drive(c, 30f);
        host.StepSeconds(2f);
        Assert.True(ui.LevelComplete!.ActiveSelf);
        // Music that can no longer be found counts as off, just like an inactive object.
        Assert.False(GameObject.Find("BGMusic")?.ActiveSelf ?? false);
        Assert.Equal("Total coins: 0", ui.CoinsText!.Value);

        host.Click(ButtonIn(ui.LevelComplete, "NextLevelButton"));
        host.Step(2);
        var next = GameObject.FindWithTag(GameManager.ControllerTag)!.GetComponent<Tarn_GameController>()!;
        Assert.Equal(2, next.currentLevel);
        Assert.True(next.Game_Elements.Timer!.ActiveSelf);
    }

    [Fact]
    public void The_countdown_turns_red_and_ticks_in_the_last_fifteen_seconds_of_the_rush_job()
    {
        var c = StartLevel(3);
        var ui = c.Game_Elements;
        var tick = c.SFX_Elements.CountDown!;
        Assert.Equal("00:17", ui.Timer_txt!.Value);
        Assert.NotEqual(Color.Red, ui.Timer_txt.Color);
        Assert.False(tick.ActiveSelf);
        // 17 - 2 = 15, the value at which the colour and the sound change.
        host.StepSeconds(2f);
        Assert.Equal("00:15", ui.Timer_txt.Value);
        Assert.Equal(Color.Red, ui.Timer_txt.Color);
        Assert.True(tick.ActiveSelf);
        Assert.True(tick.GetComponent<AudioSource>()!.IsPlaying);
        Assert.True(GameObject.Find("BGMusic")!.GetComponent<AudioSource>()!.IsPlaying);

        // 2 + 15.05 = 17.05 s, just past the moment the countdown reaches zero.
        host.StepSeconds(15.05f);
        Assert.Equal("00:00", ui.Timer_txt.Value);
        Assert.Equal("Loose", GameManager.Instance.GameStatus);
        Assert.False(tick.ActiveSelf);
        host.StepSeconds(2f);
        Assert.True(ui.LevelFailed!.ActiveSelf);
        // The label breaks the reason over several lines, so the breaks are turned back into
        // spaces before comparing.
        Assert.Equal(GamePlayLevels.LossReasons[0], ui.GameOverText!.Value.Replace('\n', ' '));
        Assert.Same(GamePlayIcons.Clock, ui.GameOverLogo!.Picture);

        host.Click(ButtonIn(ui.LevelFailed, "RetryButton"));
        host.Step(2);
        var again = GameObject.FindWithTag(GameManager.ControllerTag)!.GetComponent<Tarn_GameController>()!;
        Assert.NotSame(c, again);
        Assert.Equal(3, again.currentLevel);
        // The retry keeps the level number but clears the loss from the session.
        Assert.Null(GameManager.Instance.GameStatus);
    }

    [Fact]
    public void The_final_level_pays_and_shows_its_coins()
    {
        var c = StartLevel(3);
        Drive(c, 18f);
        host.StepSeconds(2f);
        Assert.True(c.Game_Elements.FinalComplete!.ActiveSelf);
        // The reward depends on this percentage; keeping it away from the edges of its band means
        // a small change in the bot's driving does not alter the 60 coins checked next.
        Assert.InRange(c.TimePerct, 25f, 40f); // well inside the 20 to 100 band
        Assert.Equal(60, SaveData.Instance.Coins);
        Assert.StartsWith("+60 coins", c.Game_Elements.FinalCoinsText!.Value, StringComparison.Ordinal);
    }

    /// <summary>
    /// Allows half a unit past each edge, so rounding in the layout does not count as leaving.
    /// </summary>
    private static bool Inside(UiBounds inner, UiBounds outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    // The UI font runs about 0.56 em a letter and 1.2 em a line.
    private static bool Fits(Text t)
    {
        // Estimates the size from letter counts, one line per line break, with a unit to spare.
        // Ten letters at size 20 need 10 * 20 * 0.56 = 112 across and 24 down. Automatic wrapping
        // is not considered, so long texts need their own breaks.
        var r = t.RectTransform.Rect;
        var lines = t.Value.Split('\n');
        return lines.Length * t.FontSize * 1.2f <= r.Height + 1f && lines.All(l => l.Length * t.FontSize * 0.56f <= r.Width + 1f);
    }

    /// <summary>
    /// Edges that touch, or cross by up to half a unit, do not count. With a ending at 100 and b
    /// starting at 99.6, 99.6 is not below 99.5, so they are apart.
    /// </summary>
    private static bool Overlap(UiBounds a, UiBounds b) =>
        a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;

    [Theory]
    [InlineData("LevelComplete", 3)]
    [InlineData("FinalComplete", 2)]
    [InlineData("LevelFailed", 2)]
    [InlineData("PauseMenu", 3)]
    [InlineData("GameExit", 2)]
    [InlineData("HelpScreen", 1)]
    public void Every_dialog_keeps_its_buttons_and_texts_on_its_card_apart_and_readable(string dialogName, int buttons)
    {
        var c = StartLevel(1);
        // The dialogs share one parent, so each is reached by name from LevelComplete, even while
        // it is still switched off.
        var dialog = c.Game_Elements.LevelComplete!.Transform.Parent!.Find(dialogName)!.GameObject;
        dialog.SetActive(true);
        // The search for texts below skips inactive objects, so the reason has to be showing to be
        // measured.
        c.Game_Elements.ReasonObject!.SetActive(true);
        host.Step();

        var card = dialog.Transform.FindDeep("Box")!.GameObject.GetComponent<UiRect>()!.Rect;
        Assert.True(Inside(card, new UiBounds(0, 0, 1280, 720)));
        var found = dialog.GetComponentsInChildren<Button>();
        // A fixed count keeps the loops below from passing because a button was missing or hidden.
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
            // Starting at i + 1 compares each pair once and never a button with itself.
            for (var j = i + 1; j < found.Length; j++) Assert.False(Overlap(found[i].RectTransform.Rect, found[j].RectTransform.Rect), found[i].Name + " overlaps " + found[j].Name);
            foreach (var t in texts) Assert.False(Overlap(found[i].RectTransform.Rect, t.RectTransform.Rect), found[i].Name + " covers " + t.Name);
        }
    }

    [Fact]
    public void The_hud_fits_the_screen_without_overlaps()
    {
        StartLevel(2);
        host.Step();
        var hud = GameObject.Find("Hud")!;
        // A part that is renamed or removed fails here on the missing object instead of being left
        // out of the comparison.
        var parts = new[] { "InstructionBar", "Timer", "PauseButton", "HelpButton", "DriveStick" }
            .Select(n => hud.Transform.FindDeep(n)!.GameObject.GetComponent<UiRect>()!.Rect).ToArray();
        foreach (var r in parts) Assert.True(Inside(r, new UiBounds(0, 0, 1280, 720)));
        for (var i = 0; i < parts.Length; i++)
        {
            for (var j = i + 1; j < parts.Length; j++) Assert.False(Overlap(parts[i], parts[j]));
        }
    }

    [Fact]
    public void Opening_the_main_menu_first_runs_the_session_start_there_and_only_once()
    {
        // A second host with its own scene list, because here the menu has to be the first scene;
        // the statics are still the ones reset by the constructor.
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

        // Nothing has called GameStart here, so the level is chosen on the session directly.
        GameManager.Instance.CurrentLevel = 1;
        menuFirst.Load(GameScenes.GamePlay);
        menuFirst.Step();

        Assert.True(menuFirst.Log.Contains("Current level=1"));
        Assert.Equal(1, menuFirst.Log.Count("New Game Creation Successful --> " + path));
        // The gameplay scene neither creates the save again nor reads it back from disk: the start
        // in the menu was enough.
        Assert.Equal(0, menuFirst.Log.Count("Game Load Successful --> " + path));
    }

    [Fact]
    public void Every_instruction_and_loss_reason_fits_its_label()
    {
        var c = StartLevel(1);
        var ui = c.Game_Elements;
        // Both are switched on before the step so that their labels have a laid-out rectangle to
        // measure.
        ui.LevelFailed!.SetActive(true);
        ui.ReasonObject!.SetActive(true);
        host.Step();

        foreach (var level in c.Levels)
        {
            foreach (var o in level.Objectives)
            {
                ui.InstructionText!.Value = o.Instruction;
                Assert.True(Fits(ui.InstructionText), o.Instruction);
            }
        }
        // Without any reasons the loop below would pass having checked nothing.
        Assert.NotEmpty(c.States);
        foreach (var state in c.States)
        {
            ui.GameOverText!.Value = state.Reason;
            Assert.True(Fits(ui.GameOverText), state.Reason);
        }
    }
}
