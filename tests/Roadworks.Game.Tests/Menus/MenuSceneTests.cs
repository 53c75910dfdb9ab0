/*
 * Drives the real scenes from GameScenes with simulated clicks, so scene builders and controllers
 * are tested together. Most tests get a host from Game(), may store progress with WriteProgress,
 * load a scene and step two frames before they click widgets found by name. They then check the
 * active scene, the texts, the opened addresses or the quit flag. Find skips inactive objects, so
 * a null result is how these tests state that a panel is hidden.
 */
using Roadworks.Engine;
using Roadworks.Game.Content;
using Roadworks.Game.Menus;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Menus;

/// <summary>The real menu scenes, driven through their buttons.</summary>
public sealed class MenuSceneTests
{
    private static HeadlessHost Game()
    {
        MenuWorld.ResetProcess();
        return new HeadlessHost(GameScenes.Register);
    }

    /// <summary>
    /// Doubles as a check that the button can be seen: if it is missing or inactive, Find returns
    /// null and the test stops here with an exception.
    /// </summary>
    private static Button ButtonNamed(string name) => GameObject.Find(name)!.GetComponent<Button>()!;

    /// <summary>
    /// Call it after Game(), whose reset would otherwise discard the level. The session is
    /// initialised first, so the level is set on the record the session uses, and the save then
    /// puts the same value on disk.
    /// </summary>
    private static void WriteProgress(int level)
    {
        SessionStart.InitializeGame();
        SaveData.Instance.Level = level;
        Tarn_SaveLoad.SaveProgress();
    }

    [Fact]
    public void Level_selection_shows_unlocked_levels_playable_and_the_rest_locked_with_a_padlock()
    {
        using var host = Game();
        WriteProgress(2);
        host.Load(GameScenes.LevelSelection);
        host.Step(2);

        var buttons = GameObject.FindObjectOfType<Tarn_LevelSelection>()!.LevelButtons;
        Assert.Equal(LevelSelectionScene.ButtonCount, buttons.Count);
        for (var i = 0; i < buttons.Count; i++)
        {
            // Index 0 is level 1, hence i + 1. With level 2 stored, the first two buttons are
            // playable, or fewer if the scene's cap is lower.
            var playable = i + 1 <= Math.Min(2, LevelSelectionScene.PlayableLevels);
            Assert.Equal(playable, buttons[i].Interactable);
            Assert.Equal(!playable, buttons[i].Transform.Find("Lock")!.GameObject.ActiveSelf);
        }
        // A locked button ignores the pointer.
        host.Click(buttons[^1]);
        // The loading screen is switched on when a level starts, so its absence shows that the
        // click on the last, locked button did nothing.
        Assert.Null(GameObject.Find("LoadingScreen"));
        host.Click(ButtonNamed("Back"));
        host.Step(1);
        Assert.Equal(GameScenes.MainMenu, host.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Resetting_from_the_main_menu_asks_first_and_then_leaves_level_one_only()
    {
        using var host = Game();
        WriteProgress(3);
        host.Load(GameScenes.MainMenu);
        host.Step(2);
        // The rate-us panel is open on a first visit, so it is dismissed before any other button
        // is clicked.
        host.Click(ButtonNamed("RateLater"));

        host.Click(ButtonNamed("ResetProgress"));
        host.Click(ButtonNamed("CancelReset"));
        Assert.Equal(3, SaveData.Instance.Level);

        host.Click(ButtonNamed("ResetProgress"));
        host.Click(ButtonNamed("ConfirmReset"));
        Assert.Equal(1, SaveData.Instance.Level);
        Assert.Null(GameObject.Find("ResetConfirm"));
        // The progress text is read with no step of its own after the confirming click, so the
        // reset has to refresh the label and not leave it to the next visit.
        Assert.StartsWith("Levels unlocked: 1 of", GameObject.Find("Progress")!.GetComponent<Text>()!.Value, StringComparison.Ordinal);

        host.Click(ButtonNamed("Play"));
        host.Step(2);
        var buttons = GameObject.FindObjectOfType<Tarn_LevelSelection>()!.LevelButtons;
        // Exactly one button may be playable; the next line adds that it is the first.
        Assert.Equal(new[] { true }, buttons.Where(b => b.Interactable).Select(_ => true));
        Assert.True(buttons[0].Interactable);
    }

    [Fact]
    public void The_exit_button_asks_before_quitting()
    {
        using var host = Game();
        host.Load(GameScenes.MainMenu);
        host.Step(2);
        host.Click(ButtonNamed("RateLater"));
        host.Click(ButtonNamed("ExitGame"));
        host.Click(ButtonNamed("StayButton"));
        Assert.False(host.Runtime.App.QuitRequested);
        // Choosing to stay closes the dialog without quitting, and the same button can open it
        // again afterwards.
        Assert.Null(GameObject.Find("ExitDialogue"));
        host.Click(ButtonNamed("ExitGame"));
        host.Click(ButtonNamed("QuitButton"));
        Assert.True(host.Runtime.App.QuitRequested);
    }

    [Fact]
    public void The_help_screen_opens_and_closes_and_the_rate_button_opens_the_store_page()
    {
        using var host = Game();
        host.Load(GameScenes.MainMenu);
        host.Step(2);
        Assert.Null(GameObject.Find("HelpScreen"));
        // This click accounts for the single address expected at the end. Opening and closing the
        // help screen must add no other.
        host.Click(ButtonNamed("RateNow"));
        host.Click(ButtonNamed("Help"));
        Assert.NotNull(GameObject.Find("HelpScreen"));
        host.Click(ButtonNamed("CloseHelp"));
        Assert.Null(GameObject.Find("HelpScreen"));
        var store = StoreSettings.Load();
        Assert.Equal(new[] { store.StoreAddressPrefix + store.PackageName }, host.Runtime.App.OpenedUrls);
    }

    [Fact]
    public void The_main_menu_promotes_the_publisher_games_and_opens_the_one_shown()
    {
        using var host = Game();
        host.Load(GameScenes.MainMenu);
        host.Step(2);
        host.Click(ButtonNamed("RateLater"));
        // By 1.1 seconds the first promoted game has to be on display. The tap must then open the
        // store page of that same entry, built from its BundleID.
        host.StepSeconds(1.1f);
        var first = Tarn_CrossPromotion.PromoGames[0];
        Assert.Equal(first.Name, GameObject.Find("PromoName")!.GetComponent<Text>()!.Value);
        Assert.Same(first.Icon, GameObject.Find("PromoIcon")!.GetComponent<Image>()!.Picture);
        host.Click(ButtonNamed("PromoTap"));
        Assert.Equal(new[] { StoreSettings.Load().StoreAddressPrefix + first.BundleID }, host.Runtime.App.OpenedUrls);
    }

    [Fact]
    public void The_turntable_shows_one_machine_at_a_time_with_its_name_and_turns()
    {
        using var host = Game();
        WriteProgress(1);
        host.Load(GameScenes.PlayerSelection);
        host.Step(2);
        var name = GameObject.Find("VehicleName")!.GetComponent<Text>()!;
        var showcase = GameObject.Find("Showcase")!.Transform;
        // Taken before the clicks and compared at the end, to show that the turntable has turned
        // in the meantime.
        var before = showcase.EulerAngles.Y;
        Assert.Equal(PlayerSelectionScene.Vehicles[0].Name, name.Value);
        // Children minus inactive children leaves the machines on show, which must be exactly one.
        Assert.Equal(1, showcase.ChildCount - CountInactive(showcase));

        // Only level 1 is unlocked, so each machine after the first can be viewed but not played.
        // After the last one, the next button is gone.
        for (var i = 1; i < PlayerSelectionScene.Vehicles.Length; i++)
        {
            host.Click(ButtonNamed("NextBtn"));
            Assert.Equal(PlayerSelectionScene.Vehicles[i].Name, name.Value);
            Assert.False(ButtonNamed("PlayBtn").Interactable);
            Assert.StartsWith("Locked: finish level", GameObject.Find("InfoText")!.GetComponent<Text>()!.Value, StringComparison.Ordinal);
        }
        Assert.Null(GameObject.Find("NextBtn"));
        Assert.NotEqual(before, showcase.EulerAngles.Y);
    }

    [Fact]
    public void The_vehicle_loading_bar_cannot_be_dragged()
    {
        using var host = Game();
        host.Load(GameScenes.PlayerSelection);
        host.Step(2);
        var ui = GameObject.FindObjectOfType<Tarn_PlayerSelection>()!.Selection_UI;
        ui.LoadingScreen!.SetActive(true);
        host.Step(1);
        var bar = ui.FillBar!;
        // The click lands 0.4 of the width right of the centre, at nine tenths of the bar. A
        // slider that took input would jump to about 0.9, whereas this one has to stay at 0 while
        // still counting as interactable.
        host.ClickAt(bar.Bounds.Center + new System.Numerics.Vector2(bar.Bounds.Width * 0.4f, 0));
        Assert.Equal(0f, bar.Value);
        Assert.True(bar.Interactable); // drawn as a live bar, with no grey knob
    }

    /// <summary>
    /// Looks at direct children only and at each child's own flag, so it does not matter whether
    /// the parent is active.
    /// </summary>
    private static int CountInactive(Transform t)
    {
        var n = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (!t.GetChild(i).GameObject.ActiveSelf) n++;
        }
        return n;
    }

    [Fact]
    public void The_consent_panel_buttons_open_the_privacy_page_and_accept_into_the_splash_screen()
    {
        using var host = Game();
        // The settings file has to exist before the start-up scene loads, because its values make
        // the consent panel appear.
        File.WriteAllText(Path.Combine(host.DataDirectory, AdSdkSettings.FileName), """{ "RegulationApplies": "true", "ShouldShowConsentDialog": true }""");
        host.Load(GameScenes.AdsStartup);
        Assert.True(host.StepUntil(() => GameObject.Find("ConsentPannel") != null, 5f));
        host.Click(ButtonNamed("PrivacyPolicy"));
        Assert.Equal(new[] { host.Runtime.Ads.PrivacyPolicyUrl }, host.Runtime.App.OpenedUrls);
        // Reading the privacy page is not an answer: the start-up scene stays active until Accept
        // is clicked.
        Assert.Equal(GameScenes.AdsStartup, host.Runtime.Scenes.ActiveSceneName);
        host.Click(ButtonNamed("Accept"));
        host.Step(1);
        Assert.Equal(GameScenes.SplashScreen, host.Runtime.Scenes.ActiveSceneName);
        Assert.True(host.Log.Contains("Consent Dialog is showing and this is GDPR country"));
    }

    [Fact]
    public void A_shown_interstitial_covers_the_menu_until_it_is_closed()
    {
        using var host = Game();
        host.Load(GameScenes.AdsStartup);
        // No consent settings are written here, so start-up runs through to the main menu by
        // itself, within six seconds at most.
        Assert.True(host.StepUntil(() => host.Runtime.Scenes.ActiveSceneName == GameScenes.MainMenu, 6f));
        host.Step(2);
        var sdk = (HouseAdSdk)host.Runtime.Ads;
        Assert.NotNull(sdk.ShowingInterstitial);
        Assert.StartsWith("Level ", sdk.CurrentFullscreenAd!.Headline, StringComparison.Ordinal);
        // The menu under the ad does not take the click.
        host.Click(ButtonNamed("RateLater"));
        // The panel is still open, so the ad took the click. The same click is repeated after the
        // ad is closed and then works, which rules out a broken button as the reason.
        Assert.NotNull(GameObject.Find("RateUsPannel"));
        host.Click(sdk.FullscreenCloseButton!);
        Assert.Null(sdk.ShowingInterstitial);
        host.Click(ButtonNamed("RateLater"));
        Assert.Null(GameObject.Find("RateUsPannel"));
    }

    /// <summary>
    /// Each platform is paired with the key that leaves the page there: Escape on desktop Linux and
    /// Back on Android.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Escape, RuntimePlatform.LinuxPlayer)]
    [InlineData(KeyCode.Back, RuntimePlatform.Android)]
    public void Keys_under_a_full_screen_ad_do_not_reach_the_page(KeyCode key, RuntimePlatform platform)
    {
        using var host = MenuWorld.HostWithAds(r => r.Register(GameScenes.LevelSelection, LevelSelectionScene.Build), "SplashScreen", "MainMenu", "PlayerSelection");
        host.Runtime.App.Platform = platform;
        var sdk = MenuWorld.Sdk(host);
        host.Load(GameScenes.LevelSelection);
        host.Step(2);
        Assert.NotNull(sdk.ShowingInterstitial);

        // The key is the ad's: it closes the ad and goes no further.
        host.Input.Tap(key);
        host.Step(3);
        Assert.Equal(GameScenes.LevelSelection, host.Runtime.Scenes.ActiveSceneName);
        Assert.Null(sdk.ShowingInterstitial);

        Assert.True(ButtonNamed("1").Interactable);
        // The same key again, now with no ad open: this time it reaches the page and leads to the
        // main menu.
        host.Input.Tap(key);
        host.Step(2);
        Assert.Equal("MainMenu", host.Runtime.Scenes.ActiveSceneName);
    }
}
