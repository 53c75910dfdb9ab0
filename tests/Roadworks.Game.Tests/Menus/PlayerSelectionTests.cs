/*
 * Checks the vehicle selection controller: locking by progress, rating bars, stepping through
 * vehicles and starting gameplay. Tests make a host, set GameManager and SaveData, and call Build
 * with vehicles from Vehicle(); Build attaches the widgets and steps one frame so that the first
 * vehicle is on display. They then call the controller's methods directly, not through button
 * clicks, and read its widgets. The PlayerAttributes objects are shared with the controller, so
 * tests can read the results it writes into them.
 */
using Roadworks.Engine;
using Roadworks.Game.Menus;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Menus;

public sealed class PlayerSelectionTests
{
    private static Tarn_PlayerSelection Build(HeadlessHost host, PlayerAttributes[] players, bool loadingSequence = false)
    {
        Tarn_PlayerSelection? c = null;
        host.Runtime.BuildStaged(() =>
        {
            c = new GameObject("PlayerSelection").AddComponent<Tarn_PlayerSelection>();
            var ui = c.Selection_UI;
            ui.LoadingScreen = new GameObject("Loading");
            ui.FillBar = new GameObject("Fill").AddComponent<Slider>();
            ui.Speed_Bar = new GameObject("Speed").AddComponent<Image>();
            ui.Handling_Bar = new GameObject("Handling").AddComponent<Image>();
            ui.Acceleration_Bar = new GameObject("Acceleration").AddComponent<Image>();
            ui.InfoText = new GameObject("Info").AddComponent<Text>();
            ui.PlayBtn = new GameObject("Play").AddComponent<Button>();
            ui.NextBtn = new GameObject("Next");
            ui.PrevBtn = new GameObject("Prev");
            // Each vehicle gets its own scene object, created in the build callback so that it
            // belongs to the world under test. The caller's array is changed in place, which lets
            // tests read PlayerObject afterwards.
            foreach (var p in players) p.PlayerObject = new GameObject("Vehicle" + p.Name);
            c.Players = players;
            c.LoadingSequence = loadingSequence;
            c.PreviousScene = Scenes.LevelSelection;
            c.NextScene = Scenes.GamePlay;
        });
        host.Step(1);
        return c!;
    }

    /// <summary>
    /// The default of level 1 keeps a vehicle playable with fresh progress, so tests that are not
    /// about locking can leave it out. The info text contains the required level, which makes it
    /// distinct for the lock check.
    /// </summary>
    private static PlayerAttributes Vehicle(string name, int required = 1, int speed = 50, int handling = 50, int acceleration = 50) =>
        new() { Name = name, Info = "Unlocks at level " + required, LevelRequired = required, Speed = speed, Handling = handling, Acceleration = acceleration };

    /// <summary>
    /// A vehicle is locked only when its required level is above the unlocked one: 4 against 4 is
    /// open, 4 against 5 is locked. The info text is shown only while it is locked and is emptied
    /// otherwise.
    /// </summary>
    [Theory]
    [InlineData(4, 4, false)]
    [InlineData(4, 5, true)]
    [InlineData(1, 1, false)]
    [InlineData(1, 2, true)]
    public void The_lock_state_follows_the_highest_unlocked_level(int unlocked, int required, bool locked)
    {
        using var host = MenuWorld.Host(null, "LevelSelection", "GamePlay");
        GameManager.Instance.Initialized = true;
        SaveData.Instance.Level = unlocked;
        var v = Vehicle("A", required);
        var c = Build(host, new[] { v });

        Assert.Equal(locked, v.Locked);
        Assert.Equal(locked ? v.Info : "", c.Selection_UI.InfoText!.Value);
        Assert.Equal(!locked, c.Selection_UI.PlayBtn!.Interactable);
    }

    /// <summary>
    /// A rating of 100 fills the bar completely, so 75 gives 0.75 and 40 gives 0.4. Three different
    /// values also reveal bars that have been mixed up.
    /// </summary>
    [Fact]
    public void Ratings_fill_the_bars_as_hundredths()
    {
        using var host = MenuWorld.Host(null, "LevelSelection", "GamePlay");
        GameManager.Instance.Initialized = true;
        var c = Build(host, new[] { Vehicle("A", 1, 75, 40, 100) });
        Assert.Equal(0.75f, c.Selection_UI.Speed_Bar!.FillAmount, 4);
        Assert.Equal(0.4f, c.Selection_UI.Handling_Bar!.FillAmount, 4);
        Assert.Equal(1f, c.Selection_UI.Acceleration_Bar!.FillAmount, 4);
    }

    /// <summary>
    /// Previous is hidden at index 0 and Next at the last index, count - 1. With a single vehicle
    /// both conditions hold, so neither button shows.
    /// </summary>
    [Theory]
    [InlineData(3, 0, false, true)]
    [InlineData(3, 1, true, true)]
    [InlineData(3, 2, true, false)]
    [InlineData(1, 0, false, false)]
    public void The_stepping_buttons_show_only_where_there_is_a_vehicle_to_step_to(int count, int index, bool prev, bool next)
    {
        using var host = MenuWorld.Host(null, "LevelSelection", "GamePlay");
        GameManager.Instance.Initialized = true;
        var players = Enumerable.Range(0, count).Select(i => Vehicle("V" + i)).ToArray();
        var c = Build(host, players);
        for (var i = 0; i < index; i++) c.Next();

        Assert.Equal(index, c.Current);
        Assert.Equal(prev, c.Selection_UI.PrevBtn!.ActiveSelf);
        Assert.Equal(next, c.Selection_UI.NextBtn!.ActiveSelf);
        // Stepping has to switch the old vehicle off as well as the new one on; only the one at
        // the current index may be active.
        for (var i = 0; i < count; i++) Assert.Equal(i == index, players[i].PlayerObject!.ActiveSelf);
    }

    [Fact]
    public void Previous_steps_back_and_redisplays()
    {
        using var host = MenuWorld.Host(null, "LevelSelection", "GamePlay");
        GameManager.Instance.Initialized = true;
        SaveData.Instance.Level = 2;
        // The two vehicles differ in speed and in lock state: with level 2 unlocked, A is open and
        // B, which needs level 3, is locked. Stepping there and back shows that both are refreshed
        // each time and nothing stays over from B.
        var players = new[] { Vehicle("A", 1, 10), Vehicle("B", 3, 90) };
        var c = Build(host, players);
        c.Next();
        Assert.Equal(0.9f, c.Selection_UI.Speed_Bar!.FillAmount, 4);
        Assert.False(c.Selection_UI.PlayBtn!.Interactable);
        c.Previous();
        Assert.Equal(0, c.Current);
        Assert.Equal(0.1f, c.Selection_UI.Speed_Bar!.FillAmount, 4);
        Assert.True(c.Selection_UI.PlayBtn!.Interactable);
    }

    [Fact]
    public void Play_stores_the_vehicle_on_display_and_loads_gameplay_in_the_background()
    {
        using var host = MenuWorld.Host(r => r.Register("GamePlay", MenuWorld.Staged(0.4f, 0.95f)), "LevelSelection");
        GameManager.Instance.Initialized = true;
        var c = Build(host, new[] { Vehicle("A"), Vehicle("B"), Vehicle("C") });
        c.Next();
        c.Next();
        c.PlayLevel();
        // CurrentPlayer is the zero-based index, so two steps from the first of three vehicles
        // store 2.
        Assert.Equal(2, GameManager.Instance.CurrentPlayer);
        Assert.True(c.Selection_UI.LoadingScreen!.ActiveSelf);
        Assert.NotNull(c.Loading);
        Assert.True(host.StepUntil(() => c.Loading!.Progress >= 0.4f, 1f));
        // The bar takes over the progress in a later frame update, so it needs one more step after
        // the load reports 0.4.
        host.Step(1);
        Assert.Equal(0.4f, c.Selection_UI.FillBar!.Value, 3);
        Assert.True(host.StepUntil(() => host.Runtime.Scenes.ActiveSceneName == "GamePlay", 1f));
    }

    [Fact]
    public void With_the_loading_sequence_the_load_starts_three_seconds_after_play_and_the_bar_stays_empty()
    {
        using var host = MenuWorld.Host(r => r.Register("GamePlay", MenuWorld.Staged(0.5f)), "LevelSelection");
        GameManager.Instance.Initialized = true;
        var c = Build(host, new[] { Vehicle("A") }, loadingSequence: true);
        c.PlayLevel();
        // 2.9 seconds after Play nothing has begun yet; the 0.2 seconds added below pass the
        // three-second mark, and the load has to exist by then.
        host.StepSeconds(2.9f);
        Assert.Null(c.Loading);
        Assert.Equal(0f, c.Selection_UI.FillBar!.Value);
        Assert.NotEqual("GamePlay", host.Runtime.Scenes.ActiveSceneName);
        host.StepSeconds(0.2f);
        Assert.NotNull(c.Loading);
    }

    /// <summary>
    /// Leaving needs neither the loading screen nor the wait, even though starting a level uses
    /// them; a single step is enough.
    /// </summary>
    [Fact]
    public void Back_loads_level_selection_at_once()
    {
        using var host = MenuWorld.Host(null, "LevelSelection", "GamePlay");
        GameManager.Instance.Initialized = true;
        var c = Build(host, new[] { Vehicle("A") });
        c.BackBtn();
        host.Step(1);
        Assert.Equal("LevelSelection", host.Runtime.Scenes.ActiveSceneName);
    }
}
