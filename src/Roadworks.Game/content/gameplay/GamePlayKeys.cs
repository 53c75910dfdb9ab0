using Roadworks.Engine;
using Roadworks.Game.Ads;
using Roadworks.Game.Session;

namespace Roadworks.Game.Content;

/// <summary>
/// Keys for the level's dialogs: the pause action opens the pause dialog, the back action the
/// exit dialog; an open dialog closes on its own back key. The dialogs do what their buttons do.
/// </summary>
public sealed class GamePlayKeys : Component
{
    public Tarn_GameController? Controller;

    public override void Update()
    {
        var c = Controller;
        if (c == null || AdsManager.FullscreenAdShowing) return; // the ad's own close comes first
        if (Runtime.Ui.TopModal != null) return; // an open dialog's keys are its own (Escape is its back)
        if (Input.GetActionDown(InputAction.Pause)) Toggle(c, c.Game_Elements.PauseMenu);
        else if (Input.GetActionDown(InputAction.Back)) Toggle(c, c.Game_Elements.GameExit);
    }

    private static void Toggle(Tarn_GameController c, GameObject? dialog)
    {
        if (dialog == null) return;
        var ui = c.Game_Elements;
        if (dialog.ActiveSelf)
        {
            dialog.SetActive(false);
            c.ResumeGame();
            return;
        }
        // Once the level has ended, or while another dialog is open, the keys leave things alone.
        if (IsOpen(ui.LevelComplete) || IsOpen(ui.FinalComplete) || IsOpen(ui.LevelFailed) || IsOpen(ui.LoadingScreen) ||
            IsOpen(ui.PauseMenu) || IsOpen(ui.GameExit) || IsOpen(ui.HelpScreen) || c.HasEnded)
        {
            return;
        }
        dialog.SetActive(true);
        c.PauseGame();
    }

    private static bool IsOpen(GameObject? dialog) => dialog != null && dialog.ActiveSelf;
}
