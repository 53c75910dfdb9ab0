/*
 * Builds the main menu scene in steps as an iterator: first the 3D site, then the canvas with its
 * buttons and promotion banner, then the dialogs and settings panel. Control stays with the
 * Tarn_MainMenu component; this code creates the widgets, hands it the panels it needs and
 * connects clicks to its methods or to small lambdas that show and hide layers. Order matters
 * twice: later children draw over earlier ones, and several buttons exist before the dialogs they
 * open, so their listeners are added once those dialogs are built.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Menus;
using Roadworks.Game.Session;

namespace Roadworks.Game.Content;

/// <summary>
/// Builds the "MainMenu" scene: the title over the site, play, help, rate us, reset progress and exit,
/// the rate-us panel, the dialogs, and the cross-promotion banner.
/// </summary>
public static class MainMenuScene
{
    /// <summary>
    /// Shared by the standard dialogs here. MenuStyle.Dialog takes its margins from it, so the body
    /// text gets 760 - 64 = 696 by 400 - 190 = 210; longer text needs a larger size, as the help
    /// dialog has.
    /// </summary>
    public static readonly Vector2 DialogSize = new(760, 400);

    /// <summary>
    /// Being an iterator, it runs nothing until the caller advances it, and each yield hands
    /// control back with the scene half built. The caller must enumerate to the end, or the dialogs
    /// and their click listeners are missing.
    /// </summary>
    public static IEnumerable<float> Build()
    {
        var store = StoreSettings.Load();
        Scenery();
        yield return 0.5f;

        var canvas = MenuStyle.Canvas("MainMenuCanvas");
        MenuStyle.RestUnderFullscreenAds(canvas);
        var menu = new GameObject("MainMenu").AddComponent<Tarn_MainMenu>();
        menu.NextScene = Scenes.LevelSelection;
        menu.StoreAddressPrefix = store.StoreAddressPrefix;

        // Added before the title and buttons so that it darkens only the 3D view behind them. It
        // covers the whole canvas, hence the raycast is turned off to keep it out of the way of
        // clicks.
        var shade = UiFactory.Panel(canvas, "Shade", new Color(0f, 0f, 0f, 0.35f));
        shade.GetComponent<Image>()!.RaycastTarget = false;
        MenuStyle.Title(canvas, "Construction Simulator", UiAnchor.Top, new Vector2(0, 70));

        // Positive Y runs downwards from a top anchor: PLAY takes 0 to 96 and the row starts at
        // 124. In the 520 wide row two 250 wide buttons leave a gap of 20, and the -10 lifts the
        // lower pair to 78 to 140, clear of the upper pair ending at 62.
        var column = UiFactory.Group(canvas, "Buttons", UiAnchor.Center, new Vector2(0, 90), new Vector2(520, 300));
        var play = MenuStyle.Button(column, "Play", "PLAY", UiAnchor.Top, Vector2.Zero, new Vector2(400, 96), menu.PlayBtn, fontSize: 48);
        // Created without a click action because the settings panel does not exist yet; the
        // listener follows after SettingsPanel.Build. Help, reset and exit are wired late in the
        // same way.
        var settingsButton = MenuStyle.Button(canvas, "SettingsButton", "Settings", UiAnchor.TopRight, new Vector2(-24, 24), new Vector2(200, 62), kind: MenuStyle.Kind.Secondary,
            fontSize: 26);
        var row = UiFactory.Group(column, "Row", UiAnchor.Top, new Vector2(0, 124), new Vector2(520, 150));
        var help = MenuStyle.Button(row, "Help", "How to play", UiAnchor.TopLeft, Vector2.Zero, new Vector2(250, 62), kind: MenuStyle.Kind.Secondary, fontSize: 26);
        var rate = MenuStyle.Button(row, "RateUs", "Rate us", UiAnchor.TopRight, Vector2.Zero, new Vector2(250, 62), () => menu.RatePannelBtn(store.PackageName),
            MenuStyle.Kind.Secondary, 26);
        var reset = MenuStyle.Button(row, "ResetProgress", "Reset progress", UiAnchor.BottomLeft, new Vector2(0, -10), new Vector2(250, 62), kind: MenuStyle.Kind.Secondary, fontSize: 26);
        var exit = MenuStyle.Button(row, "ExitGame", "Exit", UiAnchor.BottomRight, new Vector2(0, -10), new Vector2(250, 62), kind: MenuStyle.Kind.Danger, fontSize: 26);
        _ = rate;

        var progress = canvas.AddComponent<ProgressLabel>();
        progress.LevelCount = LevelSelectionScene.PlayableLevels;
        progress.Label = MenuStyle.Label(canvas, "Progress", "", UiAnchor.BottomLeft, new Vector2(28, -30), new Vector2(620, 34), 24, MenuStyle.TextLight,
            TextAlignment.MiddleLeft);
        MenuStyle.Label(canvas, "Version", "v1.0", UiAnchor.BottomLeft, new Vector2(28, -64), new Vector2(200, 24), 18, MenuStyle.TextMuted, TextAlignment.MiddleLeft);

        BuildPromotion(canvas, store);
        yield return 0.8f;

        // Dialogs last, so they draw over the page and take its clicks.
        var (helpLayer, helpBox) = MenuStyle.Dialog(canvas, "HelpScreen", "How to play",
            "Pick a level and a machine, then follow the instruction at the top of the screen. Drive with " + DriveKeys() + ", the arrow keys or a gamepad, " +
            "and work the arm with the lever keys or the on-screen sliders. Finish before the clock runs out on timed levels. " +
            InputBindings.KeyName(Input.Bindings.Key(InputAction.Pause)) + " pauses; Settings change the keys.",
            new Vector2(820, 440));
        // With a single button and no secondary one, DialogButtons makes "Got it" both the back
        // button and the first focus, so Escape closes the help.
        MenuStyle.DialogButtons(helpBox, new Vector2(820, 440), ("CloseHelp", "Got it", () => helpLayer.SetActive(false), MenuStyle.Kind.Primary));
        help.OnClick.AddListener(() => helpLayer.SetActive(true));
        menu.HelpScreen = helpLayer;

        var (resetLayer, resetBox) = MenuStyle.Dialog(canvas, "ResetConfirm", "Reset progress?",
            "Every level but the first will be locked again and your coins are lost. This cannot be undone.", DialogSize);
        // Neither button is Primary, so DialogButtons sets no first focus, and Escape picks "Keep
        // progress" as the first secondary button. Making the reset button Primary would give it
        // the focus when the dialog opens.
        MenuStyle.DialogButtons(resetBox, DialogSize,
            ("CancelReset", "Keep progress", () => resetLayer.SetActive(false), MenuStyle.Kind.Secondary),
            ("ConfirmReset", "Reset", () =>
            {
                // The data is reset before the label is refreshed; the other way round the label
                // would be refreshed too early and could keep showing the old progress.
                menu.ResetSaveData();
                progress.Refresh();
                resetLayer.SetActive(false);
            }, MenuStyle.Kind.Danger));
        resetLayer.SetActive(false);
        reset.OnClick.AddListener(() => resetLayer.SetActive(true));

        var (exitLayer, exitBox) = MenuStyle.Dialog(canvas, "ExitDialogue", "Leave the site?", "Your unlocked levels are saved.", DialogSize);
        MenuStyle.DialogButtons(exitBox, DialogSize,
            ("StayButton", "Stay", () => exitLayer.SetActive(false), MenuStyle.Kind.Secondary),
            ("QuitButton", "Exit game", menu.Exit, MenuStyle.Kind.Danger));
        exitLayer.SetActive(false);
        // Only opens the question. Leaving happens through menu.Exit on the dialog's own button,
        // so the Escape route through this button asks first as well.
        exit.OnClick.AddListener(() => exitLayer.SetActive(true));
        menu.ExitDialogue = exitLayer;

        var (rateLayer, rateBox) = MenuStyle.Dialog(canvas, "RateUsPannel", "Enjoying Roadworks?",
            "If you like working the machines, please rate the game in the store. It helps us build more levels.", DialogSize);
        MenuStyle.DialogButtons(rateBox, DialogSize,
            ("RateLater", "Later", () => rateLayer.SetActive(false), MenuStyle.Kind.Secondary),
            ("RateNow", "Rate now", () =>
            {
                // Makes the same call as the "Rate us" button in the row, then closes the panel,
                // which that button never opens.
                menu.RatePannelBtn(store.PackageName);
                rateLayer.SetActive(false);
            }, MenuStyle.Kind.Primary));
        rateLayer.SetActive(false);
        menu.RateUsPannel = rateLayer;

        // Escape and Backspace on the page ask before leaving, as the exit button does.
        MenuStyle.Page(canvas, exit, play);
        var settings = SettingsPanel.Build(canvas);
        settingsButton.OnClick.AddListener(settings.Open);

        // The component comes before its dialog because the Watch button binds to its
        // ShowRewardedVideo method.
        var offer = new GameObject("OfferWall").AddComponent<Tarn_OfferWall>();
        var (offerLayer, offerBox) = MenuStyle.Dialog(canvas, "OfferWallPanel", "Free coins", "Watch a short video for a bonus.", DialogSize);
        MenuStyle.DialogButtons(offerBox, DialogSize,
            ("OfferClose", "No thanks", () => offerLayer.SetActive(false), MenuStyle.Kind.Secondary),
            ("OfferWatch", "Watch", offer.ShowRewardedVideo, MenuStyle.Kind.Primary));
        offer.OfferWall = offerLayer;
        yield break;
    }

    /// <summary>The 3D behind the page: the site under its camera, the machines either side of the buttons.</summary>
    public static void Scenery()
    {
        // The camera looks along +Z from 20 behind the origin, dropping 4.5 over 26, about 10
        // degrees downwards. Site also creates the camera and the ground, so a second call would
        // leave two of each in the scene.
        MenuScenery.Site(new Vector3(0, 6, -20), new Vector3(0, 1.5f, 6));
        // X of 11 and -10.5 keeps these two clear of the button column in the middle; the roller
        // stands further back at Z 18.
        MenuScenery.Place(MachineModels.Excavator(), new Vector3(11, 0, 6), 235f);
        MenuScenery.Place(MachineModels.DumperTruck(), new Vector3(-10.5f, 0, 5), 145f);
        MenuScenery.Place(MachineModels.RoadRoller(), new Vector3(-6, 0, 18), 90f);
    }

    /// <summary>The four driving keys as bound, "W A S D" by default.</summary>
    internal static string DriveKeys()
    {
        // The order is forward, left, back, right, which gives the familiar "W A S D". The result
        // is a plain string, so text built from it does not follow a later change of bindings.
        var b = Input.Bindings;
        return string.Join(" ", InputBindings.KeyName(b.Key(InputAction.DriveForward)), InputBindings.KeyName(b.Key(InputAction.SteerLeft)),
            InputBindings.KeyName(b.Key(InputAction.DriveBack)), InputBindings.KeyName(b.Key(InputAction.SteerRight)));
    }

    /// <summary>
    /// Builds two alternative layouts under one panel, a wide banner and a square frame, and hands
    /// both to the promotion component. The component is created first because the tap button binds
    /// to its OpenPromoGame method.
    /// </summary>
    private static void BuildPromotion(GameObject canvas, StoreSettings store)
    {
        var promo = new GameObject("CrossPromotion").AddComponent<Tarn_CrossPromotion>();
        promo.EnabePromotion = true;
        promo.Developr = Developers.Quintel;
        promo.PromoType = Promo.Banner;
        promo.RepeatRate = 5f;
        promo.StoreAddressPrefix = store.StoreAddressPrefix;

        var panel = UiFactory.Group(canvas, "PromotionPanel", UiAnchor.BottomRight, new Vector2(-24, -24), new Vector2(430, 112));
        var banner = UiFactory.Panel(panel, "BannerPanel", MenuStyle.PanelEdge);
        // The yellow banner fills the 430 by 112 panel and this 424 by 106 panel lies centred on
        // it, so a border of 3 shows on each side.
        var inner = UiFactory.Panel(banner, "BannerInner", MenuStyle.Panel, UiAnchor.Center, Vector2.Zero, new Vector2(424, 106));
        // An invisible button over the whole inner panel makes the banner one click target. It is
        // added before the icon and texts so that its pressed tint lies beneath them.
        var tap = UiFactory.Button(inner, "PromoTap", "", UiAnchor.Center, Vector2.Zero, new Vector2(424, 106), promo.OpenPromoGame);
        tap.Color = Color.Clear;
        tap.PressedColor = new Color(1f, 1f, 1f, 0.08f);
        promo.Icon_banner = UiFactory.Image(inner, "PromoIcon", Color.White, UiAnchor.Left, new Vector2(10, 0), new Vector2(86, 86));
        // The icon lies above the tap button and would otherwise catch the clicks meant for it.
        promo.Icon_banner.RaycastTarget = false;
        MenuStyle.Label(inner, "PromoTag", "MORE GAMES", UiAnchor.TopLeft, new Vector2(110, 12), new Vector2(300, 24), 18, MenuStyle.Yellow, TextAlignment.MiddleLeft);
        // Sized so the longest shipped name stays on one line.
        promo.Name_banner = MenuStyle.Label(inner, "PromoName", "", UiAnchor.TopLeft, new Vector2(110, 38), new Vector2(306, 36), 22, MenuStyle.TextLight, TextAlignment.MiddleLeft);
        MenuStyle.Label(inner, "PromoCall", "Free in the store", UiAnchor.TopLeft, new Vector2(110, 74), new Vector2(300, 22), 18, MenuStyle.TextMuted, TextAlignment.MiddleLeft);

        // As tall as the panel, with an icon of 100 leaving a border of 6. It overlaps the
        // banner's right end, so it starts hidden to match the Banner promo type.
        var frame = UiFactory.Panel(panel, "FramePanel", MenuStyle.PanelEdge, UiAnchor.Right, Vector2.Zero, new Vector2(112, 112));
        promo.Icon_frame = UiFactory.Image(frame, "FrameIcon", Color.White, UiAnchor.Center, Vector2.Zero, new Vector2(100, 100));
        frame.SetActive(false);

        // The panel is the parent of the other two: hiding it hides the whole promotion, while
        // banner and frame can be switched separately.
        promo.PromotionPanel = panel;
        promo.BannerPanel = banner;
        promo.FramePanel = frame;
    }
}
