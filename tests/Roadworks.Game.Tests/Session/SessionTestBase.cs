using Roadworks.Engine;
using Roadworks.Game.Ads;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Session;

/// <summary>A fresh process for each test: no session, no progress, an own data directory.</summary>
public abstract class SessionTestBase : IDisposable
{
    protected SessionTestBase()
    {
        Reset();
        Host = new HeadlessHost(LevelFixture.Register);
    }

    protected HeadlessHost Host { get; }

    protected string SavePath => Path.Combine(Host.DataDirectory, Tarn_SaveLoad.FileName);

    protected Logger Log => Host.Log;

    public void Dispose()
    {
        Host.Dispose();
        Reset();
        GC.SuppressFinalize(this);
    }

    private static void Reset()
    {
        GameState.ResetForTests();
    }

    /// <summary>The one-shot sounds fired so far, by clip name.</summary>
    protected string[] OneShots() => Host.Runtime.Audio.OneShots.Select(o => o.Clip.Name + "@" + o.Source?.GameObject.Name).ToArray();

    protected string[] Messages() => Log.Entries.Select(e => e.Message).ToArray();
}
