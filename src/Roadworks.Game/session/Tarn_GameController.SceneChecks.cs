using Roadworks.Engine;

namespace Roadworks.Game.Session;

// The scene references the controller itself uses: an unset one is skipped where it is used, so it is
// named once here rather than found out by a player who gets no dialog.
public sealed partial class Tarn_GameController
{
    private void CheckSceneReferences()
    {
        var ui = Game_Elements;
        if (currentLevel == PlayableLevels) Require(ui.FinalComplete, "Game_Elements.FinalComplete");
        else Require(ui.LevelComplete, "Game_Elements.LevelComplete");
        Require(ui.LevelFailed, "Game_Elements.LevelFailed");
        Require(ui.LoadingScreen, "Game_Elements.LoadingScreen");
        Require(ui.InstructionText, "Game_Elements.InstructionText");
        if (ReasonBased)
        {
            Require(ui.ReasonObject, "Game_Elements.ReasonObject");
            Require(ui.GameOverLogo, "Game_Elements.GameOverLogo");
            Require(ui.GameOverText, "Game_Elements.GameOverText");
        }
        if (L.isTimeBased)
        {
            Require(ui.Timer, "Game_Elements.Timer");
            Require(ui.Timer_txt, "Game_Elements.Timer_txt");
            Require(SFX_Elements.CountDown, "SFX_Elements.CountDown");
        }
        Require(SFX_Elements.LevelCompleteSFX, "SFX_Elements.LevelCompleteSFX");
        Require(SFX_Elements.LevelFailedSFX, "SFX_Elements.LevelFailedSFX");
    }

    private static void Require(object? reference, string name)
    {
        if (reference == null) Log.Warning(name + " has not been set in the inspector !");
    }
}
