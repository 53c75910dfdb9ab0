using Roadworks.Engine;
using Roadworks.Game.Ads;
using Roadworks.Game.Session;

namespace Roadworks.Game.Content;

/// <summary>
/// Keyboard for the level's dialogs: Escape opens and closes the pause dialog, the back key the
/// exit dialog. The dialogs do what their buttons do.
/// </summary>
public sealed class GamePlayKeys : Component
{
    public Tarn_GameController? Controller;

    public override void Update()
    {
        var c = Controller;
        if (c == null || AdsManager.FullscreenAdShowing) return; // the ad's own close comes first
        if (Input.GetKeyDown(KeyCode.Escape)) Toggle(c, c.Game_Elements.PauseMenu);
        else if (Input.GetKeyDown(KeyCode.Back)) Toggle(c, c.Game_Elements.GameExit);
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
