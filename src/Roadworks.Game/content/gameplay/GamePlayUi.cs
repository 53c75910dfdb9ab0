using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Session;
using Roadworks.Game.Settings;

namespace Roadworks.Game.Content;

/// <summary>
/// The level UI on a 1280x720 canvas, in the menus' style: the instruction bar, the countdown, the
/// pause and help buttons, the driving stick, and the dialogs (level complete, final complete, level
/// failed with its reason, pause, exit, help) with the loading screen on top.
/// </summary>
public static class GamePlayUi
{
    private static readonly Color Bar = new(0.11f, 0.12f, 0.14f, 0.85f);
    private static readonly Color Green = new(0.42f, 0.82f, 0.42f);

    // The labels the controller fills at run time; the scene wraps their texts to these.
    public const float InstructionWidth = 770f;
    public const int InstructionFontSize = 24;
    public const float ReasonWidth = 424f;
    public const int ReasonFontSize = 26;

    private static readonly Vector2 WideDialog = new(800, 400);
    private static readonly Vector2 Dialog = new(620, 380);
    private static readonly Vector2 PauseDialog = new(1040, 400);

    /// <summary>The parts of the level UI the level opening wires up.</summary>
    public sealed record Parts(GameObject Canvas, GameObject Dialog, Text DialogText, GameObject? TutorialPanel, GameObject[] TutorialMessages);

    public static Parts Build(Tarn_GameController controller, string instruction = "", string[]? tutorial = null)
    {
        var ui = controller.Game_Elements;
        var canvas = MenuStyle.Canvas("LevelCanvas", sortOrder: 20); // over the machines' controls (10): its dialogs cover them

        BuildHud(canvas, controller);
        // Under the instruction dialog (whose shade covers it), the result dialogs and the loading screen; above the HUD.
        var (tutorialPanel, messages) = tutorial is { Length: > 0 } ? TutorialPanel(canvas, tutorial) : (null, []);
        var (dialog, dialogText) = InstructionDialog(canvas, instruction);
        MenuStyle.RestUnderFullscreenAds(canvas);
        canvas.AddComponent<ProgressNotice>();

        // Result dialogs.
        var (complete, completeBox) = MenuStyle.Dialog(canvas, "LevelComplete", "LEVEL COMPLETE", "Well done! The job is finished.", WideDialog);
        TitleOf(completeBox).Color = Green;
        ui.CoinsText = MenuStyle.Label(completeBox, "CoinsWon", "", UiAnchor.Top, new Vector2(0, 160), new Vector2(700, 56), 34, MenuStyle.Yellow);
        MenuStyle.DialogButtons(completeBox, WideDialog,
            ("MainMenuButton", "Main menu", controller.MainMenu, MenuStyle.Kind.Secondary),
            ("RetryButton", "Retry", controller.RetryLevel, MenuStyle.Kind.Secondary),
            ("NextLevelButton", "Next level", controller.NextLevel, MenuStyle.Kind.Primary));
        ui.LevelComplete = complete;

        var (final, finalBox) = MenuStyle.Dialog(canvas, "FinalComplete", "ALL JOBS DONE!", "You finished every level on the site.", Dialog);
        ui.FinalCoinsText = MenuStyle.Label(finalBox, "CoinsWon", "", UiAnchor.Top, new Vector2(0, 160), new Vector2(560, 56), 34, MenuStyle.Yellow);
        var finalButtons = MenuStyle.DialogButtons(finalBox, Dialog,
            ("MainMenuButton", "Main menu", controller.MainMenu, MenuStyle.Kind.Primary),
            ("RetryButton", "Play again", controller.RetryLevel, MenuStyle.Kind.Secondary));
        ui.FinalComplete = final;
        MenuStyle.DialogKeys(final, finalButtons[0]);

        var (failed, failedBox) = MenuStyle.Dialog(canvas, "LevelFailed", "LEVEL FAILED", "", Dialog);
        TitleOf(failedBox).Color = MenuStyle.Danger;
        var reason = UiFactory.Group(failedBox, "Reason", UiAnchor.Top, new Vector2(0, 92), new Vector2(560, 150));
        ui.GameOverLogo = UiFactory.Image(reason, "ReasonIcon", Color.White, UiAnchor.Left, new Vector2(10, 0), new Vector2(96, 96));
        ui.GameOverText = MenuStyle.Label(reason, "ReasonText", "", UiAnchor.Left, new Vector2(126, 0), new Vector2(ReasonWidth, 140), ReasonFontSize, MenuStyle.TextLight,
            TextAlignment.MiddleLeft);
        reason.SetActive(false);
        ui.ReasonObject = reason;
        MenuStyle.DialogButtons(failedBox, Dialog,
            ("MainMenuButton", "Main menu", controller.MainMenu, MenuStyle.Kind.Secondary),
            ("RetryButton", "Retry", controller.RetryLevel, MenuStyle.Kind.Primary));
        ui.LevelFailed = failed;

        // Pause and exit dialogs: showing and hiding them is the buttons' own wiring.
        SettingsMenu? settings = null;
        var (pause, pauseBox) = MenuStyle.Dialog(canvas, "PauseMenu", "PAUSED", "The site is waiting for you.", PauseDialog);
        var pauseButtons = MenuStyle.DialogButtons(pauseBox, PauseDialog,
            ("MainMenuButton", "Main menu", controller.MainMenu, MenuStyle.Kind.Secondary),
            ("RetryButton", "Retry", controller.RetryLevel, MenuStyle.Kind.Secondary),
            ("SettingsButton", "Settings", () => settings?.Open(), MenuStyle.Kind.Secondary),
            ("ResumeButton", "Resume", () =>
            {
                pause.SetActive(false);
                controller.ResumeGame();
            }, MenuStyle.Kind.Primary));
        ui.PauseMenu = pause;
        MenuStyle.DialogKeys(pause, pauseButtons[3]);
        settings = SettingsPanel.Build(canvas); // after the pause dialog, so it draws over it

        var (exit, exitBox) = MenuStyle.Dialog(canvas, "GameExit", "LEAVE THE LEVEL?", "What you did on this level will be lost.", Dialog);
        var exitButtons = MenuStyle.DialogButtons(exitBox, Dialog,
            ("LeaveButton", "Leave", controller.MainMenu, MenuStyle.Kind.Danger),
            ("StayButton", "Stay", () =>
            {
                exit.SetActive(false);
                controller.ResumeGame();
            }, MenuStyle.Kind.Primary));
        ui.GameExit = exit;
        MenuStyle.DialogKeys(exit, exitButtons[1]);

        var (help, helpBox) = MenuStyle.Dialog(canvas, "HelpScreen", "HOW TO PLAY", "", WideDialog);
        var lines = new[]
        {
            "Drive with " + MainMenuScene.DriveKeys() + ", the arrow keys or the pedals.",
            "Reach the yellow marker to finish each task.",
            "The bar at the top tells you what to do next.",
            "Timed levels: the quicker you are, the more coins.",
            InputBindings.KeyName(Input.Bindings.Key(InputAction.Pause)) + " pauses the level.",
        };
        for (var i = 0; i < lines.Length; i++)
        {
            MenuStyle.Label(helpBox, "Line" + (i + 1), lines[i], UiAnchor.Top, new Vector2(0, 88 + i * 40), new Vector2(740, 36), 24, MenuStyle.TextLight);
        }
        MenuStyle.DialogButtons(helpBox, WideDialog, ("CloseButton", "Got it", () =>
        {
            help.SetActive(false);
            controller.ResumeGame();
        }, MenuStyle.Kind.Primary));
        ui.HelpScreen = help;

        // Built last, so it covers everything.
        ui.LoadingScreen = MenuStyle.LoadingScreen(canvas, "Loading the site...", withBar: false).Screen;
        return new Parts(canvas, dialog, dialogText, tutorialPanel, messages);
    }

    /// <summary>The pause dialog's text, which the level opening sets to the level's instruction.</summary>
    public static Text? PauseText(Tarn_GameController controller) =>
        controller.Game_Elements.PauseMenu?.Transform.Find("Frame/Box/Body")?.GameObject.GetComponent<Text>();

    /// <summary>The instruction dialog the level opens with, closed by its button or Enter; under the result dialogs.</summary>
    private static (GameObject Layer, Text Text) InstructionDialog(GameObject canvas, string text)
    {
        var (layer, box) = MenuStyle.Dialog(canvas, "InstructionDialog", "YOUR JOB", "", Dialog);
        var body = box.Transform.Find("Body")!.GameObject.GetComponent<Text>()!;
        body.Value = text;
        var ok = MenuStyle.DialogButtons(box, Dialog, ("OkButton", "Let's go", () => layer.SetActive(false), MenuStyle.Kind.Primary))[0];
        ok.Key = KeyCode.Return;
        ok.KeyHint = "Enter";
        layer.SetActive(false);
        return (layer, body);
    }

    /// <summary>The tutorial's panel under the instruction bar with one message object per step, all hidden.</summary>
    private static (GameObject Panel, GameObject[] Messages) TutorialPanel(GameObject canvas, string[] messages)
    {
        var holder = UiFactory.Group(canvas, "Tutorial", UiAnchor.Top, new Vector2(0, 156), new Vector2(640, 70));
        var panel = UiFactory.Panel(holder, "MsgPanel", Bar, UiAnchor.Center, Vector2.Zero, new Vector2(640, 70));
        panel.SetActive(false);
        var list = new GameObject[messages.Length];
        for (var i = 0; i < messages.Length; i++)
        {
            var label = MenuStyle.Label(holder, "Message" + (i + 1), MenuStyle.Wrap(messages[i], 600, 24), UiAnchor.Center, Vector2.Zero, new Vector2(620, 64), 24, MenuStyle.Yellow);
            label.RaycastTarget = false;
            label.GameObject.SetActive(false);
            list[i] = label.GameObject;
        }
        return (panel, list);
    }

    private static void BuildHud(GameObject canvas, Tarn_GameController controller)
    {
        var ui = controller.Game_Elements;
        var hud = UiFactory.Group(canvas, "Hud", UiAnchor.TopLeft, Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight));
        hud.GetComponent<UiRect>()!.Stretch(); // a window wider or taller than 16:9 widens the canvas: keep to its edges

        var bar = UiFactory.Panel(hud, "InstructionBar", Bar, UiAnchor.Top, new Vector2(0, 16), new Vector2(800, 64));
        var edge = UiFactory.Image(bar, "Edge", MenuStyle.Yellow, UiAnchor.Bottom, Vector2.Zero, new Vector2(800, 4));
        edge.RaycastTarget = false;
        ui.InstructionText = MenuStyle.Label(bar, "Instruction", "", UiAnchor.Center, new Vector2(0, -2), new Vector2(InstructionWidth, 60), InstructionFontSize, MenuStyle.TextLight);

        var timer = UiFactory.Panel(hud, "Timer", Bar, UiAnchor.TopRight, new Vector2(-16, 16), new Vector2(200, 64));
        MenuStyle.Label(timer, "Caption", "TIME", UiAnchor.Left, new Vector2(14, 0), new Vector2(54, 40), 18, MenuStyle.TextMuted, TextAlignment.MiddleLeft);
        ui.Timer_txt = MenuStyle.Label(timer, "TimerText", "00:00", UiAnchor.Right, new Vector2(-14, 0), new Vector2(120, 56), 36, MenuStyle.TextLight,
            TextAlignment.MiddleRight);
        timer.SetActive(false);
        ui.Timer = timer;

        var pauseButton = MenuStyle.Button(hud, "PauseButton", "II", UiAnchor.TopLeft, new Vector2(16, 16), new Vector2(64, 64), () =>
        {
            ui.PauseMenu!.SetActive(true);
            controller.PauseGame();
        }, MenuStyle.Kind.Secondary);
        ActionHint.On(pauseButton, InputAction.Pause);

        MenuStyle.Button(hud, "HelpButton", "?", UiAnchor.TopLeft, new Vector2(92, 16), new Vector2(64, 64), () =>
        {
            // The clock and the machines wait while the player reads, as in the pause dialog (without its advert).
            ui.HelpScreen!.SetActive(true);
            Time.TimeScale = 0f;
            AudioListener.Pause = true;
        }, MenuStyle.Kind.Secondary);

    }

    private static Text TitleOf(GameObject box) => box.Transform.Find("Title")!.GameObject.GetComponent<Text>()!;
}
