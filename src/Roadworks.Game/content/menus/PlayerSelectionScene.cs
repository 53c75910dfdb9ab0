/*
 * Builds the machine selection scene as an iterator: the yard and turntable, the rating card, one
 * model per entry in Vehicles, then the buttons and the loading screen. Everything the
 * Tarn_PlayerSelection component works with is handed over through its Players array and its
 * Selection_UI object, and the buttons call its methods. All models stand on the same spot under
 * one spinning object and share the card's labels, so only one may be active at a time. The
 * loading screen is added last so that it covers the page.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Menus;
using Roadworks.Game.Settings;
using Roadworks.Game.Session;

namespace Roadworks.Game.Content;

/// <summary>
/// Builds the "PlayerSelection" scene: the machines on a turntable in the yard, their rating bars and
/// lock state, stepping buttons, play and back, and the loading screen gameplay loads behind.
/// </summary>
public static class PlayerSelectionScene
{
    /// <summary>The vehicles in display order: name, blurb, ratings, and the level that unlocks it (the first level it is played in).</summary>
    internal static readonly (string Name, string Blurb, int Speed, int Handling, int Acceleration, int LevelRequired, Func<Transform?, GameObject> Model)[] Vehicles =
    [
        ("Mobile crane", "Lifts pipes and road blocks into place.", 50, 45, 45, 1, MachineModels.Crane),
        ("Dumper truck", "Hauls mud and rubble, tips at the drop point.", 75, 55, 60, 2, MachineModels.DumperTruck),
        ("Excavator", "Tracked digger with bucket, claw, drill and cutter.", 35, 60, 40, 2, MachineModels.Excavator),
        ("Road roller", "Two heavy drums that press the new surface flat.", 25, 70, 30, 7, MachineModels.RoadRoller),
        ("Water tanker", "Sprays the dusty site before rolling.", 70, 60, 55, 8, MachineModels.WaterTanker),
        ("Road painter", "Paints the lines on the finished road.", 55, 80, 50, 13, MachineModels.RoadPainter),
        ("Backhoe loader", "Loader in front, digger behind: carries and digs on one machine.", 45, 65, 50, 14, BackhoeModel.Backhoe),
    ];

    public static IEnumerable<float> Build()
    {
        // The camera stands right of the turntable, so the machine sits left of the rating card.
        MenuScenery.Site(new Vector3(3.2f, 4.2f, -13.5f), new Vector3(3.2f, 1.9f, 0), 44f);
        // Block is used for its placing and material, then its box is swapped for a cylinder.
        // Block marks parentless objects static, which is undone here. Centred at 0.15 with a
        // height of 0.3, the top lies at 0.3, where the showcase object is placed.
        var table = MenuScenery.Block("Turntable", new Vector3(0, 0.15f, 0), new Vector3(7.5f, 0.3f, 7.5f), MenuStyle.Steel, GameTextures.Concrete, Vector2.One);
        table.Mesh = Mesh.Cylinder();
        table.IsStatic = false;
        // The models hang from this separate object and not from the table, whose uneven scale of
        // 7.5 by 0.3 by 7.5 would squash them.
        var spinner = new GameObject("Showcase");
        spinner.Transform.Position = new Vector3(0, 0.3f, 0);
        spinner.AddComponent<Turntable>().Speed = 20f;
        yield return 0.3f;

        var canvas = MenuStyle.Canvas("PlayerSelectionCanvas");
        MenuStyle.RestUnderFullscreenAds(canvas);
        MenuStyle.Heading(canvas, "CHOOSE YOUR MACHINE");
        var c = new GameObject("PlayerSelection").AddComponent<Tarn_PlayerSelection>();
        c.PreviousScene = Scenes.LevelSelection;
        c.NextScene = Scenes.GamePlay;
        // The widgets below are assigned through this local, which reaches the component only
        // while Selection_UI is a reference type; as a struct the assignments would go to a copy.
        var ui = c.Selection_UI;

        var card = UiFactory.Panel(canvas, "InfoCard", MenuStyle.Panel, UiAnchor.Right, new Vector2(-32, 20), new Vector2(380, 400));
        var name = MenuStyle.Label(card, "VehicleName", "", UiAnchor.Top, new Vector2(0, 18), new Vector2(340, 44), 34, MenuStyle.Yellow);
        var blurb = MenuStyle.Label(card, "VehicleBlurb", "", UiAnchor.Top, new Vector2(0, 66), new Vector2(340, 60), 20, MenuStyle.TextMuted, TextAlignment.UpperCenter);
        // Each rating takes 46 of its 60 step. The last ends at 306, just above the info text,
        // which starts at 400 - 24 - 60 = 316.
        ui.Speed_Bar = Rating(card, "Speed", 140);
        ui.Handling_Bar = Rating(card, "Handling", 200);
        ui.Acceleration_Bar = Rating(card, "Acceleration", 260);
        ui.InfoText = MenuStyle.Label(card, "InfoText", "", UiAnchor.Bottom, new Vector2(0, -24), new Vector2(340, 60), 24, new Color(1f, 0.55f, 0.4f));

        var players = new List<PlayerAttributes>();
        foreach (var v in Vehicles)
        {
            // Calls the entry's factory with the showcase as parent, so every model exists from
            // the start and stepping needs only to switch them on and off.
            var model = v.Model(spinner.Transform);
            // Only the first shows at start, so its caption is the one on screen.
            if (players.Count > 0) model.SetActive(false);
            var caption = model.AddComponent<ShowcaseCaption>();
            caption.NameLabel = name;
            caption.BlurbLabel = blurb;
            caption.Caption = v.Name;
            // Label wraps only the text given at its creation, which was empty here, so later text
            // must be wrapped beforehand. The 340 and 20 must match the width and font size of the
            // blurb label.
            caption.Blurb = MenuStyle.Wrap(v.Blurb, 340, 20);
            // LevelRequired is the level that unlocks the machine, so the text names the one
            // before it: the road roller's 7 gives "finish level 6". Its wrap values match the
            // info label.
            players.Add(new PlayerAttributes
            {
                Name = v.Name,
                Info = MenuStyle.Wrap($"Locked: finish level {v.LevelRequired - 1} to unlock", 340, 24),
                PlayerObject = model,
                Speed = v.Speed,
                Handling = v.Handling,
                Acceleration = v.Acceleration,
                LevelRequired = v.LevelRequired,
            });
        }
        // Keeps the order of Vehicles, so an index into Players means the same machine in both.
        c.Players = players.ToArray();
        yield return 0.6f;

        var prev = MenuStyle.Button(canvas, "PrevBtn", "<", UiAnchor.Left, new Vector2(32, 0), new Vector2(90, 110), c.Previous, MenuStyle.Kind.Secondary, 56);
        prev.Key = KeyCode.LeftArrow;
        // The card's left edge lies 32 + 380 = 412 from the right, so -440 leaves a gap of 28
        // beside it. Widening or moving the card means moving this button too.
        var next = MenuStyle.Button(canvas, "NextBtn", ">", UiAnchor.Right, new Vector2(-440, 0), new Vector2(90, 110), c.Next, MenuStyle.Kind.Secondary, 56);
        next.Key = KeyCode.RightArrow;
        ui.PrevBtn = prev.GameObject;
        ui.NextBtn = next.GameObject;
        ui.PlayBtn = MenuStyle.Button(canvas, "PlayBtn", "PLAY", UiAnchor.BottomRight, new Vector2(-32, -32), new Vector2(300, 84), c.PlayLevel, fontSize: 44);
        ui.PlayBtn.Key = KeyCode.Return;
        ui.PlayBtn.LockedReason = "This machine is locked.";
        // The info text is read at the moment of the press, so the notice fits the machine then
        // shown. The general reason is used when that text is missing or empty.
        ui.PlayBtn.OnLockedPress.AddListener(() => Notices.Show(ui.InfoText != null && ui.InfoText.Value.Length > 0 ? ui.InfoText.Value : ui.PlayBtn.LockedReason));
        var back = MenuStyle.Button(canvas, "Back", "Back", UiAnchor.BottomLeft, new Vector2(32, -32), new Vector2(200, 64), c.BackBtn, MenuStyle.Kind.Secondary);
        back.Key = KeyCode.Escape;
        // Focus starts on PLAY, and the page's back action presses the Back button.
        MenuStyle.Page(canvas, back, ui.PlayBtn);

        // Without its own bar the screen returns null for it, which is discarded. The slider below
        // takes the same position and size that bar would have had.
        var (screen, _) = MenuStyle.LoadingScreen(canvas, "Driving the machine to the site...", withBar: false);
        // The bar here is a slider the player cannot drag: it ignores the pointer (a non-interactable one would draw a grey knob).
        ui.FillBar = UiFactory.Slider(screen, "FillBar", UiAnchor.Center, new Vector2(0, 100), new Vector2(640, 28));
        ui.FillBar.RaycastTarget = false;
        // Ignoring the pointer does not keep the keys and pad away, so focus is switched off as
        // well.
        ui.FillBar.Focusable = false;
        ui.FillBar.FillColor = MenuStyle.Yellow;
        ui.FillBar.HandleColor = Color.Clear;
        ui.LoadingScreen = screen;
        yield break;
    }

    /// <summary>
    /// Places a label at y with its bar 30 lower, and returns the bar for the component to fill.
    /// The bar ends at y + 46, so callers need to space ratings further apart than that.
    /// </summary>
    private static Image Rating(GameObject card, string label, float y)
    {
        MenuStyle.Label(card, label + "Label", label, UiAnchor.TopLeft, new Vector2(24, y), new Vector2(330, 26), 22, MenuStyle.TextLight, TextAlignment.MiddleLeft);
        return UiFactory.FilledBar(card, label + "Bar", MenuStyle.Yellow, UiAnchor.TopLeft, new Vector2(24, y + 30), new Vector2(330, 16));
    }
}
