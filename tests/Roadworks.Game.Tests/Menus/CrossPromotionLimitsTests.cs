/*
 * Feeds the cross-promotion reader publisher lists at the edge of what it accepts and checks what
 * reaches the panel and the log. Each test writes its XML to a temporary resources folder, starts
 * a menu host, builds a promotion on it and steps past the first showing at one second. WriteList
 * has to run before Build, because Build hands the folder chosen at that moment to the runtime.
 * Dispose deletes the folder.
 */
using System.Text;
using Roadworks.Engine;
using Roadworks.Game.Menus;

namespace Roadworks.Game.Tests.Menus;

/// <summary>Hostile publisher lists: nested past any sense, oversized, or with nodes around the root.</summary>
public sealed class CrossPromotionLimitsTests : IDisposable
{
    private const string ReadError = "Cross-promotion list 'CrossPromotion/Developers/Halvane' could not be read";

    private string resourcesRoot = Resources.DefaultRoot; // what each test's world reads from
    private readonly string root = Path.Combine(Path.GetTempPath(), "roadworks-promo-limits-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }

    /// <summary>
    /// Switches this test's world from the default resources to the temporary folder, then writes
    /// the list under the path the reader looks up for Halvane.
    /// </summary>
    private void WriteList(string xml)
    {
        resourcesRoot = root;
        var dir = Path.Combine(root, "CrossPromotion", "Developers");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "Halvane.xml"), xml);
    }

    private const string OneGame = "<game><name>Alpha</name><bundleid>com.test.alpha</bundleid><appid>1</appid></game>";

    /// <summary>
    /// The objects are made inside the BuildStaged callback and returned through captured locals,
    /// so the callback has to have run by the time BuildStaged returns. The panel starts inactive,
    /// which lets a test tell whether the promotion switched it on.
    /// </summary>
    private (Tarn_CrossPromotion Promo, GameObject Panel, Text Name) Build(HeadlessHost host)
    {
        host.Runtime.ResourcesRoot = resourcesRoot;
        Tarn_CrossPromotion? promo = null;
        GameObject? panel = null;
        Text? name = null;
        host.Runtime.BuildStaged(() =>
        {
            promo = new GameObject("Promotion").AddComponent<Tarn_CrossPromotion>();
            panel = new GameObject("PromotionPanel");
            panel.SetActive(false);
            promo.PromotionPanel = panel;
            promo.Name_banner = new GameObject("BannerName", panel.Transform).AddComponent<Text>();
            name = promo.Name_banner;
            promo.EnabePromotion = true;
        });
        return (promo!, panel!, name!);
    }

    [Theory]
    [InlineData("nested")]
    [InlineData("oversized")]
    public void An_over_limit_list_is_refused_with_one_error_and_nothing_is_promoted(string kind)
    {
        // The nested case is one game whose name alone is about 2.1 million characters of tags.
        // The oversized case repeats a well-formed 82-character entry 20,000 times, about 1.6
        // million characters, so there only the size can be the reason for refusal.
        var xml = kind == "nested"
            // A name nested a few hundred thousand elements deep.
            ? "<games><game><name>" + new StringBuilder().Insert(0, "<b>", 300_000) + "x" + new StringBuilder().Insert(0, "</b>", 300_000) + "</name><bundleid>a</bundleid><appid>1</appid></game></games>"
            : "<games>" + new StringBuilder().Insert(0, OneGame, 20_000) + "</games>";
        WriteList(xml);
        using var host = MenuWorld.Host();
        var f = Build(host);
        // Two seconds is well past the one-second mark at which a readable list would show its
        // first game.
        host.StepSeconds(2f);

        // Assert.Single fails on no match and also on a second one, so a refusal that was logged
        // again on a later frame would be caught.
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith(ReadError, StringComparison.Ordinal));
        Assert.False(Tarn_CrossPromotion.Initialized);
        Assert.Empty(Tarn_CrossPromotion.PromoGames);
        Assert.False(f.Promo.IsInvoking());
        Assert.False(f.Panel.ActiveSelf);
    }

    [Theory]
    [InlineData("<?xml version=\"1.0\"?><games>" + OneGame + "</games><?publisher tool=\"export\"?>")]
    [InlineData("<?xml version=\"1.0\"?><games>" + OneGame + "</games><!-- exported -->")]
    [InlineData("<?xml version=\"1.0\"?><?publisher tool=\"export\"?><games>" + OneGame + "</games>\n\n")]
    public void Nodes_around_the_root_leave_the_list_as_it_is(string xml)
    {
        WriteList(xml);
        using var host = MenuWorld.Host();
        var f = Build(host);
        // Just past the first showing at one second, so the name on the banner comes from the list
        // that was read.
        host.StepSeconds(1.1f);

        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal("Alpha", Assert.Single(Tarn_CrossPromotion.PromoGames).Name);
        Assert.Equal("Alpha", f.Name.Value);
    }
}
