using System.Collections;

namespace Roadworks.Engine;

/// <summary>A running routine; yield one to wait for it.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner) => Owner = owner;

    internal Component Owner { get; }
    // The routine being run; the ones it was started from wait below (made only for a routine that nests one).
    internal IEnumerator? Top;
    private Stack<IEnumerator>? below;

    internal void Push(IEnumerator routine)
    {
        if (Top != null) (below ??= new Stack<IEnumerator>()).Push(Top);
        Top = routine;
    }

    /// <summary>Drops the routine that ended; false when it was the outermost one.</summary>
    internal bool Pop()
    {
        Top = below is { Count: > 0 } ? below.Pop() : null;
        return Top != null;
    }
    internal double WaitUntilTime;
    internal long ResumeFrame;
    internal Coroutine? WaitFor;
    internal Func<bool>? WaitCondition;

    public bool IsDone { get; internal set; }

    /// <summary>In the runner's list of routines (until the runner drops it after it ended).</summary>
    internal bool Listed;

    /// <summary>Back to a fresh handle for another run: its own stack of nested routines is kept, emptied.</summary>
    internal void Rewind()
    {
        Top = null;
        below?.Clear();
        WaitUntilTime = 0;
        ResumeFrame = 0;
        WaitFor = null;
        WaitCondition = null;
        IsDone = false;
    }
}
