
/*
 * Checks that a scene load is logged once, when it is complete, for plain loads, reloads and
 * staged asynchronous ones.
 */
namespace Roadworks.Engine.Tests.Services;

public sealed class SceneLoadLogTests
{
    /// <summary>
    /// A scene built in stages: each yield hands control back with a progress value, so the load is
    /// still unfinished after one step.
    /// </summary>
    private static IEnumerable<float> Staged()
    {
        _ = new GameObject("staged-1");
        yield return 0.5f;
        _ = new GameObject("staged-2");
        yield return 1f;
    }

    [Fact]
    public void Every_scene_load_writes_one_line_naming_the_scene()
    {
        using var host = new HeadlessHost(r =>
        {
            r.Register("Menu", () => { _ = new GameObject("menu"); });
            r.Register("Level", Staged);
        });
        host.Load("Menu");
        Assert.Equal(1, host.Log.Count("Loaded scene Menu"));

        SceneManager.LoadScene("Menu"); // a reload counts as a load
        // LoadScene is followed by a step before the new line is counted.
        host.Step();
        Assert.Equal(2, host.Log.Count("Loaded scene Menu"));

        var op = SceneManager.LoadSceneAsync("Level")!;
        host.Step();
        Assert.Equal(0, host.Log.Count("Loaded scene Level")); // not while it is still being built
        Assert.True(host.StepUntil(() => op.IsDone, 1f));
        Assert.Equal(1, host.Log.Count("Loaded scene Level"));
        // The line also comes last, after anything the building logged.
        Assert.Equal("Loaded scene Level", host.Log.Entries[^1].Message);
    }
}
