
/*
 * Tests work that is spread over time: calls scheduled by method name, coroutines and physics
 * steps. Each test starts something on a Probe, advances the host by frames or seconds, and reads
 * the journal or a counter to see what ran. Durations are picked to pass the due time by a small
 * margin, such as 1.1 s for a wait of one second, so rounding to whole frames does not decide the
 * outcome. The last two tests use Counting, a routine that can be rewound, to check when a
 * coroutine handle is used again.
 */
namespace Roadworks.Engine.Tests.Core;

public sealed class SchedulingTests
{
    [Fact]
    public void Repeating_call_runs_at_once_then_every_second_and_cancel_stops_all_of_a_component()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("a").AddComponent<Probe>();
        p.Journal.Clear();
        p.InvokeRepeating(nameof(Probe.Tick), 0f, 1f);
        // Due at 5 s. The cancel comes at about 3 s and the test then runs to about 6 s, so a call
        // that had survived would show up.
        p.Invoke(nameof(Probe.Other), 5f);
        host.Step();
        Assert.Equal(1, p.Ticks); // the first call comes on the same frame
        host.StepSeconds(3f);
        Assert.Equal(4, p.Ticks); // at 0, 1, 2, 3 s
        Assert.True(p.IsInvoking(nameof(Probe.Tick)));

        // With no name given it must drop both the repeating Tick and the pending Other.
        p.CancelInvoke();
        host.StepSeconds(3f);
        Assert.Equal(4, p.Ticks);
        Assert.DoesNotContain("p.Other", p.Journal);
        Assert.False(p.IsInvoking());
    }

    [Fact]
    public void Scheduled_calls_and_routines_stand_still_at_time_scale_zero()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("a").AddComponent<Probe>();
        p.Journal.Clear();
        p.Invoke(nameof(Probe.Other), 1f);
        p.StartCoroutine(p.Waits(1f));
        host.StepSeconds(0.5f);
        host.Time.TimeScale = 0f;
        // Half of the one-second wait is left. Ten seconds of frames at scale zero must use up
        // none of it, and the 0.6 s after the pause must then complete it.
        host.StepSeconds(10f);
        Assert.DoesNotContain("p.Other", p.Journal);
        Assert.DoesNotContain("p.routine end", p.Journal);
        Assert.Equal(0.5f, Time.TimeSinceStart, 1);
        Assert.DoesNotContain("p.FixedUpdate", p.Journal.Skip(p.Journal.LastIndexOf("p.FixedUpdate") + 1));

        host.Time.TimeScale = 1f;
        host.StepSeconds(0.6f);
        Assert.Contains("p.Other", p.Journal);
        Assert.Contains("p.routine end", p.Journal);
    }

    [Fact]
    public void Physics_steps_do_not_run_while_paused()
    {
        using var host = new HeadlessHost();
        new GameObject("a").AddComponent<Probe>();
        host.Time.TimeScale = 0f;
        // Taken as a baseline, so the test does not depend on steps counted earlier.
        var steps = host.Time.FixedStepCount;
        host.Step(30);
        Assert.Equal(steps, host.Time.FixedStepCount);
        host.Time.TimeScale = 1f;
        host.StepSeconds(1f);
        // One second at 0.02 s a step is 50; one either way is allowed for time left over between
        // frames and steps.
        Assert.InRange(host.Time.FixedStepCount - steps, 49, 51); // 0.02 s steps
    }

    [Fact]
    public void Unknown_method_name_is_a_logged_error_not_a_crash()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("a").AddComponent<Probe>();
        p.Invoke("NoSuchMethod", 0f);
        host.Step();
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("NoSuchMethod", StringComparison.Ordinal));
    }

    [Fact]
    public void Routines_wait_seconds_frames_and_other_routines_and_stop_with_their_component()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("a").AddComponent<Probe>();
        var log = new List<string>();
        // Yields the three kinds of wait in turn: null for one frame, a bare enumerator that is
        // run to its end first, and a timed wait.
        System.Collections.IEnumerator Outer()
        {
            log.Add("start");
            yield return null;
            log.Add("next frame");
            yield return p.Waits(0.5f);
            log.Add("after inner");
            yield return new WaitForSeconds(10f);
            log.Add("never");
        }
        p.StartCoroutine(Outer());
        Assert.Equal(new[] { "start" }, log); // runs to its first yield at once
        host.Step();
        Assert.Equal(new[] { "start", "next frame" }, log);
        host.StepSeconds(0.6f);
        Assert.Equal("after inner", log[^1]);
        GameObject.Destroy(p.GameObject);
        // Runs past the ten-second wait, so a routine that had outlived its component would have
        // logged "never" by now.
        host.StepSeconds(11f);
        Assert.DoesNotContain("never", log);
        Assert.Equal(0, host.Runtime.RoutineCount);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("a").AddComponent<Probe>();
        p.Journal.Clear();
        p.StartCoroutine(p.Waits(0.5f));
        p.GameObject.SetActive(false);
        // Switching the object on again must not revive the routine; one second is well past its
        // wait of 0.5 s.
        p.GameObject.SetActive(true);
        host.StepSeconds(1f);
        Assert.DoesNotContain("p.routine end", p.Journal);
    }

    /// <summary>A routine that counts its runs and waits <see cref="Seconds"/> in each; rewound for every run.</summary>
    private sealed class Counting : System.Collections.IEnumerator
    {
        /// <summary>
        /// Zero means rewound; MoveNext raises it on each call.
        /// </summary>
        private int stage;
        public int Ends;
        public float Seconds = 1f;
        public object? Current { get; private set; }

        /// <summary>
        /// The first call after a rewind hands out the wait, and the next one counts an end and
        /// finishes. One full run therefore adds exactly one to Ends.
        /// </summary>
        public bool MoveNext()
        {
            if (stage++ == 0)
            {
                Current = new WaitForSeconds(Seconds);
                return true;
            }
            Ends++;
            return false;
        }

        /// <summary>
        /// Ends is kept, so it totals all runs: the test below sees 1 after the first run and 2
        /// after the second.
        /// </summary>
        public void Reset() => stage = 0;
    }

    [Fact]
    public void A_routine_restarted_on_its_ended_handle_runs_again_on_that_handle()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("a").AddComponent<Probe>();
        var other = new GameObject("b").AddComponent<Probe>();
        var routine = new Counting();
        // A handle with nothing running on it counts as done, which is what lets the first restart
        // use it.
        var handle = p.CoroutineHandle();
        Assert.True(handle.IsDone);

        var first = p.RestartCoroutine(handle, routine);
        Assert.Same(handle, first);
        Assert.False(first.IsDone);
        host.StepSeconds(1.1f);
        Assert.True(first.IsDone);
        Assert.Equal(1, routine.Ends);

        routine.Reset();
        var second = p.RestartCoroutine(first, routine);
        Assert.Same(first, second); // ended: run again on it
        host.StepSeconds(1.1f);
        Assert.Equal(2, routine.Ends);

        // Still running, or another component's: a new handle, the running one left alone.
        var slow = new Counting { Seconds = 5f };
        var running = p.RestartCoroutine(second, slow);
        Assert.Same(second, running);
        Assert.NotSame(running, p.RestartCoroutine(running, new Counting()));
        Assert.NotSame(running, other.RestartCoroutine(p.CoroutineHandle(), new Counting()));
        Assert.False(running.IsDone);
        // The three are the slow routine, the one started beside it on p, and the one on the other
        // component. The unused handle from p adds nothing.
        Assert.Equal(3, host.Runtime.RoutineCount);
    }

    [Fact]
    public void A_handle_stopped_and_restarted_in_one_frame_runs_its_routine_once()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("a").AddComponent<Probe>();
        // Its wait of 5 s is far from over when it is stopped, so any end counted for it would
        // mean it kept running.
        var first = new Counting { Seconds = 5f };
        var handle = p.RestartCoroutine(p.CoroutineHandle(), first);
        host.Step();
        p.StopCoroutine(handle);
        var again = new Counting();
        Assert.Same(handle, p.RestartCoroutine(handle, again)); // still listed from before: not listed twice
        Assert.Equal(1, host.Runtime.RoutineCount);
        // A handle listed twice would be advanced twice in a frame, and the wait would not hold
        // the routine back as it should.
        host.StepSeconds(1.1f);
        Assert.Equal(1, again.Ends);
        Assert.Equal(0, first.Ends);
        Assert.True(handle.IsDone);
        Assert.Equal(0, host.Runtime.RoutineCount);
    }
}
