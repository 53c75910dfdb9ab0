
/*
 * Checks the order and timing of component callbacks by stepping a headless host and comparing
 * what Probe components wrote to their journals. Each test makes its own host before any object,
 * then alternates between changing the scene and calling Step, because some effects come at once
 * (Awake, OnEnable, OnDisable) while others wait for a frame (Start, the updates, destruction).
 * Journals are cleared midway where earlier entries would blur a later comparison. The nested
 * Disabler and Thrower disturb an update pass from inside it.
 */
namespace Roadworks.Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void Staged_build_sets_fields_before_awake_and_orders_the_whole_lifecycle()
    {
        using var host = new HeadlessHost();
        host.FrameTime = 0.02f; // exactly one physics step per frame
        var journal = new List<string>();
        Probe? p = null;
        // Outside a staged build AddComponent wakes the probe before it returns, so Awake would
        // land in the probe's own list and the swap to the shared journal would come too late.
        host.Runtime.BuildStaged(() =>
        {
            p = new GameObject("a").AddComponent<Probe>();
            p.Journal = journal;
            Assert.Empty(journal); // nothing wakes inside the build
        });
        host.Step();
        GameObject.Destroy(p!.GameObject);
        Assert.DoesNotContain("p.OnDestroy", journal); // destroy waits for the end of the frame
        host.Step();
        // Two frames are recorded. The second still runs its updates in full although Destroy was
        // called before it, and closes with OnDisable, then OnDestroy.
        Assert.Equal(new[]
        {
            "p.Awake", "p.OnEnable",
            "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate",
            "p.FixedUpdate", "p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy",
        }, journal);
        Assert.True(p.GameObject.IsDestroyed);
        Assert.Null(GameObject.Find("a"));
    }

    [Fact]
    public void Activating_later_wakes_children_and_deactivating_disables_them()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        // The child's own flag stays on; it is inactive in the hierarchy through its parent alone,
        // which is why switching the parent is enough to wake it.
        var child = new GameObject("child", parent.Transform);
        var p = child.AddComponent<Probe>();
        p.Journal = journal;
        host.Step();
        Assert.Empty(journal); // inactive: no Awake yet
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, journal);
        host.Step();
        Assert.Contains("p.Start", journal);
        Assert.True(journal.IndexOf("p.Start") < journal.IndexOf("p.Update"));

        journal.Clear();
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "p.OnDisable", "p.OnEnable" }, journal); // Awake and Start happen once
    }

    [Fact]
    public void Component_added_at_run_time_wakes_at_once_and_starts_before_its_first_update()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        host.Step();
        var p = go.AddComponent<Probe>();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, p.Journal);
        host.Step();
        // Entries 0 and 1 are Awake and OnEnable, so index 2 is the first thing the next frame
        // adds.
        Assert.Equal("p.Start", p.Journal[2]);
        Assert.True(p.Journal.IndexOf("p.Start") < p.Journal.IndexOf("p.Update"));
    }

    [Fact]
    public void Disabled_component_keeps_awake_but_gets_no_updates()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("a").AddComponent<Probe>();
        p.Enabled = false;
        // Drops Awake, OnEnable and the OnDisable caused by the line above, so that three idle
        // frames must leave the list empty.
        p.Journal.Clear();
        host.Step(3);
        Assert.Empty(p.Journal);
        p.Enabled = true;
        host.Step();
        // Start had not run before the component was disabled, so it is still owed and follows
        // OnEnable. The frame's updates come after these two entries.
        Assert.Equal(new[] { "p.OnEnable", "p.Start" }, p.Journal.Take(2));
    }

    [Fact]
    public void Component_without_per_frame_methods_is_not_in_any_update_list()
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < 10; i++) new GameObject("x").AddComponent<Inert>();
        new GameObject("y").AddComponent<Probe>();
        // Eleven components exist, but Inert overrides none of the per-frame methods, so the one
        // Probe accounts for the count of 1 in each list.
        Assert.Equal(1, host.Runtime.Lifecycle.Updates.Count);
        Assert.Equal(1, host.Runtime.Lifecycle.FixedUpdates.Count);
        Assert.Equal(1, host.Runtime.Lifecycle.LateUpdates.Count);
    }

    [Fact]
    public void A_component_that_disables_another_mid_pass_skips_it_without_breaking_the_pass()
    {
        using var host = new HeadlessHost();
        // Creation order matters: the disabler must get its turn before b, and c must come after b
        // to show that the pass carries on past the skipped entry.
        var a = new GameObject("a").AddComponent<Disabler>();
        var b = new GameObject("b").AddComponent<Probe>();
        var c = new GameObject("c").AddComponent<Probe>();
        // Set after c woke, so its first entries still read "p." and later ones "c.".
        c.Id = "c";
        a.Victim = b;
        host.Step();
        Assert.DoesNotContain("p.Update", b.Journal);
        Assert.Contains("c.Update", c.Journal);
    }

    [Fact]
    public void An_exception_in_update_is_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        new GameObject("bad").AddComponent<Thrower>();
        var p = new GameObject("good").AddComponent<Probe>();
        host.Step();
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Thrower", StringComparison.Ordinal));
        Assert.Contains("p.Update", p.Journal);
    }

    private sealed class Disabler : Component
    {
        public Component? Victim;
        public override void Update()
        {
            if (Victim != null) Victim.Enabled = false;
        }
    }

    private sealed class Thrower : Component
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }
}
