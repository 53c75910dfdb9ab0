namespace Roadworks.Engine;

internal static class RuntimeScheduling
{
    extension(Runtime runtime)
    {
        /// <summary>Calls by name after a delay or repeating.</summary>
        internal Scheduler Scheduler => runtime.Get<Scheduler>();

        /// <summary>Routines that wait seconds of game time.</summary>
        internal CoroutineRunner Coroutines => runtime.Get<CoroutineRunner>();
    }
}
