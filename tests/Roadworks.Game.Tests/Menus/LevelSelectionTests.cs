/*
 * Checks the level selection controller in a headless world: how it orders its buttons and sets
 * their lock state, what a press starts, how the loading bar fills, and which ways lead back to
 * the previous scene. Each test first makes a host through MenuWorld, which resets the game's
 * static state, then sets the SaveData and GameManager values it needs, and only then calls Build.
 * Build wires up a controller and steps one frame so that its start-up code has run. The
 * assertions then read the controller, the buttons, the log or the active scene.
 */
using Roadworks.Engine;
using Roadworks.Game.Ads;
using Roadworks.Game.Content;
using Roadworks.Game.Menus;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Menus;

public sealed class LevelSelectionTests
{
    private sealed record Fixture(Tarn_LevelSelection Controller, Button[] Buttons, GameObject LoadingScreen, Image Bar, AudioSource Click);

    /// <summary>
    /// The optional configure callback runs after the defaults are assigned, so it can override
    /// them, and before the step, so the controller's start-up sees the final values. Settings that
    /// start-up reads, such as Locked and PlayableLevels, have to go through it; setting them on
    /// the returned fixture would be too late.
    /// </summary>
    private static Fixture Build(HeadlessHost host, string[] names, Action<Tarn_LevelSelection>? configure = null)
    {
        Fixture? f = null;
        host.Runtime.BuildStaged(() =>
        {
            var c = new GameObject("LevelSelection").AddComponent<Tarn_LevelSelection>();
            var loading = new GameObject("Loading");
            var bar = new GameObject("Bar", loading.Transform).AddComponent<Image>();
            var click = c.GameObject.AddComponent<AudioSource>();
            click.Clip = GameSounds.Click;
            var buttons = names.Select(n =>
            {
                var b = new GameObject(n).AddComponent<Button>();
                // The controller switches this child on and off to show the lock. One test looks
                // it up by the literal name "Lock", so changing the constant breaks that lookup.
                _ = new GameObject(Tarn_LevelSelection.LockBadgeName, b.Transform);
                return b;
            }).ToArray();
            c.LoadingScreen = loading;
            c.FillBar = bar;
            c.ButtonClick = click;
            // ToList makes a separate list for the controller to sort. The fixture's Buttons array
            // therefore stays in creation order, and tests use its indexes to tell which button
            // ended up where.
            c.LevelButtons = buttons.ToList();
            c.PreviousScene = Scenes.MainMenu;
            c.NextScene = Scenes.PlayerSelection;
            configure?.Invoke(c);
            f = new Fixture(c, buttons, loading, bar, click);
        });
        host.Step(1);
        return f!;
    }

    private static string[] Numbers(int count) => Enumerable.Range(1, count).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// With Locked set, the playable count is the smaller of the unlocked level and the cap: 3
    /// against 15 gives 3, and 20 against 15 gives 15. With Locked off, progress is ignored and
    /// only the cap counts, so 9 unlocked with a cap of 4 gives 4. An unlocked level of 0 leaves no
    /// button playable.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 15, 10, 3)]
    [InlineData(true, 20, 15, 18, 15)]
    [InlineData(false, 1, 15, 18, 15)]
    [InlineData(false, 9, 4, 6, 4)]
    [InlineData(true, 0, 15, 5, 0)]
    [InlineData(true, 1, 15, 5, 1)]
    public void Playable_buttons_follow_progress_and_the_cap(bool locked, int unlocked, int playable, int buttons, int expectedPlayable)
    {
        using var host = MenuWorld.Host(null, "MainMenu", "PlayerSelection");
        SaveData.Instance.Level = unlocked;
        GameManager.Instance.Initialized = true;
        var f = Build(host, Numbers(buttons), c =>
        {
            c.Locked = locked;
            c.PlayableLevels = playable;
        });

        var interactable = f.Controller.LevelButtons.Select(b => b.Interactable).ToArray();
        // The names run from 1 upwards, so after sorting, the button at index i carries level i +
        // 1. Comparing whole sequences also catches a playable button in the wrong place, which a
        // plain count would miss.
        Assert.Equal(Enumerable.Range(1, buttons).Select(n => n <= expectedPlayable), interactable);
        // The lock badge shows exactly on the buttons that cannot be played.
        Assert.All(f.Controller.LevelButtons, b => Assert.Equal(!b.Interactable, b.Transform.Find("Lock")!.GameObject.ActiveSelf));
    }

    [Fact]
    public void Buttons_are_sorted_by_their_names_as_numbers_and_start_their_level()
    {
        using var host = MenuWorld.Host(null, "MainMenu", "PlayerSelection");
        GameManager.Instance.Initialized = true;
        // Surrounding spaces and a plus sign are accepted when the name is parsed, yet the names
        // themselves stay untouched. In creation order the buttons stand for levels 3, 1 and 2,
        // which is why the tuples below pair them that way.
        var f = Build(host, new[] { "3", " 1", "+2 " });

        Assert.Equal(new[] { " 1", "+2 ", "3" }, f.Controller.LevelButtons.Select(b => b.Name));
        foreach (var (button, level) in new[] { (f.Buttons[0], 3), (f.Buttons[1], 1), (f.Buttons[2], 2) })
        {
            button.OnClick.Invoke();
            Assert.Equal(level, GameManager.Instance.CurrentLevel);
        }
        Assert.Equal(3, f.Click.PlayCount);
    }

    [Fact]
    public void Equal_numbers_keep_their_list_order()
    {
        using var host = MenuWorld.Host(null, "MainMenu", "PlayerSelection");
        GameManager.Instance.Initialized = true;
        // Both "2" and "02" parse to 2, so only a stable sort guarantees that index 0 stays ahead
        // of index 2. List.Sort makes no such promise, so replacing the controller's sort with it
        // could break this order.
        var f = Build(host, new[] { "2", "1", "02" });
        Assert.Equal(new[] { f.Buttons[1], f.Buttons[0], f.Buttons[2] }, f.Controller.LevelButtons);
    }

    /// <summary>
    /// "2147483648" is one more than the largest int, so a number that overflows counts as a bad
    /// name too. "Level 2" shows that digits inside other text are not picked out.
    /// </summary>
    [Theory]
    [InlineData("Level 2")]
    [InlineData("2147483648")]
    [InlineData("")]
    [InlineData("1.5")]
    public void A_button_name_that_is_not_a_number_stops_the_start_up(string bad)
    {
        using var host = MenuWorld.HostWithAds(null, "SplashScreen", "MainMenu", "PlayerSelection");
        SaveData.Instance.Level = 3;
        var sdk = MenuWorld.Sdk(host);
        // The start-up scene may already have shown interstitials, so the count is taken before
        // Build and compared afterwards. An equal count means the failed start-up ended without
        // showing its own ad.
        var shows = sdk.Calls.Count(c => c.StartsWith("ShowInterstitialAd", StringComparison.Ordinal));
        var f = Build(host, new[] { "1", bad, "2" }, c => c.Locked = true);

        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("is not named by a level number", StringComparison.Ordinal));
        f.Buttons[0].OnClick.Invoke();
        Assert.Equal(1, GameManager.Instance.CurrentLevel); // unchanged default: no listener was added
        Assert.Null(f.Controller.Loading);
        Assert.Equal(0, f.Click.PlayCount);
        Assert.All(f.Buttons, b => Assert.True(b.Interactable)); // no lock state applied
        Assert.Equal(shows, sdk.Calls.Count(c => c.StartsWith("ShowInterstitialAd", StringComparison.Ordinal)));
        Assert.False(f.LoadingScreen.ActiveSelf);
    }

    [Fact]
    public void The_start_up_shows_the_level_selection_interstitial_once()
    {
        using var host = MenuWorld.HostWithAds(null, "SplashScreen", "MainMenu", "PlayerSelection");
        // Drops the messages logged while the host started, so the two counts below cover only
        // what Build causes: one interstitial shown and one requested for the same ad unit.
        host.Log.Clear();
        Build(host, Numbers(3));
        var unit = AdAdapter._LevelSelectionAdUnits[0];
        Assert.Equal(1, host.Log.Count("Showing LevelSelection interstitial with AdUnit: " + unit));
        Assert.Equal(1, host.Log.Count("requesting LevelSelection interstitial with AdUnit: " + unit));
    }

    /// <summary>
    /// Without the sequence, Loading is set as soon as the button is pressed. With it, the loading
    /// screen appears at once but the load itself waits three seconds.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 3f)]
    public void The_background_load_starts_after_the_loading_sequence(bool sequence, float wait)
    {
        using var host = MenuWorld.Host(r => r.Register("PlayerSelection", MenuWorld.Staged(0.3f, 0.6f)), "MainMenu");
        GameManager.Instance.Initialized = true;
        var f = Build(host, Numbers(3), c => c.LoadingSequence = sequence);
        Assert.False(f.LoadingScreen.ActiveSelf);
        Assert.Equal(0f, f.Bar.FillAmount);

        f.Buttons[1].OnClick.Invoke();
        Assert.True(f.LoadingScreen.ActiveSelf);
        Assert.Equal(2, GameManager.Instance.CurrentLevel);
        if (wait > 0f)
        {
            Assert.Null(f.Controller.Loading);
            // Brackets the three-second wait: at 2.9 seconds nothing has started and the bar is
            // still empty, and the further 0.2 seconds bring the clock to 3.1, when the load must
            // exist.
            host.StepSeconds(wait - 0.1f);
            Assert.Null(f.Controller.Loading);
            Assert.Equal(0f, f.Bar.FillAmount);
            host.StepSeconds(0.2f);
        }
        Assert.NotNull(f.Controller.Loading);
        Assert.Equal("PlayerSelection", f.Controller.Loading!.SceneName);
        Assert.True(host.StepUntil(() => host.Runtime.Scenes.ActiveSceneName == "PlayerSelection", 2f));
    }

    /// <summary>
    /// Below 0.9 the bar copies the progress, so 0.89 stays 0.89; from 0.9 on it jumps to 1. The
    /// two neighbouring values pin the threshold from both sides.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.9f, 1f)]
    [InlineData(0.89f, 0.89f)]
    public void The_bar_follows_the_load_progress_and_is_full_from_nine_tenths(float progress, float fill)
    {
        // The second stage at 0.95 keeps the load from ending at the tested value, so the bar can
        // still be read while the scene is loading.
        using var host = MenuWorld.Host(r => r.Register("PlayerSelection", MenuWorld.Staged(progress, 0.95f)), "MainMenu");
        GameManager.Instance.Initialized = true;
        var f = Build(host, Numbers(2));
        f.Buttons[0].OnClick.Invoke();
        Assert.True(host.StepUntil(() => f.Controller.Loading!.Progress >= progress, 1f));
        host.Step(1); // the bar reads the progress in the next frame's update
        Assert.Equal(fill, f.Bar.FillAmount, 3);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, "MainMenu")]
    [InlineData(RuntimePlatform.LinuxPlayer, "LevelSelectionFixture")]
    public void The_back_key_leaves_only_on_android(RuntimePlatform platform, string expectedScene)
    {
        using var host = MenuWorld.Host(r => r.Register("LevelSelectionFixture", () => { }), "MainMenu", "PlayerSelection");
        // Loads an empty scene first so that the active scene has a known name. On Linux the test
        // can then prove that the key changed nothing, because this name is still the active one.
        host.Load("LevelSelectionFixture");
        host.Runtime.App.Platform = platform;
        GameManager.Instance.Initialized = true;
        Build(host, Numbers(2));
        host.Input.Press(KeyCode.Back);
        host.Step(2);
        Assert.Equal(expectedScene, host.Runtime.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Going back uses no loading screen and no wait: one step after the call the previous scene is
    /// already active.
    /// </summary>
    [Fact]
    public void The_back_button_loads_the_previous_scene_at_once()
    {
        using var host = MenuWorld.Host(null, "MainMenu", "PlayerSelection");
        GameManager.Instance.Initialized = true;
        var f = Build(host, Numbers(2));
        f.Controller.BackBtn();
        host.Step(1);
        Assert.Equal("MainMenu", host.Runtime.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The flag is deliberately left false here, unlike in most tests above. Start-up then has to
    /// initialise the session itself, which also writes the save file into the host's data
    /// directory.
    /// </summary>
    [Fact]
    public void Opening_level_selection_first_runs_the_session_start()
    {
        using var host = MenuWorld.Host(null, "MainMenu", "PlayerSelection");
        Assert.False(GameManager.Instance.Initialized);
        Build(host, Numbers(2));
        Assert.True(GameManager.Instance.Initialized);
        Assert.True(File.Exists(Path.Combine(host.DataDirectory, "SavedGame.json")));
    }
}
