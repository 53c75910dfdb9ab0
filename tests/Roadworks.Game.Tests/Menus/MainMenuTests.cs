/*
 * Tests the main menu controller by loading it as a scene, so that a test can enter the menu more
 * than once. Register puts a minimal menu into the host's scene list, and each load builds a new
 * controller, which Menu() looks up afresh. Static values such as RatePannel, SaveData.Instance
 * and GameManager.Instance outlive a visit, and several tests check what carries over from one
 * visit to the next. The rest cover the order of ad calls, the exit dialog, the progress reset and
 * the address built for the store page.
 */
using Roadworks.Engine;
using Roadworks.Game.Ads;
using Roadworks.Game.Menus;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Menus;

public sealed class MainMenuTests
{
    private const string MenuScene = "MainMenuFixture";

    private static void Register(SceneRegistry r) => r.Register(MenuScene, () =>
    {
        var c = new GameObject("MainMenu").AddComponent<Tarn_MainMenu>();
        // The help screen is left active so that a test can see the menu hide it. The exit dialog
        // and the rate-us panel start inactive, so finding either one active proves that the
        // controller opened it.
        c.HelpScreen = new GameObject("Help");
        c.ExitDialogue = new GameObject("Exit");
        c.ExitDialogue.SetActive(false);
        c.RateUsPannel = new GameObject("RateUs");
        c.RateUsPannel.SetActive(false);
        c.NextScene = Scenes.LevelSelection;
        c.StoreAddressPrefix = "https://store.example/apps?id=";
    });

    /// <summary>
    /// Look the controller up again after each load; a reference kept from an earlier visit belongs
    /// to a scene that is gone.
    /// </summary>
    private static Tarn_MainMenu Menu() => GameObject.FindObjectOfType<Tarn_MainMenu>()!;

    private static int CountCalls(HouseAdSdk sdk, string call) => sdk.Calls.Count(c => c == call);

    [Fact]
    public void Entering_requests_the_banner_once_shows_it_once_and_one_main_menu_interstitial()
    {
        using var host = MenuWorld.HostWithAds(Register, "SplashScreen", "LevelSelection");
        var sdk = MenuWorld.Sdk(host);
        var banner = AdAdapter._bannerAdUnits[0];
        var menuUnit = AdAdapter._MainMenuAdUnits[0];
        // The start-up scene has already made ad calls of its own. Skipping that many leaves only
        // the calls caused by entering the menu.
        var before = sdk.Calls.Count;

        host.Load(MenuScene);
        host.Step(1);

        // Compares the whole list in order, so an extra, missing or swapped call fails. The banner
        // is created before it is shown, and the next interstitial is requested only after the
        // current one has been shown.
        Assert.Equal(
            new[]
            {
                "CreateBanner " + banner + " TopLeft",
                "ShowBanner " + banner + " True",
                "ShowInterstitialAd " + menuUnit,
                "RequestInterstitialAd " + menuUnit,
            },
            sdk.Calls.Skip(before));
        Assert.Equal(menuUnit, sdk.ShowingInterstitial);
    }

    [Fact]
    public void Every_visit_shows_one_main_menu_interstitial_but_the_rate_us_panel_only_on_the_first()
    {
        using var host = MenuWorld.HostWithAds(Register, "SplashScreen", "LevelSelection");
        var sdk = MenuWorld.Sdk(host);
        var show = "ShowInterstitialAd " + AdAdapter._MainMenuAdUnits[0];

        host.Load(MenuScene);
        host.Step(1);
        Assert.True(GameObject.Find("RateUs")!.ActiveSelf);
        Assert.True(Tarn_MainMenu.RatePannel);
        sdk.CloseInterstitial();

        Menu().PlayBtn();
        host.Step(1);
        Assert.Equal("LevelSelection", host.Runtime.Scenes.ActiveSceneName);
        host.StepSeconds(2f); // the next interstitial loads
        host.Load(MenuScene);
        host.Step(1);
        // Find does not return inactive objects. This line proves that the menu was built, so the
        // null on the next line means a hidden panel and not a failed load.
        Assert.NotNull(GameObject.Find("MainMenu"));
        Assert.Null(GameObject.Find("RateUs")); // inactive: not shown on the second visit
        Assert.Equal(2, CountCalls(sdk, show));

        // A new run shows it again.
        Tarn_MainMenu.ResetForTests();
        // This third load has no ad check. It shows that the static flag alone decides on the
        // panel, since clearing it brings the panel back within the same host.
        host.Load(MenuScene);
        host.Step(1);
        Assert.NotNull(GameObject.Find("RateUs"));
    }

    [Fact]
    public void The_menu_hides_the_help_screen_and_resets_time_and_audio()
    {
        using var host = MenuWorld.Host(Register, "LevelSelection");
        // Time scale and audio pause are global and survive a scene change, so a menu entered from
        // a paused game would stay frozen and silent if it did not reset both.
        Time.TimeScale = 0f;
        AudioListener.Pause = true;
        host.Load(MenuScene);
        host.Step(1);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        Assert.False(Menu().HelpScreen!.ActiveSelf);
        Assert.True(GameManager.Instance.Initialized);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, true)]
    [InlineData(RuntimePlatform.WindowsPlayer, false)]
    public void Holding_the_back_key_shows_the_exit_dialog_and_never_quits(RuntimePlatform platform, bool shown)
    {
        using var host = MenuWorld.Host(Register, "LevelSelection");
        host.Runtime.App.Platform = platform;
        host.Load(MenuScene);
        host.Step(1);
        // The key is pressed and not released, so the 30 frames that follow run with it held down.
        // The dialog has to stay open through them, and the held key must not count as a request
        // to quit.
        host.Input.Press(KeyCode.Back);
        host.Step(30);
        // Read through the controller's field because Find would return null for an inactive
        // dialog, which is the expected state on Windows.
        Assert.Equal(shown, Menu().ExitDialogue!.ActiveSelf);
        Assert.False(host.Runtime.App.QuitRequested);
        Menu().Exit();
        Assert.True(host.Runtime.App.QuitRequested);
    }

    [Fact]
    public void Resetting_the_progress_writes_a_fresh_record_and_keeps_the_session()
    {
        using var host = MenuWorld.Host(Register, "LevelSelection");
        host.Load(MenuScene);
        host.Step(1);
        SaveData.Instance.Level = 6;
        SaveData.Instance.Coins = 120;
        Tarn_SaveLoad.SaveProgress();
        // Keeps the old record so that NotSame can prove the reset replaces the object instead of
        // clearing its fields. Code that holds on to SaveData.Instance across a reset would keep
        // seeing level 6 and 120 coins.
        var old = SaveData.Instance;

        Menu().ResetSaveData();

        Assert.NotSame(old, SaveData.Instance);
        Assert.Equal(1, SaveData.Instance.Level);
        Assert.Equal(0, SaveData.Instance.Coins);
        Assert.True(GameManager.Instance.Initialized);
        var file = File.ReadAllText(Path.Combine(host.DataDirectory, "SavedGame.json"));
        Assert.Contains("\"Level\": 1", file, StringComparison.Ordinal);
        Assert.Contains(host.Log.Entries, e => e.Message.StartsWith("New Game Creation Successful --> ", StringComparison.Ordinal));
        // A new process loads the reset progress without a tamper warning.
        SaveData.Instance = new SaveData();
        // Loads from disk into a blank record. The missing tamper warning shows that the reset
        // wrote a file that passes the check made on loading.
        Tarn_SaveLoad.LoadProgress();
        Assert.Equal(1, SaveData.Instance.Level);
        Assert.False(host.Log.Contains("Save file modification detected, Resetting your progress !"));
    }

    /// <summary>
    /// The package name is escaped before it is appended: the space becomes %20 and the ampersand
    /// %26. Left raw, the ampersand would end the id value and begin another query parameter.
    /// </summary>
    [Theory]
    [InlineData("com.roadworks.construction", "https://store.example/apps?id=com.roadworks.construction")]
    [InlineData("a b&c", "https://store.example/apps?id=a%20b%26c")]
    public void The_rate_button_opens_the_store_page_of_the_package(string package, string address)
    {
        using var host = MenuWorld.Host(Register, "LevelSelection");
        host.Load(MenuScene);
        host.Step(1);
        Menu().RatePannelBtn(package);
        Assert.Equal(new[] { address }, host.Runtime.App.OpenedUrls);
    }

    /// <summary>
    /// The first visit finds the session not initialised and creates a new game. The second finds
    /// it initialised, so the message appears just once.
    /// </summary>
    [Fact]
    public void Opening_the_main_menu_first_runs_the_session_start_once()
    {
        using var host = MenuWorld.Host(Register, "LevelSelection");
        host.Load(MenuScene);
        host.Step(1);
        host.Load(MenuScene);
        host.Step(1);
        Assert.Equal(1, host.Log.Entries.Count(e => e.Message.StartsWith("New Game Creation Successful --> ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_store_prefix_that_is_not_a_web_address_is_refused_not_allowed()
    {
        using var host = MenuWorld.Host(Register, "LevelSelection");
        host.Load(MenuScene);
        host.Step(1);
        // The package name is joined on before the check, as the logged address shows. The refusal
        // leaves OpenedUrls empty and writes an error, with no exception reaching the caller.
        Menu().StoreAddressPrefix = "file:///etc/";
        Menu().RatePannelBtn("passwd");
        Assert.Empty(host.Runtime.App.OpenedUrls);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Refused to open address 'file:///etc/passwd'", StringComparison.Ordinal));
    }
}
