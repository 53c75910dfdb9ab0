/*
 * Gives derived tests a headless host with the yard scene loaded and stepped once. The shared
 * GameState is cleared before the start-up call and the load, and again after the host is
 * disposed, so one test's progress does not reach the next.
 */
using Roadworks.Engine;
using Roadworks.Game.Content;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Machines;

/// <summary>A fresh machine yard, one frame in, for the tests that play it.</summary>
public abstract class YardTestBase : IDisposable
{
    protected readonly HeadlessHost host = new(GameScenes.Register);

    protected YardTestBase()
    {
        GameState.ResetForTests();
        GameStart.BeforeFirstScene(host.Runtime, null);
        host.Load(GameScenes.Yard);
        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
        GameState.ResetForTests();
        GC.SuppressFinalize(this);
    }

    protected static GameObject Obj(string name) => GameObject.Find(name) ?? throw new InvalidOperationException(name);
}
