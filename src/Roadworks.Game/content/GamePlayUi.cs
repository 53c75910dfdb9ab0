/*
 * Builds the level's whole canvas in one pass: Build makes the HUD through BuildHud, then each
 * dialog, and stores the panels and changing texts in the controller's Game_Elements, where other
 * code can reach them. Dialog, Body, Buttons and Style give the dialogs one look. Creation order
 * is drawing order, so the HUD comes first and the loading screen last. A button press calls the
 * controller, switches a panel on or off, or does both. Y offsets grow downwards, so items
 * anchored to the bottom edge take negative ones.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Session;

namespace Roadworks.Game.Content;

/// <summary>
/// The level UI on a 1280x720 canvas: the instruction bar, the countdown, the pause and help
/// buttons, the driving stick, and the dialogs (level complete, final complete, level failed with
/// its reason, pause, exit, help) with the loading screen on top.
/// </summary>
public static class GamePlayUi
{
    private static readonly Color Dim = new(0.02f, 0.03f, 0.05f, 0.62f);
    private static readonly Color Card = new(0.11f, 0.13f, 0.17f, 0.97f);
    private static readonly Color Bar = new(0.08f, 0.1f, 0.13f, 0.82f);
    private static readonly Color Amber = new(1f, 0.74f, 0.1f);
    private static readonly Color Green = new(0.36f, 0.8f, 0.4f);
    private static readonly Color Red = new(0.9f, 0.3f, 0.25f);
    private static readonly Color Soft = new(0.8f, 0.84f, 0.9f);
    private static readonly Color Primary = new(0.95f, 0.62f, 0.08f);
    private static readonly Color PrimaryPressed = new(0.75f, 0.45f, 0.05f);
    private static readonly Color Secondary = new(0.26f, 0.31f, 0.4f);
    private static readonly Color SecondaryPressed = new(0.18f, 0.22f, 0.3f);

    private static readonly Vector2 DialogSize = new(620, 420);
    private static readonly Vector2 ButtonSize = new(180, 62);

    /// <summary>
    /// Needs a controller whose Game_Elements already exists, since the results are written into
    /// that object and nothing is returned. Each call makes a new canvas and overwrites the
    /// references to the one before.
    /// </summary>
    public static void Build(Tarn_GameController controller)
    {
        var ui = controller.Game_Elements;
        var canvas = UiFactory.Canvas("LevelCanvas", sortOrder: 10).GameObject;

        // Comes before the dialogs so that they draw over the bar, timer and stick.
        BuildHud(canvas, controller);

        // Result dialogs.
        var complete = Dialog(canvas, "LevelComplete", "LEVEL COMPLETE", Green, out var completeCard);
        Body(completeCard, "Well done! The job is finished.", 110);
        // Starts empty and is kept in Game_Elements, so the text can be filled in once the result
        // is known.
        ui.CoinsText = UiFactory.Text(completeCard, "CoinsWon", "", UiAnchor.Top, new Vector2(0, 175), new Vector2(540, 50), 30);
        ui.CoinsText.Color = Amber;
        Buttons(completeCard,
            ("MainMenuButton", "Main menu", false, controller.MainMenu),
            ("RetryButton", "Retry", false, controller.RetryLevel),
            ("NextLevelButton", "Next level", true, controller.NextLevel));
        ui.LevelComplete = complete;

        var final = Dialog(canvas, "FinalComplete", "ALL JOBS DONE!", Amber, out var finalCard);
        Body(finalCard, "You finished every level on the site.", 110);
        ui.FinalCoinsText = UiFactory.Text(finalCard, "CoinsWon", "", UiAnchor.Top, new Vector2(0, 175), new Vector2(540, 50), 30);
        ui.FinalCoinsText.Color = Amber;
        Buttons(finalCard,
            ("MainMenuButton", "Main menu", true, controller.MainMenu),
            ("RetryButton", "Play again", false, controller.RetryLevel));
        ui.FinalComplete = final;

        var failed = Dialog(canvas, "LevelFailed", "LEVEL FAILED", Red, out var failedCard);
        // Icon and text share this group, so one SetActive on ReasonObject shows or hides both.
        // The icon takes x 10 to 106 and the text 130 to 550, inside the group's 560.
        var reason = UiFactory.Group(failedCard, "Reason", UiAnchor.Top, new Vector2(0, 100), new Vector2(560, 150));
        ui.GameOverLogo = UiFactory.Image(reason, "ReasonIcon", Color.White, UiAnchor.Left, new Vector2(10, 0), new Vector2(96, 96));
        ui.GameOverText = UiFactory.Text(reason, "ReasonText", "", UiAnchor.Left, new Vector2(130, 0), new Vector2(420, 140), 26, TextAlignment.MiddleLeft);
        ui.GameOverText.Color = Soft;
        // Hidden at first, so a failure shown without a reason leaves no blank icon on the card.
        reason.SetActive(false);
        ui.ReasonObject = reason;
        Buttons(failedCard,
            ("MainMenuButton", "Main menu", false, controller.MainMenu),
            ("RetryButton", "Retry", true, controller.RetryLevel));
        ui.LevelFailed = failed;

        // Pause and exit dialogs: showing and hiding them is the buttons' own wiring.
        var pause = Dialog(canvas, "PauseMenu", "PAUSED", Amber, out var pauseCard);
        Body(pauseCard, "The site is waiting for you.", 110);
        Buttons(pauseCard,
            ("MainMenuButton", "Main menu", false, controller.MainMenu),
            ("RetryButton", "Retry", false, controller.RetryLevel),
            ("ResumeButton", "Resume", true, () =>
            {
                // The panel is hidden here because this handler owns that step; ResumeGame is then
                // called with the dialog already gone.
                pause.SetActive(false);
                controller.ResumeGame();
            }));
        ui.PauseMenu = pause;

        var exit = Dialog(canvas, "GameExit", "LEAVE THE LEVEL?", Amber, out var exitCard);
        Body(exitCard, "What you did on this level will be lost.", 120);
        // Leave uses the same handler as the main menu buttons; Stay only closes this dialog and
        // resumes.
        Buttons(exitCard,
            ("LeaveButton", "Leave", false, controller.MainMenu),
            ("StayButton", "Stay", true, () =>
            {
                exit.SetActive(false);
                controller.ResumeGame();
            }));
        ui.GameExit = exit;

        var help = Dialog(canvas, "HelpScreen", "HOW TO PLAY", Amber, out var helpCard);
        var lines = new[]
        {
            "Drive with W A S D or the arrow keys,",
            "or with the stick at the bottom left.",
            "Reach the yellow marker to finish a task.",
            "Watch the clock on timed levels. Esc pauses.",
        };
        for (var i = 0; i < lines.Length; i++)
        {
            // Rows are 44 apart and 40 high, which leaves a gap of 4: the four lines start at y
            // 100, 144, 188 and 232. A fifth would start at 276 and run close to the button row.
            UiFactory.Text(helpCard, "Line" + (i + 1), lines[i], UiAnchor.Top, new Vector2(0, 100 + i * 44), new Vector2(560, 40), 24).Color = Soft;
        }
        Buttons(helpCard, ("CloseButton", "Got it", true, () => help.SetActive(false)));
        ui.HelpScreen = help;

        // Drawn last, so it covers everything.
        var loading = UiFactory.Panel(canvas, "LoadingScreen", new Color(0.07f, 0.08f, 0.1f, 1f));
        UiFactory.Text(loading, "Title", "ROADWORKS", UiAnchor.Center, new Vector2(0, -40), new Vector2(800, 90), 64).Color = Amber;
        UiFactory.Text(loading, "Caption", "Loading...", UiAnchor.Center, new Vector2(0, 40), new Vector2(600, 50), 28).Color = Soft;
        ui.LoadingScreen = loading;
    }

    /// <summary>
    /// Runs before any dialog exists, so its handlers must look the dialogs up in Game_Elements
    /// when clicked and not capture them here.
    /// </summary>
    private static void BuildHud(GameObject canvas, Tarn_GameController controller)
    {
        var ui = controller.Game_Elements;
        // The group spans the full reference size, so children anchored to its corners land in the
        // corners of the canvas.
        var hud = UiFactory.Group(canvas, "Hud", UiAnchor.TopLeft, Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight));

        var bar = UiFactory.Panel(hud, "InstructionBar", Bar, UiAnchor.Top, new Vector2(0, 16), new Vector2(820, 64));
        ui.InstructionText = UiFactory.Text(bar, "Instruction", "", UiAnchor.Center, Vector2.Zero, new Vector2(790, 60), 24);

        var timer = UiFactory.Panel(hud, "Timer", Bar, UiAnchor.TopRight, new Vector2(-16, 16), new Vector2(170, 64));
        UiFactory.Text(timer, "Caption", "TIME", UiAnchor.Left, new Vector2(12, 0), new Vector2(60, 40), 18, TextAlignment.MiddleLeft).Color = Soft;
        ui.Timer_txt = UiFactory.Text(timer, "TimerText", "00:00", UiAnchor.Right, new Vector2(-12, 0), new Vector2(100, 56), 34, TextAlignment.MiddleRight);
        // Hidden until something activates Game_Elements.Timer, so a level without a time limit
        // need not show a clock.
        timer.SetActive(false);
        ui.Timer = timer;

        var pauseButton = UiFactory.Button(hud, "PauseButton", "II", UiAnchor.TopLeft, new Vector2(16, 16), new Vector2(64, 64), () =>
        {
            // PauseMenu is still unset while this handler is being made; Build assigns it later,
            // before a click can arrive, which is why the null-forgiving mark holds.
            ui.PauseMenu!.SetActive(true);
            controller.PauseGame();
        });
        Style(pauseButton, primary: false);
        pauseButton.KeyHint = "Esc";

        var helpButton = UiFactory.Button(hud, "HelpButton", "?", UiAnchor.TopLeft, new Vector2(92, 16), new Vector2(64, 64), () => ui.HelpScreen!.SetActive(true));
        Style(helpButton, primary: false);

        // The axis names come from the machine's own constants, so the stick and the code that
        // uses those constants cannot drift apart when a name changes.
        var stick = UiFactory.Joystick(hud, "DriveStick", UiAnchor.BottomLeft, new Vector2(40, -40), 200,
            GamePlayStandInMachine.SteerAxis, GamePlayStandInMachine.ThrottleAxis);
        stick.KeyHint = "WASD";
    }

    /// <summary>
    /// Returns the dimmed root, which is what callers show and hide, and hands out the card
    /// separately because content must be placed relative to the card. Switching the root switches
    /// the card and everything on it.
    /// </summary>
    private static GameObject Dialog(GameObject canvas, string name, string title, Color titleColor, out GameObject card)
    {
        var root = UiFactory.Panel(canvas, name, Dim);
        card = UiFactory.Panel(root, "Card", Card, UiAnchor.Center, Vector2.Zero, DialogSize);
        UiFactory.Image(card, "Stripe", titleColor, UiAnchor.Top, Vector2.Zero, new Vector2(DialogSize.X, 8));
        UiFactory.Text(card, "Title", title, UiAnchor.Top, new Vector2(0, 30), new Vector2(DialogSize.X - 40, 60), 42).Color = titleColor;
        return root;
    }

    private static void Body(GameObject card, string text, float y) =>
        UiFactory.Text(card, "Body", text, UiAnchor.Top, new Vector2(0, y), new Vector2(DialogSize.X - 60, 50), 26).Color = Soft;

    /// <summary>
    /// Lays the buttons out left to right in the order given, centred as a row. Primary affects
    /// only the colours, not the position or the action.
    /// </summary>
    private static void Buttons(GameObject card, params (string Name, string Label, bool Primary, Action OnClick)[] buttons)
    {
        const float gap = 16f;
        // Three buttons need 3 * 180 + 2 * 16 = 572, which fits the 620 wide card; four would need
        // 768 and stick out on both sides.
        var width = buttons.Length * ButtonSize.X + (buttons.Length - 1) * gap;
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, label, primary, onClick) = buttons[i];
            // X is the button's centre measured from the card's middle: start at the row's left
            // edge, move in half a button, then one button and gap per step. Three buttons give
            // -196, 0 and 196; two give -98 and 98.
            var x = -width / 2f + ButtonSize.X / 2f + i * (ButtonSize.X + gap);
            Style(UiFactory.Button(card, name, label, UiAnchor.Bottom, new Vector2(x, -32), ButtonSize, onClick), primary);
        }
    }

    /// <summary>
    /// Sets the colours and font size together, so it replaces whatever the factory gave the
    /// button. The HUD buttons go through it too and share the dialogs' secondary look.
    /// </summary>
    private static void Style(Button b, bool primary)
    {
        b.Color = primary ? Primary : Secondary;
        b.PressedColor = primary ? PrimaryPressed : SecondaryPressed;
        // Dark lettering keeps the label readable on the bright amber fill; the slate fill takes
        // white.
        b.LabelColor = primary ? new Color(0.1f, 0.08f, 0.04f) : Color.White;
        b.FontSize = 26;
    }
}
