using Roadworks.Engine;
using Roadworks.Game.Bots;
using Roadworks.Game.Content;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Levels;

/// <summary>A fresh process with the gameplay scene and a bot playing it; progress is unlocked up to the level played.</summary>
public sealed class LevelRun : IDisposable
{
    public readonly HeadlessHost Host = new(GameScenes.Register);

    public LevelRun() => Reset();

    public void Dispose()
    {
        Host.Dispose();
        Reset();
    }

    public static void Reset() => GameState.ResetForTests();

    /// <summary>Loads level n as the menus would (progress up to it), with the session started.</summary>
    public void Load(int level)
    {
        GameStart.BeforeFirstScene(Host.Runtime, level);
        SessionStart.InitializeGame();
        if (SaveData.Instance.Level < level) SaveData.Instance.Level = level;
        GameManager.Instance.CurrentLevel = level;
        Host.Load(GameScenes.GamePlay);
    }

    /// <summary>Plays the loaded level with its bot until its result shows; the bot's time, or the reason it stopped.</summary>
    public LevelBot Play(float maxSeconds = 400f)
    {
        var bot = LevelBot.ForCurrentLevel(Host.Runtime) ?? throw new InvalidOperationException("no bot plan");
        var frames = (int)(maxSeconds / Host.FrameTime);
        for (var i = 0; i < frames && !bot.Finished && bot.Failure == null; i++)
        {
            bot.Feed();
            Host.Step();
        }
        return bot;
    }

    public Tarn_GameController Controller => GameObject.FindObjectOfType<Tarn_GameController>()!;

    public string Errors() => string.Join("\n", Host.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).Distinct().Take(20));
}
