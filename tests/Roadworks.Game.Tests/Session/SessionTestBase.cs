using Roadworks.Engine;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Session;

/// <summary>A fresh process for each test: no session, no progress, an own data directory.</summary>
public abstract class SessionTestBase : IDisposable
{
    protected SessionTestBase()
    {
        GameManager.ResetForTests();
        SaveData.ResetForTests();
        Host = new HeadlessHost(LevelFixture.Register);
    }

    protected HeadlessHost Host { get; }

    protected string SavePath => Path.Combine(Host.DataDirectory, Tarn_SaveLoad.FileName);

    protected Logger Log => Host.Log;

    public void Dispose()
    {
        Host.Dispose();
        GameManager.ResetForTests();
        SaveData.ResetForTests();
        GC.SuppressFinalize(this);
    }

    protected string[] Messages() => Log.Entries.Select(e => e.Message).ToArray();
}
