/*
 * Starts the yard at a given level and checks which machine is driven and, for excavating levels,
 * which attachment and panel are showing. Level 3, for example, opens on machine 1 in driving
 * mode, while level 8 stays on machine 0 and fits the claw. The level has to be set before the
 * scene is loaded, because the opening view is made from it.
 */
using Roadworks.Engine;
using Roadworks.Game.Content;
using Roadworks.Game.Machines;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Machines;

/// <summary>"--level N" opens the yard on a machine, or excavating with an attachment and its panel.</summary>
public sealed class YardOpeningViewTests : IDisposable
{
    private readonly HeadlessHost host = new(GameScenes.Register);

    /// <summary>
    /// The level is cleared before the host is disposed, since clearing it needs the host's
    /// runtime.
    /// </summary>
    public void Dispose()
    {
        // The chosen level is class-wide: the next test opens the yard as from no command line.
        GameStart.BeforeFirstScene(host.Runtime, null);
        host.Dispose();
        GameState.ResetForTests();
    }

    /// <summary>
    /// A panel is hidden through its CanvasGroup's alpha, so being active is no proof of being
    /// shown; only full opacity counts.
    /// </summary>
    private static bool Shown(GameObject panel) => panel.GetComponent<CanvasGroup>()!.Alpha == 1f;

    [Theory]
    [InlineData(1, 0, null)]
    [InlineData(2, 0, "Bucket")]
    [InlineData(3, 1, null)]
    [InlineData(7, 5, null)]
    [InlineData(8, 0, "Claw")]
    [InlineData(9, 0, "Vertical Cutter")]
    [InlineData(10, 0, "Horizontal Cutter")]
    [InlineData(11, 6, null)]
    public void Each_level_opens_its_view(int level, int machine, string? attachment)
    {
        GameManager.ResetForTests();
        GameStart.BeforeFirstScene(host.Runtime, level);
        host.Load(GameScenes.Yard);
        host.Step(2);
        var director = GameObject.FindObjectOfType<YardDirector>()!;
        Assert.Equal(machine, director.Current);
        var c = ExcavatorController.Instance!;
        // The dummy vehicle is active just when the level opens in excavating mode.
        Assert.Equal(attachment != null, c.DummyVehicle!.ActiveSelf);
        // Driving levels have no attachment or panel to compare.
        if (attachment == null) return;
        var (panel, part) = attachment switch
        {
            "Bucket" => (c.BucketController!, c.BucketAttatchment!),
            "Claw" => (c.ClawController!, c.ClawAttatchment!),
            "Vertical Cutter" => (c.VerticalCutterController!, c.VerticalCutterAttatchment!),
            _ => (c.HorizontalCutterController!, c.HorizontalCutterAttatchment!),
        };
        Assert.True(Shown(panel));
        Assert.True(part.ActiveInHierarchy);
        // The fitted part must belong to the live excavating copy, not to some other object in the
        // scene.
        Assert.True(part.Transform.IsChildOf(c.Temp!.Transform));
        foreach (var other in new[] { c.BucketController!, c.ClawController!, c.VerticalCutterController!, c.HorizontalCutterController! })
        {
            if (other != panel) Assert.False(Shown(other));
        }
    }
}
