using Roadworks.Engine;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Presentation;

/// <summary>A headless world with a fresh session for each test; fixtures are built staged, then woken.</summary>
public abstract class PresentationTestBase : IDisposable
{
    protected PresentationTestBase()
    {
        GameManager.ResetForTests();
        SaveData.ResetForTests();
        Host = new HeadlessHost();
        Host.Runtime.MakeCurrent();
    }

    protected HeadlessHost Host { get; }

    protected GameObject Canvas { get; private set; } = null!;

    public void Dispose()
    {
        Host.Dispose();
        GameManager.ResetForTests();
        SaveData.ResetForTests();
        GC.SuppressFinalize(this);
    }

    /// <summary>Builds inside a staged block under one canvas, so every field is set before anything starts.</summary>
    protected T Build<T>(Func<T> build)
    {
        T result = default!;
        Host.Runtime.BuildStaged(() =>
        {
            Canvas = UiFactory.Canvas("Canvas").GameObject;
            result = build();
        });
        return result;
    }

    /// <summary>How many times a task has been reported, by its log line.</summary>
    protected int Reports() => Host.Log.Entries.Count(e => e.Message.StartsWith("TaskCompleted   ", StringComparison.Ordinal));
}
