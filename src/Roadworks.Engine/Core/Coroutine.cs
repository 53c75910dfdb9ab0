using System.Collections;

namespace Roadworks.Engine;

/// <summary>A running routine; yield one to wait for it.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner) => Owner = owner;

    internal Component Owner { get; }
    internal readonly Stack<IEnumerator> Stack = new();
    internal double WaitUntilTime;
    internal long ResumeFrame;
    internal Coroutine? WaitFor;
    internal Func<bool>? WaitCondition;

    public bool IsDone { get; internal set; }
}
