
/*
 * Covers the HouseAdSdk contract: initialisation, loading and showing of each placement, rewards,
 * consent, the settings file and the form of ad unit ids. World wires the SDK's events into one
 * list of strings, so a test can compare both which events came and their order. Ready then
 * initialises the SDK where a test needs it. Delays run on game time, so tests step the host to
 * just before and just after a delay to pin when something happens. Tests that care only about
 * later events clear the list first.
 */
namespace Roadworks.Engine.Tests.Ads;

public sealed class HouseAdSdkTests
{
    /// <summary>
    /// One unit mixes upper and lower case and the other is all lower case, so both spellings are
    /// used in loads.
    /// </summary>
    private const string Unit = "0123456789abcdef0123456789ABCDEF";
    private const string Other = "fedcba9876543210fedcba9876543210";

    /// <summary>
    /// Builds a host with the SDK installed but not initialised, so that tests can look at what
    /// happens before and during initialisation. Tests compare these strings exactly, so a change
    /// of wording here must be made in their expectations too. Null settings mean the defaults, and
    /// the caller disposes the host.
    /// </summary>
    private static (HeadlessHost Host, HouseAdSdk Sdk, List<string> Events) World(AdSdkSettings? settings = null)
    {
        var host = new HeadlessHost();
        var sdk = new HouseAdSdk(host.Runtime, settings ?? new AdSdkSettings());
        host.Runtime.Ads = sdk;
        var events = new List<string>();
        sdk.SdkInitialized += u => events.Add("initialised " + u);
        sdk.BannerLoaded += (u, h) => events.Add("banner loaded " + u + " " + h);
        sdk.BannerFailed += (u, e) => events.Add("banner failed " + u + " " + e);
        sdk.InterstitialLoaded += u => events.Add("interstitial loaded " + u);
        sdk.InterstitialFailed += (u, e) => events.Add("interstitial failed " + u + " " + e);
        sdk.InterstitialDismissed += u => events.Add("interstitial dismissed " + u);
        sdk.RewardedVideoLoaded += u => events.Add("rewarded loaded " + u);
        sdk.RewardedVideoFailed += (u, e) => events.Add("rewarded failed " + u + " " + e);
        // The error text is left out here and for the failed consent dialog, so tests pin the
        // event and not its wording.
        sdk.RewardedVideoFailedToPlay += (u, e) => events.Add("rewarded failed to play " + u);
        sdk.RewardedVideoClosed += u => events.Add("rewarded closed " + u);
        sdk.RewardedVideoReceivedReward += (u, l, a) => events.Add("reward " + l + " " + a);
        sdk.ImpressionTracked += (u, d) => events.Add("impression " + u);
        sdk.ConsentStatusChanged += (o, n, ok) => events.Add($"consent {o}->{n} {ok}");
        sdk.ConsentDialogLoaded += () => events.Add("consent dialog loaded");
        sdk.ConsentDialogFailed += e => events.Add("consent dialog failed");
        sdk.ConsentDialogShown += () => events.Add("consent dialog shown");
        return (host, sdk, events);
    }

    /// <summary>
    /// Waits up to 5 s for initialisation and fails the test if it does not come. The initialised
    /// event stays in the list, which is why callers clear it before checking later events.
    /// </summary>
    private static void Ready(HeadlessHost host, HouseAdSdk sdk)
    {
        sdk.InitializeSdk(AdSdkConfiguration.ForUnit(Unit));
        Assert.True(host.StepUntil(() => sdk.IsSdkInitialized, 5f));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Initialisation_raises_initialised_after_its_game_time_delay(float delay)
    {
        var (host, sdk, events) = World(new AdSdkSettings { InitializationDelay = delay });
        using var _ = host;
        sdk.InitializeSdk(AdSdkConfiguration.ForUnit(Unit));
        // Brackets the delay by 0.05 s on each side: for 0.5 s, nothing at 0.45 s and the event by
        // 0.55 s.
        host.StepSeconds(delay - 0.05f);
        Assert.Empty(events);
        host.StepSeconds(0.1f);
        Assert.Equal(new[] { "initialised " + Unit }, events);
    }

    [Fact]
    public void Game_time_standing_still_holds_the_events_back()
    {
        var (host, sdk, events) = World();
        using var _ = host;
        // With a time scale of zero, stepping 5 s adds no game time, so the initialisation delay
        // does not run down. At scale 1 one more second is enough.
        host.Runtime.TimeState.TimeScale = 0f;
        sdk.InitializeSdk(Unit);
        host.StepSeconds(5f);
        Assert.Empty(events);
        host.Runtime.TimeState.TimeScale = 1f;
        host.StepSeconds(1f);
        Assert.Single(events);
    }

    [Fact]
    public void Calls_while_initialising_join_the_running_one_and_a_later_call_is_answered_again()
    {
        var (host, sdk, events) = World();
        using var _ = host;
        sdk.InitializeSdk(Unit);
        // The second call arrives while the first still runs and gets no event of its own. The
        // third, made after initialisation, raises the event again, so a caller that asks late
        // still gets an answer.
        sdk.InitializeSdk(AdSdkConfiguration.ForUnit(Unit));
        host.StepSeconds(1f);
        Assert.Equal(1, events.Count(e => e.StartsWith("initialised", StringComparison.Ordinal)));
        sdk.InitializeSdk(Unit);
        host.StepSeconds(1f);
        Assert.Equal(2, events.Count(e => e.StartsWith("initialised", StringComparison.Ordinal)));
    }

    [Fact]
    public void Requests_made_before_the_sdk_is_ready_load_once_it_is()
    {
        var (host, sdk, events) = World(new AdSdkSettings { InitializationDelay = 3f, LoadDelay = 1f });
        using var _ = host;
        sdk.InitializeSdk(Unit);
        sdk.RequestInterstitialAd(Other, "", "");
        // The load delay of 1 s is over by now, but the result is held until the SDK is ready at 3
        // s.
        host.StepSeconds(2f);
        Assert.Empty(events);
        // At 3.1 s both events are in, initialised first. The load delay therefore counts from the
        // request: counted from readiness, the ad would come only at 4 s.
        host.StepSeconds(1.1f);
        Assert.Equal(new[] { "initialised " + Unit, "interstitial loaded " + Other }, events);
    }

    [Theory]
    [InlineData(false, "loaded")]
    [InlineData(true, "failed")]
    public void Each_placement_loads_after_the_delay_or_fails_when_the_setting_says_so(bool fail, string outcome)
    {
        var (host, sdk, events) = World(new AdSdkSettings { FailLoads = fail, LoadDelay = 1f });
        using var _ = host;
        Ready(host, sdk);
        events.Clear();
        sdk.CreateBanner(Unit, BannerPosition.TopLeft);
        sdk.RequestInterstitialAd(Other, "", "");
        sdk.RequestRewardedVideo(Unit, null, "k", null, 37.7833, 122.4167, "customer101");
        // All three placements share the 1 s load delay: none has answered at 0.9 s and all have
        // at 1.1 s, whether they load or fail.
        host.StepSeconds(0.9f);
        Assert.Empty(events);
        host.StepSeconds(0.2f);
        Assert.Equal(3, events.Count);
        // The spaces on both sides match the outcome as a whole word, and the one added to the
        // event covers an outcome at its very end.
        Assert.All(events, e => Assert.Contains(" " + outcome + " ", e + " ", StringComparison.Ordinal));
        // A loaded banner is visible without a separate show call, with a height of 50; a failed
        // one leaves nothing.
        Assert.Equal(fail ? null : (Unit, BannerPosition.TopLeft, 50f), sdk.VisibleBanner);
    }

    /// <summary>
    /// The cases are an empty id, 31 digits, 32 characters ending in a letter that is not
    /// hexadecimal, and 32 characters that look like a path. The last two have the right length, so
    /// a check of length alone would let them through.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0123456789abcdef0123456789abcde")]
    [InlineData("0123456789abcdef0123456789abcdeg")]
    [InlineData("../../0123456789abcdef0123456789")]
    public void A_malformed_ad_unit_fails_its_load(string unit)
    {
        var (host, sdk, events) = World();
        using var _ = host;
        Ready(host, sdk);
        events.Clear();
        sdk.RequestInterstitialAd(unit, "", "");
        host.StepSeconds(1.5f);
        // The rejected id is passed back unchanged in the event, so the listener can tell which
        // request failed.
        Assert.Equal(new[] { "interstitial failed " + unit + " Invalid ad unit: an ad unit is 32 hexadecimal digits." }, events);
    }

    [Fact]
    public void An_interstitial_shows_once_over_the_scene_and_closing_it_dismisses_it()
    {
        var (host, sdk, events) = World();
        using var _ = host;
        sdk.SetHouseAds(new[] { new HouseAd("Level 2", "Clear the mud") });
        Ready(host, sdk);
        sdk.RequestInterstitialAd(Other, "", "");
        host.StepSeconds(1.1f);
        events.Clear();

        // Showing raises the impression, and closing raises the dismissal. The second show below
        // adds neither, because one load is good for one show.
        sdk.ShowInterstitialAd(Other);
        Assert.Equal(Other, sdk.ShowingInterstitial);
        Assert.Equal("Level 2", sdk.CurrentFullscreenAd!.Headline);
        sdk.ShowInterstitialAd(Other); // spent: nothing more
        sdk.CloseInterstitial();

        Assert.Equal(new[] { "impression " + Other, "interstitial dismissed " + Other }, events);
        Assert.Null(sdk.ShowingInterstitial);
    }

    [Fact]
    public void Showing_an_interstitial_that_has_not_loaded_shows_nothing()
    {
        var (host, sdk, events) = World();
        using var _ = host;
        Ready(host, sdk);
        events.Clear();
        // No event tells the game that nothing was shown; the only trace is the warning in the
        // log. A rewarded video in the same position does raise an event.
        sdk.ShowInterstitialAd(Other);
        Assert.Null(sdk.ShowingInterstitial);
        Assert.Empty(events);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("not loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void Banner_hide_and_show_toggle_the_strip_and_destroy_removes_it()
    {
        var (host, sdk, _) = World();
        using var __ = host;
        Ready(host, sdk);
        sdk.CreateBanner(Unit, BannerPosition.TopLeft);
        host.StepSeconds(1.1f);
        Assert.NotNull(sdk.VisibleBanner);
        // Hiding keeps the loaded banner, so showing it again works at once, with no new request
        // and no step of the host. Destroying removes it.
        sdk.ShowBanner(Unit, false);
        Assert.Null(sdk.VisibleBanner);
        sdk.ShowBanner(Unit, true);
        Assert.NotNull(sdk.VisibleBanner);
        sdk.DestroyBanner(Unit);
        Assert.Null(sdk.VisibleBanner);
    }

    [Theory]
    [InlineData(6f, true)]
    [InlineData(1f, false)]
    public void A_rewarded_video_closes_with_the_sdk_reward_only_when_watched_to_its_end(float watched, bool rewarded)
    {
        var (host, sdk, events) = World(new AdSdkSettings { RewardedVideoLength = 5f });
        using var _ = host;
        Ready(host, sdk);
        sdk.RequestRewardedVideo(Unit, null, "k", null, 1, 2, "c");
        host.StepSeconds(1.1f);
        // The reward can be read as soon as the video has loaded, before it is shown.
        Assert.Equal(new[] { new AdReward("Coins", 50) }, sdk.GetAvailableRewards(Unit));
        events.Clear();

        sdk.ShowRewardedVideo(Unit, null);
        // The video lasts 5 s: after 6 s it has been watched to its end, after 1 s the close cuts
        // it short and no reward follows.
        host.StepSeconds(watched);
        sdk.CloseRewardedVideo();

        // Order matters here: the reward must come before the closed event, so a listener that
        // resumes the game on close already knows the outcome.
        var expected = new List<string> { "impression " + Unit };
        if (rewarded) expected.Add("reward Coins 50");
        expected.Add("rewarded closed " + Unit);
        Assert.Equal(expected, events);
        // The load is spent by the showing, with or without a reward, so no rewards are on offer
        // until another load.
        Assert.Null(sdk.GetAvailableRewards(Unit));
    }

    [Fact]
    public void A_rewarded_video_that_has_not_loaded_fails_to_play()
    {
        var (host, sdk, events) = World();
        using var _ = host;
        Ready(host, sdk);
        events.Clear();
        // The failure is raised inside the call, with no waiting.
        sdk.ShowRewardedVideo(Unit, null);
        Assert.Equal(new[] { "rewarded failed to play " + Unit }, events);
    }

    /// <summary>
    /// The text is read without regard to case or outer spaces, so "TRUE " counts as true, and an
    /// unreadable "maybe" counts as unknown. The dialog is wanted only if the regulation applies
    /// and the settings ask for it. With no answer given yet, personal data may be collected only
    /// where the regulation is known not to apply; unknown means no.
    /// </summary>
    [Theory]
    [InlineData("false", true, false, false, true)]
    [InlineData("unknown", true, null, false, false)]
    [InlineData("true", true, true, true, false)]
    [InlineData("true", false, true, false, false)]
    [InlineData("TRUE ", true, true, true, false)]
    [InlineData("maybe", true, null, false, false)]
    public void Consent_answers_come_from_the_settings(string applies, bool ask, bool? gdpr, bool shouldShow, bool canCollect)
    {
        var (host, sdk, _) = World(new AdSdkSettings { RegulationApplies = applies, ShouldShowConsentDialog = ask });
        using var __ = host;
        Assert.Equal(gdpr, sdk.IsGdprApplicable);
        Assert.Equal(shouldShow, sdk.ShouldShowConsentDialog);
        Assert.Equal(canCollect, sdk.CanCollectPersonalInfo);
        Assert.Equal(ConsentStatus.Unknown, sdk.CurrentConsentStatus);
    }

    [Fact]
    public void Granting_consent_changes_the_status_once_and_stops_asking()
    {
        var (host, sdk, events) = World(new AdSdkSettings { RegulationApplies = "true" });
        using var _ = host;
        sdk.GrantConsent();
        // The second grant leaves the status at Consented, so it raises no further event.
        sdk.GrantConsent();
        Assert.Equal(new[] { "consent Unknown->Consented True" }, events);
        Assert.False(sdk.ShouldShowConsentDialog);
        Assert.True(sdk.CanCollectPersonalInfo);
    }

    [Fact]
    public void The_sdk_consent_dialog_loads_shows_and_records_the_answer()
    {
        var (host, sdk, events) = World(new AdSdkSettings { RegulationApplies = "true" });
        using var _ = host;
        Ready(host, sdk);
        events.Clear();
        // The dialog has to be loaded before it is shown, and the 1.1 s step covers the default
        // load delay.
        sdk.LoadConsentDialog();
        host.StepSeconds(1.1f);
        sdk.ShowConsentDialog();
        Assert.True(sdk.ShowingConsentDialog);
        // Answering false records Denied, raises the change event and takes the dialog down in the
        // same call.
        sdk.AnswerConsentDialog(false);
        Assert.Equal(new[] { "consent dialog loaded", "consent dialog shown", "consent Unknown->Denied False" }, events);
        Assert.False(sdk.ShowingConsentDialog);
    }

    [Fact]
    public void Loading_the_consent_dialog_where_it_is_not_needed_fails()
    {
        var (host, sdk, events) = World(new AdSdkSettings { RegulationApplies = "false" });
        using var _ = host;
        // The SDK is not initialised here, yet the failure arrives within two frames, so this
        // refusal does not wait for initialisation.
        sdk.LoadConsentDialog();
        host.Step(2);
        Assert.Equal(new[] { "consent dialog failed" }, events);
    }

    /// <summary>
    /// A missing file gives the defaults without an error. One bad value, or text that is not JSON,
    /// logs an error and falls back to the defaults. Delays of -1 and 61 are refused while 60 is
    /// accepted, so the upper limit is inclusive. 1e38 still fits in a float and 1e39 does not, so
    /// both huge numbers must be caught.
    /// </summary>
    [Theory]
    [InlineData(null, "false", false)]
    [InlineData("""{ "RegulationApplies": "true", "ShouldShowConsentDialog": true, "LoadDelay": 0.25 }""", "true", false)]
    [InlineData("not json", "false", true)]
    [InlineData("""{ "LoadDelay": "soon" }""", "false", true)]
    [InlineData("""{ "LoadDelay": -1 }""", "false", true)]
    [InlineData("""{ "InitializationDelay": 1e38 }""", "false", true)]
    [InlineData("""{ "InitializationDelay": 1e39 }""", "false", true)]
    [InlineData("""{ "LoadDelay": 61 }""", "false", true)]
    [InlineData("""{ "RegulationApplies": "true", "InitializationDelay": 60, "LoadDelay": 0.25 }""", "true", false)]
    public void The_settings_file_in_the_data_directory_is_read_with_safe_defaults(string? file, string applies, bool error)
    {
        using var host = new HeadlessHost();
        // The host already exists when the file is written, yet its own SDK is expected to follow
        // the file, so the runtime must read its settings after the host is built.
        if (file != null) File.WriteAllText(Path.Combine(host.DataDirectory, AdSdkSettings.FileName), file);
        var settings = AdSdkSettings.Load(host.DataDirectory, host.Log);
        Assert.Equal(applies, settings.RegulationApplies);
        Assert.Equal(error, host.Log.Entries.Any(e => e.Level == LogLevel.Error));
        if (applies == "true") Assert.Equal(0.25f, settings.LoadDelay);
        // The runtime's own SDK reads the same file.
        Assert.Equal(applies == "true", host.Runtime.Ads.IsGdprApplicable == true);
    }

    /// <summary>
    /// Exactly 32 digits in either case pass. 31 or 33 characters or one letter outside the range
    /// fail, and null is answered with false and not an exception.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef0123456789ABCDEF", true)]
    [InlineData("0123456789abcdef0123456789abcde", false)]
    [InlineData("0123456789abcdef0123456789abcdef0", false)]
    [InlineData("0123456789abcdef0123456789abcdeZ", false)]
    [InlineData(null, false)]
    public void Ad_units_are_32_hexadecimal_digits(string? id, bool wellFormed) => Assert.Equal(wellFormed, AdUnitIds.IsWellFormed(id));
}
