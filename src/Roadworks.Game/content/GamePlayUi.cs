using Roadworks.Engine;
using Roadworks.Game.Session;

namespace Roadworks.Game.Content;

/// <summary>The level UI: instruction, countdown, result, pause, exit and help dialogs, loading screen.</summary>
public static class GamePlayUi
{
    public static void Build(Tarn_GameController controller)
    {
        var ui = controller.Game_Elements;
        var canvas = new GameObject("LevelCanvas");
        GameObject Panel(string name) => new(name, canvas.Transform);
        ui.LevelComplete = Panel("LevelComplete");
        ui.FinalComplete = Panel("FinalComplete");
        ui.LevelFailed = Panel("LevelFailed");
        ui.ReasonObject = new GameObject("Reason", ui.LevelFailed.Transform);
        ui.ReasonObject.SetActive(false);
        ui.GameExit = Panel("GameExit");
        ui.PauseMenu = Panel("PauseMenu");
        ui.HelpScreen = Panel("HelpScreen");
        ui.LoadingScreen = Panel("LoadingScreen");
        ui.Timer = Panel("Timer");
    }
}
