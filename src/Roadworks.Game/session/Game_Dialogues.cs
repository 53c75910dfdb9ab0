using Roadworks.Engine;

namespace Roadworks.Game.Session;

/// <summary>The level controller's dialogs, panels and labels, all set in the scene.</summary>
public sealed class Game_Dialogues
{
    /// <summary>Shown after winning a level that is not the last playable one.</summary>
    public GameObject? LevelComplete;

    /// <summary>Shown after winning the last playable level.</summary>
    public GameObject? FinalComplete;

    public GameObject? LevelFailed;

    /// <summary>Panel inside the loss dialog that shows the reason; activated only when a reason is shown.</summary>
    public GameObject? ReasonObject;

    public Image? GameOverLogo;
    public Text? GameOverText;
    public GameObject? GameExit;
    public GameObject? PauseMenu;
    public GameObject? HelpScreen;

    /// <summary>Shown before any scene load from the gameplay scene.</summary>
    public GameObject? LoadingScreen;

    /// <summary>Countdown panel, visible only on time-based levels.</summary>
    public GameObject? Timer;

    public Text? Timer_txt;
    public Text? InstructionText;

    /// <summary>Coins won on this level, shown on the level-complete dialog.</summary>
    public Text? CoinsText;

    /// <summary>The same on the final dialog.</summary>
    public Text? FinalCoinsText;
}
