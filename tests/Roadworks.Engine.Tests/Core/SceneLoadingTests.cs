
/*
 * Tests how scenes replace one another, with a small registry of scenes built in code. A scene is
 * registered either as a plain action or as an iterator that yields its progress, and the tests
 * load it directly, through a request that takes effect at the end of a frame, or in the
 * background over several frames. Object names are what tells the scenes apart: a test looks for
 * an object of the old or the new scene to learn which one is live. SceneSettingsTests adds that
 * render settings do not carry over between scenes.
 */
namespace Roadworks.Engine.Tests.Core;

public sealed class SceneLoadingTests
{
    /// <summary>
    /// Order matters: positions count from zero, so "Big" has index 1, which a test below relies
    /// on.
    /// </summary>
    private static void Scenes(SceneRegistry r)
    {
        r.Register("First", () => { new GameObject("first-object").AddComponent<Probe>(); });
        r.Register("Big", BigScene);
    }

    /// <summary>
    /// Yields 0.25, 0.5, 0.75 and 1, each after one more object exists. The yields are the points
    /// where a background load can pause, while a plain LoadScene finishes all four in a single
    /// frame.
    /// </summary>
    private static IEnumerable<float> BigScene()
    {
        for (var i = 0; i < 4; i++)
        {
            new GameObject("big-" + i).AddComponent<Probe>();
            yield return (i + 1) / 4f;
        }
    }

    [Fact]
    public void Load_replaces_the_scene_at_the_end_of_the_frame_and_marked_objects_survive()
    {
        using var host = new HeadlessHost(Scenes);
        host.Load("First");
        var keeper = new GameObject("keeper");
        var keeperChild = new GameObject("keeper-child", keeper.Transform);
        // Only the child is passed, yet the test expects its parent to live on, since a kept child
        // could not stay in a tree that is destroyed.
        GameObject.DontDestroyOnLoad(keeperChild); // marks the root
        var first = GameObject.Find("first-object")!;
        var firstProbe = first.GetComponent<Probe>()!;
        Assert.Equal("First", SceneManager.ActiveSceneName);

        SceneManager.LoadScene("Big");
        Assert.NotNull(GameObject.Find("first-object")); // still there until the frame ends
        host.Step();
        Assert.True(first.IsDestroyed);
        Assert.Contains("p.OnDestroy", firstProbe.Journal);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(GameObject.Find("big-3"));
        Assert.Equal(1, SceneManager.ActiveSceneIndex);
    }

    [Fact]
    public void Background_load_builds_across_frames_and_reports_progress_up_to_one()
    {
        using var host = new HeadlessHost(Scenes);
        host.Load("First");
        var op = SceneManager.LoadSceneAsync("Big")!;
        var seen = new List<float>();
        // The bound of 20 frames makes a load that never finishes fail the check after the loop
        // instead of hanging the test.
        for (var i = 0; i < 20 && !op.IsDone; i++)
        {
            host.Step();
            seen.Add(op.Progress);
            if (!op.IsDone)
            {
                Assert.NotNull(GameObject.Find("first-object")); // the old scene runs meanwhile
                Assert.Null(GameObject.Find("big-0"));           // the new one is not awake yet
            }
        }
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.True(seen.Count >= 4, "built over several frames");
        // Sorting leaves the list unchanged only if the progress values never fall; equal
        // neighbours are allowed.
        Assert.Equal(seen.OrderBy(x => x), seen); // never goes back
        Assert.True(seen[0] < 1f);
        Assert.Equal("Big", SceneManager.ActiveSceneName);
        Assert.NotNull(GameObject.Find("big-3"));
        Assert.Null(GameObject.Find("first-object"));
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, GameObject.Find("big-0")!.GetComponent<Probe>()!.Journal.Take(2));
    }

    [Fact]
    public void Reload_rebuilds_the_active_scene_and_unknown_names_are_logged()
    {
        using var host = new HeadlessHost(Scenes);
        host.Load("First");
        // Kept by reference because the rebuilt object has the same name, so a lookup by name
        // alone could not tell a rebuild from no change.
        var before = GameObject.Find("first-object");
        SceneManager.ReloadActiveScene();
        host.Step();
        var after = GameObject.Find("first-object");
        Assert.NotNull(after);
        Assert.NotSame(before, after);

        // A failed request must leave the current scene in place as well as log the error.
        SceneManager.LoadScene("Nowhere");
        host.Step();
        Assert.Equal("First", SceneManager.ActiveSceneName);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Nowhere", StringComparison.Ordinal));
    }
}

public sealed class SceneSettingsTests
{
    [Fact]
    public void Each_scene_starts_from_the_default_sky_and_fog()
    {
        using var host = new HeadlessHost(r =>
        {
            // Looks the runtime up when the scene is built, because this lambda is part of the
            // host's own initializer and cannot use the host variable.
            r.Register("Night", () => Runtime.Require().RenderSettings.SetSkyColor(Color.Black));
            r.Register("Plain", () => { _ = new GameObject("plain"); });
        });
        // A fresh instance gives the expected values, so the test holds when the defaults are
        // changed.
        var defaults = new RenderSettings();
        host.Load("Night");
        Assert.Equal(Color.Black, host.Runtime.RenderSettings.SkyTop);
        SceneManager.LoadScene("Plain");
        host.Step();
        Assert.Equal(defaults.SkyTop, host.Runtime.RenderSettings.SkyTop);
        Assert.Equal(defaults.FogEnd, host.Runtime.RenderSettings.FogEnd);
    }
}
