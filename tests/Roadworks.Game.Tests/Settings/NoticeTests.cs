/*
 * Drives the main menu and a won level in a headless host and checks the text that Notices shows
 * to the player. Each test calls GameStart.BeforeFirstScene itself before loading a scene, because
 * the second argument differs between them. The process-wide state is reset before and after each
 * test, so no notice or progress carries over.
 */
using Roadworks.Engine;
using Roadworks.Game.Content;
using Roadworks.Game.Menus;
using Roadworks.Game.Session;
using Roadworks.Game.Settings;
using Roadworks.Game.Tests.Menus;

namespace Roadworks.Game.Tests.Settings;

/// <summary>What happens out of sight is said on screen.</summary>
public sealed class NoticeTests : IDisposable
{
    private readonly HeadlessHost host;

    public NoticeTests()
    {
        MenuWorld.ResetProcess();
        host = new HeadlessHost(GameScenes.Register);
    }

    public void Dispose()
    {
        host.Dispose();
        MenuWorld.ResetProcess();
    }

    /// <summary>
    /// Stands for a machine with no program for web addresses, by throwing the exception type that
    /// Process.Start gives when a launch fails.
    /// </summary>
    private sealed class NoOpener : IUrlOpener
    {
        public void Open(Uri address) => throw new System.ComponentModel.Win32Exception("no program opens addresses here");
    }

    [Fact]
    public void A_store_page_that_cannot_be_opened_is_said_with_its_address_and_the_notice_goes_after_a_while()
    {
        GameStart.BeforeFirstScene(host.Runtime, null);
        host.Runtime.App.UrlOpener = new NoOpener();
        host.Load(GameScenes.MainMenu);
        host.Step();
        var menu = GameObject.FindObjectOfType<Tarn_MainMenu>()!;
        menu.RatePannelBtn("com.example.roadworks");
        var address = menu.StoreAddressPrefix + "com.example.roadworks";
        // The notice is broken into lines to fit, so line feeds become spaces before the
        // comparison.
        Assert.Equal("Could not open the store page: " + address, Notices.Showing.Replace("\n", " ", StringComparison.Ordinal));
        // Half a second past the display time, so the check does not fall on the very step that
        // removes the notice.
        host.StepSeconds(Notices.Seconds + 0.5f);
        Assert.Equal("", Notices.Showing);
    }

    [Fact]
    public void A_store_page_that_opens_says_nothing()
    {
        GameStart.BeforeFirstScene(host.Runtime, null);
        host.Load(GameScenes.MainMenu);
        host.Step();
        GameObject.FindObjectOfType<Tarn_MainMenu>()!.RatePannelBtn("com.example.roadworks");
        Assert.Equal("", Notices.Showing);
    }

    [Fact]
    public void Winning_the_highest_level_says_the_progress_was_saved()
    {
        GameStart.BeforeFirstScene(host.Runtime, 1);
        host.Load(GameScenes.GamePlay);
        host.StepSeconds(3f);
        Assert.Equal(1, SaveData.Instance.Level);
        // Bounded at 20, so an objective count that never falls ends in a failed check below and
        // not in an endless loop.
        for (var i = 0; i < 20 && GameManager.Instance.Objectives > 0; i++)
        {
            GameManager.Instance.TaskComplete();
            host.Step();
        }
        // The level rises some time after the last task, so the test steps until it does, for up
        // to 10 seconds.
        Assert.True(host.StepUntil(() => SaveData.Instance.Level == 2, 10f));
        host.Step();
        Assert.Equal("Progress saved: level 2 is unlocked.", Notices.Showing);
        // The notice claims a save, so the file itself must hold the new level.
        Assert.Contains("\"Level\": 2", File.ReadAllText(Path.Combine(host.DataDirectory, Tarn_SaveLoad.FileName)), StringComparison.Ordinal);
    }
}
