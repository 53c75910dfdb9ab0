/*
 * Tests how subsystems plug into a runtime: when their hooks are called during a frame, a scene
 * build and shutdown, and how they are listed and looked up by type. Recorder, a subsystem, and
 * Beat, a component, write into one shared list, so the order of entries shows how hooks and
 * component calls interleave. xUnit makes a new instance of the class for each test, so the host
 * and the journal start fresh and Dispose closes the host afterwards.
 */
namespace Roadworks.Engine.Tests.Core;

public sealed class SubsystemTests : IDisposable
{
    private readonly HeadlessHost host = new(r => r.Register("Next", () => new GameObject("Built")));
    private readonly List<string> journal = new();

    public void Dispose() => host.Dispose();

    /// <summary>A subsystem of the test's own that notes each hook it gets.</summary>
    private sealed class Recorder(List<string> journal) : IRuntimeSubsystem
    {
        public void FrameStart(TimeState time) => journal.Add("FrameStart");
        public void FixedStep(TimeState time) => journal.Add("FixedStep " + time.FixedDeltaTime.ToString(System.Globalization.CultureInfo.InvariantCulture));
        public void AfterUpdate(TimeState time) => journal.Add("AfterUpdate");
        public void FrameEnd(TimeState time) => journal.Add("FrameEnd");
        public void SceneStarting() => journal.Add("SceneStarting");
        public void Shutdown() => journal.Add("Shutdown");
    }

    /// <summary>Notes the frame's component calls into the same journal.</summary>
    private sealed class Beat : Component
    {
        /// <summary>
        /// Has to be set inside a staged build or before the first frame, as the callbacks use it
        /// without a check. Beat does not record Awake or OnEnable.
        /// </summary>
        public List<string> Journal = null!;
        public override void FixedUpdate() => Journal.Add("FixedUpdate");
        public override void Update() => Journal.Add("Update");
        public override void LateUpdate() => Journal.Add("LateUpdate");
    }

    [Fact]
    public void An_added_subsystem_takes_its_turns_in_the_frame_order_and_at_scene_builds_and_shutdown()
    {
        host.Runtime.Add(new Recorder(journal));
        host.Runtime.BuildStaged(() => new GameObject("Beat").AddComponent<Beat>().Journal = journal);
        // One frame then holds exactly one physics step, so the fixed entries appear once.
        host.FrameTime = 0.02f;
        host.Step();
        // The physics hook follows the components' FixedUpdate, and AfterUpdate falls between
        // Update and LateUpdate. There is no SceneStarting, so a staged build alone does not raise
        // it.
        Assert.Equal(new[] { "FrameStart", "FixedUpdate", "FixedStep 0.02", "Update", "AfterUpdate", "LateUpdate", "FrameEnd" }, journal);

        journal.Clear();
        host.Runtime.Scenes.LoadImmediately("Next");
        Assert.Contains("SceneStarting", journal);
        journal.Clear();
        host.Runtime.Dispose();
        Assert.Equal(new[] { "Shutdown" }, journal);
    }

    [Fact]
    public void The_engine_subsystems_are_there_in_hook_order_and_each_type_is_added_once()
    {
        var r = host.Runtime;
        Assert.Same(r.Physics, r.Get<PhysicsWorld>());
        Assert.Same(r.Ui, r.Subsystems[0]);
        Assert.Contains(r.Animation, r.Subsystems);
        Assert.Contains(r.Audio, r.Subsystems);
        Assert.Contains(r.Rendering, r.Subsystems);
        // Subsystems are called in list order, so this position decides that physics has its turn
        // before animation within a hook.
        Assert.True(IndexOf(r, r.Physics) < IndexOf(r, r.Animation));
        // Asking for a type that was not added throws instead of giving null; the same call
        // succeeds once a Recorder is in.
        Assert.Throws<InvalidOperationException>(() => r.Get<Recorder>());
        r.Add(new Recorder(journal));
        Assert.NotNull(r.Get<Recorder>());
        // A second instance of the same type is refused, which keeps a lookup by type unambiguous.
        Assert.Throws<InvalidOperationException>(() => r.Add(new Recorder(journal)));
    }

    /// <summary>
    /// Compares by identity, so an Equals override could not affect the position found; gives -1
    /// when the subsystem is not listed.
    /// </summary>
    private static int IndexOf(Runtime r, IRuntimeSubsystem s)
    {
        for (var i = 0; i < r.Subsystems.Count; i++)
        {
            if (ReferenceEquals(r.Subsystems[i], s)) return i;
        }
        return -1;
    }
}
