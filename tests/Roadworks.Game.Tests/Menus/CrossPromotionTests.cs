/*
 * Checks the cross-promotion panel from list file to screen: reading, rotation, layouts, the store
 * link and refusal of bad lists, and at the end the offer wall's timed check. A test usually
 * writes a list, starts a menu host, calls Build and steps the clock, then reads the fixture's
 * widgets and the promotion's static game list. That list outlives a single promotion, so two
 * Builds on one host share it. WriteList must come before the Build that should read it, as Build
 * passes the current resources root to the runtime.
 */
using Roadworks.Engine;
using Roadworks.Game.Menus;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Menus;

public sealed class CrossPromotionTests : IDisposable
{
    private string resourcesRoot = Resources.DefaultRoot; // what each test's world reads from
    private readonly string root = Path.Combine(Path.GetTempPath(), "roadworks-promo-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }

    /// <summary>
    /// The file name is the enum member's own name, so Halvane is read from Halvane.xml. A second
    /// call for the same developer overwrites the first list.
    /// </summary>
    private void WriteList(Developers developer, string xml)
    {
        resourcesRoot = root;
        var dir = Path.Combine(root, "CrossPromotion", "Developers");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, developer + ".xml"), xml);
    }

    /// <summary>
    /// Makes a well-formed list in the order given. The bundle id is the lower-cased name, so
    /// "Alpha" becomes com.test.alpha, which the store link assertions rely on. Names go in
    /// unescaped and must not hold XML markup.
    /// </summary>
    private static string List(params string[] names) =>
        "<?xml version=\"1.0\"?>\n<games>" + string.Concat(names.Select(n => $"<game><name>{n}</name><bundleid>com.test.{n.ToLowerInvariant()}</bundleid><appid>1</appid></game>")) + "</games>";

    /// <summary>
    /// Keeps the panel, both layouts and their widgets at hand, so that tests can read them
    /// directly, even while they are inactive.
    /// </summary>
    private sealed record Fixture(Tarn_CrossPromotion Promo, GameObject Panel, GameObject Banner, GameObject Frame, Image BannerIcon, Image FrameIcon, Text Name);

    /// <summary>
    /// Builds one promotion wired to its own panel, with a banner half and a frame half beneath it.
    /// All fields are set inside the staged callback, together with the component's creation. It
    /// can be called again on the same host to add a second promotion with fresh widgets.
    /// </summary>
    private Fixture Build(HeadlessHost host, Promo layout = Promo.Banner, bool enabled = true, float rate = 5f, Developers developer = Developers.Halvane)
    {
        host.Runtime.ResourcesRoot = resourcesRoot;
        Fixture? f = null;
        host.Runtime.BuildStaged(() =>
        {
            var p = new GameObject("Promotion").AddComponent<Tarn_CrossPromotion>();
            var panel = new GameObject("PromotionPanel");
            var banner = new GameObject("BannerPanel", panel.Transform);
            var frame = new GameObject("FramePanel", panel.Transform);
            p.PromotionPanel = panel;
            p.BannerPanel = banner;
            p.FramePanel = frame;
            p.Icon_banner = new GameObject("BannerIcon", banner.Transform).AddComponent<Image>();
            p.Icon_frame = new GameObject("FrameIcon", frame.Transform).AddComponent<Image>();
            p.Name_banner = new GameObject("BannerName", banner.Transform).AddComponent<Text>();
            p.EnabePromotion = enabled;
            p.PromoType = layout;
            p.RepeatRate = rate;
            p.Developr = developer;
            p.StoreAddressPrefix = "https://store.example/details?id=";
            f = new Fixture(p, panel, banner, frame, p.Icon_banner, p.Icon_frame, p.Name_banner);
        });
        return f!;
    }

    [Fact]
    public void Three_games_rotate_at_one_six_and_eleven_seconds_and_wrap_at_sixteen()
    {
        WriteList(Developers.Halvane, List("Alpha", "Bravo", "Charlie"));
        using var host = MenuWorld.Host();
        var f = Build(host);
        var shown = new List<(double Time, string? Name)>();
        string? last = null;
        // Steps 1,020 single frames and notes the time whenever the promoted name changes, so the
        // moment of each switch is measured and not just its order. With a first showing at 1 s
        // and a rate of 5 s, the switches fall at 1, 6, 11 and 16 s, the last being the wrap to
        // Alpha.
        for (var i = 0; i < 17 * 60; i++)
        {
            host.Step(1);
            // The name is null until the first showing and last starts as null, so the wait before
            // it records nothing.
            if (f.Promo.PromoName != last)
            {
                last = f.Promo.PromoName;
                shown.Add((host.Time.Time, last));
            }
        }
        Assert.Equal(new[] { "Alpha", "Bravo", "Charlie", "Alpha" }, shown.Select(s => s.Name));
        // Rounding to a tenth of a second absorbs the frame on which a switch lands.
        Assert.Equal(new[] { 1.0, 6.0, 11.0, 16.0 }, shown.Select(s => Math.Round(s.Time, 1)));
    }

    [Fact]
    public void Each_step_shows_the_next_game_in_file_order_and_wraps()
    {
        WriteList(Developers.Halvane, List("Alpha", "Bravo", "Charlie"));
        using var host = MenuWorld.Host();
        var f = Build(host);
        // One frame runs before the first showing is due, so no game may be promoted yet.
        host.Step(1);
        Assert.Null(f.Promo.PromoName);
        var names = new List<string?>();
        // Samples shortly after each switch, at about 1.05, 6.05, 11.05 and 16.05 seconds. The
        // small lead keeps the reads clear of the switching frame itself.
        foreach (var t in new[] { 1.05f, 5f, 5f, 5f })
        {
            host.StepSeconds(t);
            names.Add(f.Name.Value);
        }
        Assert.Equal(new[] { "Alpha", "Bravo", "Charlie", "Alpha" }, names);
        // The rotation has wrapped to Alpha by now, so the link is the prefix set in Build
        // followed by Alpha's bundle id.
        Assert.Equal("https://store.example/details?id=com.test.alpha", f.Promo.PromoLink);
    }

    [Fact]
    public void One_game_is_shown_at_every_step()
    {
        WriteList(Developers.Halvane, List("Solo"));
        using var host = MenuWorld.Host();
        var f = Build(host);
        host.Step(1);
        // Reads the name after the first showing and after two repeats. With a single entry each
        // advance has to wrap onto the same game and not run off the end of the list.
        for (var i = 0; i < 3; i++)
        {
            host.StepSeconds(i == 0 ? 1.05f : 5f);
            Assert.Equal("Solo", f.Name.Value);
        }
        Assert.Single(Tarn_CrossPromotion.PromoGames);
    }

    [Fact]
    public void The_list_is_read_once_per_run_and_a_new_promotion_starts_at_the_first_game()
    {
        WriteList(Developers.Halvane, List("Alpha", "Bravo"));
        using var host = MenuWorld.Host();
        var first = Build(host);
        // Past the switches at 1 s and 6 s, so the first promotion stands on the second game.
        host.StepSeconds(6.1f);
        Assert.Equal("Bravo", first.Name.Value);

        // Overwrites the file the first promotion read. If the second one read it again, the name
        // would be "Changed" and the count 1.
        WriteList(Developers.Halvane, List("Changed"));
        var second = Build(host);
        host.StepSeconds(1.1f);
        // Alpha and not Bravo shows that the position in the list belongs to each promotion, while
        // the list itself is shared.
        Assert.Equal("Alpha", second.Name.Value);
        Assert.Equal(2, Tarn_CrossPromotion.PromoGames.Count);
    }

    [Fact]
    public void The_banner_layout_shows_the_name_and_the_frame_layout_only_the_icon()
    {
        resourcesRoot = Resources.DefaultRoot; // the shipped lists and icons
        using var host = MenuWorld.Host();
        var banner = Build(host, Promo.Banner, developer: Developers.Oxbury);
        host.StepSeconds(1.1f);
        Assert.True(banner.Banner.ActiveSelf);
        Assert.False(banner.Frame.ActiveSelf);
        Assert.Equal("Garbage Truck Route", banner.Name.Value);
        Assert.NotNull(banner.BannerIcon.Picture);

        // A second promotion on the same host, with the same publisher but the other layout. It
        // starts at the first game again, so both halves of the test expect the same title.
        var frame = Build(host, Promo.Frame, developer: Developers.Oxbury);
        host.StepSeconds(1.1f);
        Assert.True(frame.Frame.ActiveSelf);
        Assert.False(frame.Banner.ActiveSelf);
        // The frame leaves the text widget empty, yet PromoName is still set, so the game can be
        // identified without its label.
        Assert.Equal("", frame.Name.Value);
        Assert.Equal("Garbage Truck Route", frame.Promo.PromoName);
        // Compares references: the frame must show the very picture held by the shared list.
        Assert.Same(Tarn_CrossPromotion.PromoGames[0].Icon, frame.FrameIcon.Picture);
    }

    [Fact]
    public void Opening_the_promoted_game_goes_to_its_store_page_and_does_nothing_before_the_first_step()
    {
        WriteList(Developers.Halvane, List("Alpha", "Bravo"));
        using var host = MenuWorld.Host();
        var f = Build(host);
        host.Step(1);
        f.Promo.OpenPromoGame();
        // Only a frame has passed, so no game has been chosen and the call must open nothing.
        Assert.Empty(host.Runtime.App.OpenedUrls);
        host.StepSeconds(1.05f);
        f.Promo.OpenPromoGame();
        Assert.Equal(new[] { "https://store.example/details?id=com.test.alpha" }, host.Runtime.App.OpenedUrls);
    }

    [Fact]
    public void Promotion_off_hides_the_panel_and_schedules_nothing()
    {
        WriteList(Developers.Halvane, List("Alpha"));
        using var host = MenuWorld.Host();
        var f = Build(host, enabled: false);
        host.StepSeconds(2f);
        Assert.False(f.Panel.ActiveSelf);
        Assert.False(f.Promo.IsInvoking());
        // The list is still read when promotion is off; only the panel and the repeating call are
        // left out.
        Assert.True(Tarn_CrossPromotion.Initialized);
    }

    /// <summary>
    /// In order, the cases are an entity declared inside the document, an entity pointing at a
    /// file, a game without a bundleid, a document cut off before its closing tags, and loose text
    /// between the root and its first game. Each must be refused as a whole, leaving no partial
    /// list.
    /// </summary>
    [Theory]
    [InlineData("<?xml version=\"1.0\"?><!DOCTYPE games [<!ENTITY x \"boom\">]><games><game><name>&x;</name><bundleid>a</bundleid><appid>1</appid></game></games>")]
    [InlineData("<?xml version=\"1.0\"?><!DOCTYPE games [<!ENTITY secret SYSTEM \"file:///etc/passwd\">]><games><game><name>&secret;</name><bundleid>a</bundleid><appid>1</appid></game></games>")]
    [InlineData("<games><game><name>A</name><appid>1</appid></game></games>")]
    [InlineData("<games><game><name>A</name><bundleid>a</bundleid>")]
    [InlineData("<games>loose text<game><name>A</name><bundleid>a</bundleid><appid>1</appid></game></games>")]
    public void A_list_with_a_dtd_an_entity_or_a_missing_element_is_refused_with_an_error(string xml)
    {
        WriteList(Developers.Halvane, xml);
        using var host = MenuWorld.Host();
        var f = Build(host);
        // Build leaves the panel as created, so it is switched off here to show that a refused
        // list does not turn it on.
        f.Panel.SetActive(false); // the state the scene gave it stays
        host.StepSeconds(2f);

        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Cross-promotion list 'CrossPromotion/Developers/Halvane' could not be read", StringComparison.Ordinal));
        Assert.False(Tarn_CrossPromotion.Initialized);
        Assert.Empty(Tarn_CrossPromotion.PromoGames);
        Assert.False(f.Promo.IsInvoking());
        Assert.False(f.Panel.ActiveSelf);
        // The second case names a system file whose text commonly contains "root:". Finding that
        // in the log would mean the entity had been expanded into the error message.
        Assert.DoesNotContain(host.Log.Entries, e => e.Message.Contains("root:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_list_is_an_error_and_the_next_promotion_tries_again()
    {
        resourcesRoot = root;
        // The folder exists but holds no list, which makes this a missing file and gives a
        // different message from an unreadable one.
        Directory.CreateDirectory(root);
        using var host = MenuWorld.Host();
        Build(host);
        host.Step(1);
        Assert.True(host.Log.Contains("Cross-promotion list 'CrossPromotion/Developers/Halvane' is missing.", LogLevel.Error));
        // Writes into the root the host already uses. The second promotion can only show "Late" if
        // the earlier failure did not mark the list as read.
        WriteList(Developers.Halvane, List("Late"));
        var again = Build(host);
        host.StepSeconds(1.1f);
        Assert.Equal("Late", again.Name.Value);
    }

    [Theory]
    [InlineData(Developers.Halvane)]
    [InlineData(Developers.Drossel)]
    [InlineData(Developers.Quintel)]
    [InlineData(Developers.Oxbury)]
    [InlineData(Developers.Peltra)]
    public void Every_shipped_publisher_list_reads_with_an_icon_per_game(Developers developer)
    {
        resourcesRoot = Resources.DefaultRoot;
        using var host = MenuWorld.Host();
        Build(host, developer: developer);
        host.Step(1);
        Assert.True(Tarn_CrossPromotion.Initialized);
        // A range and not an exact count, so a shipped list can gain or lose a game within three
        // to six without changing the test.
        Assert.InRange(Tarn_CrossPromotion.PromoGames.Count, 3, 6);
        Assert.All(Tarn_CrossPromotion.PromoGames, g =>
        {
            Assert.NotNull(g.Icon);
            Assert.StartsWith("com.", g.BundleID, StringComparison.Ordinal);
            Assert.False(string.IsNullOrWhiteSpace(g.Name));
        });
    }

    /// <summary>
    /// A session ad suppresses the check altogether, so CheckStarted and CheckFinished both stay
    /// false. Without one, the check starts on the first frame and finishes about two seconds
    /// later.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_offer_wall_hides_its_panel_and_checks_only_while_the_session_has_no_ad(bool sessionAd, bool checks)
    {
        using var host = MenuWorld.Host();
        GameManager.Instance.SessionAd = sessionAd;
        Tarn_OfferWall? wall = null;
        host.Runtime.BuildStaged(() =>
        {
            wall = new GameObject("OfferWall").AddComponent<Tarn_OfferWall>();
            wall.OfferWall = new GameObject("OfferPanel");
        });
        host.Step(1);
        // The panel was created with the wall and must be hidden after one frame in both cases.
        Assert.False(wall!.OfferWall!.ActiveSelf);
        Assert.Equal(checks, wall.CheckStarted);
        // The two steps bracket the two-second mark: at about 1.9 s the check is still open, and
        // at about 2.1 s it is done.
        host.StepSeconds(1.9f);
        Assert.False(wall.CheckFinished);
        host.StepSeconds(0.2f);
        Assert.Equal(checks, wall.CheckFinished);
        // The check finishing must neither set nor clear the session's ad flag, nor bring the
        // panel back.
        Assert.Equal(sessionAd, GameManager.Instance.SessionAd);
        Assert.False(wall.OfferWall.ActiveSelf);
    }
}
