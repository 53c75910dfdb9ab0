/*
 * Steps the game without a window until the frame budget, a quit request or the bot's result ends
 * it, and returns 2 for an unknown scene, 1 for a bot failure and 0 otherwise.
 */
using Roadworks.Engine;
using Roadworks.Game.Content;

namespace Roadworks.Desktop;

/// <summary>Runs the game without a window at 60 frames a second of game time.</summary>
public static class HeadlessRun
{
    public static int Run(ProgramOptions options)
    {
        using var host = new HeadlessHost(GameScenes.Register, options.DataDir ?? AppServices.DefaultDataDirectory(), echoLog: true);
        host.Log.Capacity = WindowRun.LogLinesKept;
        var scene = options.Scene ?? GameScenes.AdsStartup;
        if (host.Runtime.Scenes.Registry.IndexOf(scene) < 0)
        {
            Console.Error.WriteLine($"unknown scene '{scene}'");
            return 2;
        }
        GameStart.BeforeFirstScene(host.Runtime, options.Level);
        host.Load(scene);
        var frames = options.Frames ?? 600;
        var bot = options.Bot ? Roadworks.Game.Bots.LevelBot.ForCurrentLevel(host.Runtime) : null;
        for (var i = 0; i < frames && !host.Runtime.App.QuitRequested; i++)
        {
            bot?.Feed();
            host.Step();
            // Tested after the step, so the frame just fed still runs. Using up the frames with
            // the bot undecided also returns 0.
            if (bot != null && (bot.Finished || bot.Failure != null)) break;
        }
        return bot?.Failure != null ? 1 : 0;
    }
}
