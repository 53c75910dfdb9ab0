/*
 * Steps IEnumerator routines through frames. Start runs a routine at once up to its first wait,
 * and Run, called from the AfterUpdate hook, resumes the listed handles whose waits are over.
 * Advance turns a yielded value into fields on the handle (ResumeFrame, WaitUntilTime, WaitFor,
 * WaitCondition), and Ready tests those fields on later passes. Stopping just marks a handle
 * IsDone; the sweep at the end of Run takes it off the list.
 */
using System.Collections;

namespace Roadworks.Engine;

/// <summary>Advances routines once per frame after the scheduled calls.</summary>
internal sealed class CoroutineRunner : IRuntimeSubsystem
{
    private readonly Runtime runtime;
    private readonly List<Coroutine> running = new();

    public CoroutineRunner(Runtime runtime) => this.runtime = runtime;

    void IRuntimeSubsystem.AfterUpdate(TimeState time) => Run();

    public int Count => running.Count;

    public Coroutine Start(Component owner, IEnumerator routine) => Start(owner, routine, null);

    /// <summary>
    /// Starts <paramref name="routine"/> on <paramref name="reuse"/> when that is a handle of the same owner whose
    /// routine has ended, so that a routine started again and again makes no new handle; otherwise on a new one.
    /// </summary>
    public Coroutine Start(Component owner, IEnumerator routine, Coroutine? reuse)
    {
        Coroutine co;
        if (reuse != null && reuse.IsDone && reuse.Owner == owner)
        {
            co = reuse;
            co.Rewind();
        }
        else
        {
            co = new Coroutine(owner);
        }
        co.Push(routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            runtime.Log.Error($"Coroutine couldn't be started because '{owner.Name}' is inactive.");
            // The handle comes back already done, so a routine that yields it goes on without
            // waiting.
            co.IsDone = true;
            return co;
        }
        // A handle stopped this frame may still be listed: it then simply runs on from its place.
        if (!co.Listed)
        {
            co.Listed = true;
            running.Add(co);
        }
        Advance(co);
        return co;
    }

    /// <summary>
    /// Leaves the list alone, so a routine may stop itself or another while Run is looping over it.
    /// </summary>
    public void Stop(Coroutine? co)
    {
        if (co != null) co.IsDone = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var co in running)
        {
            if (co.Owner == owner) co.IsDone = true;
        }
    }

    public void Run()
    {
        // The count is fixed first: a routine started during the pass is appended behind it and
        // has already had its first step in Start.
        var n = running.Count;
        for (var i = 0; i < n; i++)
        {
            var co = running[i];
            if (co.IsDone || !Ready(co)) continue;
            Advance(co);
        }
        running.RemoveAll(static c =>
        {
            if (!c.IsDone) return false;
            c.Listed = false;
            return true;
        });
    }

    private bool Ready(Coroutine co)
    {
        var t = runtime.TimeState;
        if (t.FrameCount < co.ResumeFrame) return false;
        // The small margin keeps rounding in the summed time from costing an extra frame.
        if (t.Time + 1e-9 < co.WaitUntilTime) return false;
        if (co.WaitFor != null && !co.WaitFor.IsDone) return false;
        if (co.WaitCondition != null && !co.WaitCondition()) return false;
        return true;
    }

    private void Advance(Coroutine co)
    {
        co.WaitFor = null;
        co.WaitCondition = null;
        co.WaitUntilTime = 0;
        var t = runtime.TimeState;
        while (!co.IsDone)
        {
            var top = co.Top!;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                runtime.Log.Error($"{e.GetType().Name} in a routine of {co.Owner.GetType().Name} on '{co.Owner.Name}': {e.Message}\n{e.StackTrace}");
                // An exception ends the whole handle, parent routines included, but the other
                // handles still get their turn.
                co.IsDone = true;
                return;
            }
            if (!moved)
            {
                if (!co.Pop()) co.IsDone = true;
                continue; // the parent goes on at once
            }
            // A null yielded in frame 10 gives ResumeFrame 11. The cases below that set it to 0
            // lift this one-frame wait.
            co.ResumeFrame = t.FrameCount + 1;
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    // ResumeFrame still holds as well, so zero seconds waits one frame.
                    co.WaitUntilTime = t.Time + w.Seconds;
                    return;
                case IEnumerator nested:
                    co.Push(nested);
                    co.ResumeFrame = 0;
                    continue;
                case Coroutine other:
                    co.WaitFor = other;
                    // WaitFor alone decides now, so a waiter listed after the other routine can go
                    // on in the same pass in which that one ends.
                    co.ResumeFrame = 0;
                    if (other.IsDone) continue;
                    return;
                case WaitUntil u:
                    co.WaitCondition = u.Condition;
                    co.ResumeFrame = 0;
                    if (u.Condition()) continue;
                    return;
                default:
                    return; // any other value waits one frame
            }
        }
    }
}
