/*
 * Runs FirstSceneWorker on a headless runtime whose only scene, "Fixture", is built by a callback
 * from the test. Each test makes a worker with a frame limit, calls Finish, and only then looks at
 * the results, since until that call the worker may still be using the runtime. The limits cover
 * no frames, a few frames, and a frame that throws.
 */
using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Desktop.Tests;

/// <summary>The first scene built and started on a worker while the window opens, then handed back.</summary>
public sealed class FirstSceneWorkerTests
{
    /// <summary>
    /// Notes how often Update ran and on which thread it last ran, which tells the worker's frames
    /// from the caller's.
    /// </summary>
    private sealed class Counted : Component
    {
        public int Updates;
        public int? Thread;

        public override void Update()
        {
            Updates++;
            Thread = Environment.CurrentManagedThreadId;
        }
    }

    // Component faults are the runtime's own log lines; a fault of the frame itself must reach the caller.
    private sealed class FailingSubsystem : IRuntimeSubsystem
    {
        public void FrameStart(TimeState time) => throw new InvalidOperationException("broken frame");
    }

    /// <summary>
    /// The name registered here must match the one passed to each FirstSceneWorker.
    /// </summary>
    private static HeadlessHost Host(Action build) => new(r => r.Register("Fixture", build));

    [Fact]
    public void Without_frames_only_the_build_goes_ahead_and_the_caller_gets_the_runtime()
    {
        // Set inside the build callback, so it stays null until the scene has been built.
        Counted? counted = null;
        using var host = Host(() => counted = new GameObject("Counted").AddComponent<Counted>());
        var worker = new FirstSceneWorker(host.Runtime, "Fixture", null, 0, new Vector2(1920, 1080));
        worker.Finish();

        Assert.Equal("Fixture", host.Runtime.Scenes.ActiveSceneName);
        Assert.Same(host.Runtime, Runtime.Current);
        Assert.Equal(0, worker.Frames);
        Assert.Equal(0, counted!.Updates);
        // With no frame run there is no time to measure, so the next frame gets a plain sixtieth
        // of a second.
        Assert.Equal(1f / 60f, worker.NextFrameTime);
        Assert.Equal(new Vector2(1920, 1080), host.Runtime.Input.ScreenSize);
    }

    [Fact]
    public void Frames_run_on_the_worker_up_to_the_limit_and_go_on_on_the_caller_afterwards()
    {
        Counted? counted = null;
        using var host = Host(() => counted = new GameObject("Counted").AddComponent<Counted>());
        var worker = new FirstSceneWorker(host.Runtime, "Fixture", null, 1, new Vector2(1280, 720));
        worker.Finish();

        Assert.Equal(1, worker.Frames);
        Assert.Equal(1, counted!.Updates);
        Assert.NotEqual(Environment.CurrentManagedThreadId, counted.Thread);
        // After a real frame the value depends on the machine, so only its range is checked.
        Assert.InRange(worker.NextFrameTime, 0f, 0.1f);

        // The count goes on from 1 to 2, which shows that the same scene carries on and is not
        // built again.
        host.Step();
        Assert.Equal(2, counted.Updates);
        Assert.Equal(Environment.CurrentManagedThreadId, counted.Thread);
    }

    [Theory]
    [InlineData(0)] // only the build: done when the worker stops
    [InlineData(3)]
    public void The_first_frame_is_reported_done_whether_or_not_the_worker_ran_one(int frames)
    {
        using var host = Host(() => _ = new GameObject("Plain"));
        var worker = new FirstSceneWorker(host.Runtime, "Fixture", null, frames, new Vector2(1280, 720));
        worker.Finish();
        Assert.Equal(frames, worker.Frames);
        // Holds at a limit of 0 too, so code waiting for the first frame is not left hanging.
        Assert.True(worker.FirstFrame.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_worker_whose_frame_throws_still_reports_its_first_frame_done()
    {
        using var host = Host(() => _ = new GameObject("Plain"));
        host.Runtime.Add(new FailingSubsystem());
        var worker = new FirstSceneWorker(host.Runtime, "Fixture", null, 5, new Vector2(1280, 720));
        Assert.Throws<InvalidOperationException>(worker.Finish);
        Assert.True(worker.FirstFrame.IsCompletedSuccessfully); // what waits on it goes on; the failure is the caller's
    }

    [Fact]
    public void What_a_frame_on_the_worker_throws_is_thrown_to_the_caller()
    {
        using var host = Host(() => _ = new GameObject("Plain"));
        host.Runtime.Add(new FailingSubsystem());
        var worker = new FirstSceneWorker(host.Runtime, "Fixture", null, 5, new Vector2(1280, 720));
        // Assert.Throws wants this exact type, so an exception wrapped in an AggregateException
        // would fail here.
        var e = Assert.Throws<InvalidOperationException>(worker.Finish);
        Assert.Equal("broken frame", e.Message);
        // The frame that threw is not counted.
        Assert.Equal(0, worker.Frames);
        Assert.Same(host.Runtime, Runtime.Current);
    }
}
