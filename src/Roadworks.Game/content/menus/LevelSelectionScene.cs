using System.Globalization;
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Menus;
using Roadworks.Game.Settings;
using Roadworks.Game.Session;

namespace Roadworks.Game.Content;

/// <summary>
/// Builds the "LevelSelection" scene: a grid of level buttons (locked ones greyed with a padlock), a
/// back button, and the loading screen the next scene loads behind.
/// </summary>
public static class LevelSelectionScene
{
    /// <summary>Buttons on the page, one per level of the gameplay scene.</summary>
    public const int ButtonCount = 17;

    /// <summary>The highest level that can be played: as many as the gameplay scene holds, at most the page.</summary>
    public static int PlayableLevels => Math.Min(GamePlayScene.PlayableLevels, ButtonCount);

    public static IEnumerable<float> Build()
    {
        MenuScenery.FlatCamera();
        var canvas = MenuStyle.Canvas("LevelSelectionCanvas");
        MenuStyle.RestUnderFullscreenAds(canvas);
        MenuStyle.Backdrop(canvas);
        MenuStyle.Heading(canvas, "SELECT LEVEL");

        var c = new GameObject("LevelSelection").AddComponent<Tarn_LevelSelection>();
        c.PreviousScene = Scenes.MainMenu;
        c.NextScene = Scenes.PlayerSelection;
        c.Locked = true;
        c.PlayableLevels = PlayableLevels;
        c.ButtonClick = c.GameObject.AddComponent<AudioSource>();
        c.ButtonClick.Clip = GameSounds.Click;

        var grid = UiFactory.Group(canvas, "LevelsPanel", UiAnchor.Center, new Vector2(0, 20), new Vector2(6 * 176 - 16, 3 * 150 - 24));
        c.LevelsPanel = grid;
        for (var i = 0; i < ButtonCount; i++)
        {
            var number = (i + 1).ToString(CultureInfo.InvariantCulture);
            var pos = new Vector2(i % 6 * 176, i / 6 * 150);
            // Named by its level number: the controller sorts and wires the buttons by these names.
            var b = MenuStyle.Button(grid, number, number, UiAnchor.TopLeft, pos, new Vector2(160, 126), fontSize: 52);
            var title = LevelBook.Get(i + 1)?.Title ?? "Coming soon";
            var caption = MenuStyle.Label(b.GameObject, "Title", title, UiAnchor.Bottom, new Vector2(0, -8), new Vector2(156, 26), 16, MenuStyle.Asphalt);
            caption.RaycastTarget = false;
            var lockBadge = UiFactory.Image(b.GameObject, Tarn_LevelSelection.LockBadgeName, Color.White, UiAnchor.TopRight, new Vector2(-8, 8), new Vector2(34, 34));
            lockBadge.Picture = MenuStyle.Padlock;
            lockBadge.RaycastTarget = false;
            b.LockedReason = i < PlayableLevels
                ? $"Level {number} is locked: finish level {i.ToString(CultureInfo.InvariantCulture)} to unlock it."
                : $"Level {number} is not open yet: more levels are coming.";
            b.OnLockedPress.AddListener(() => Notices.Show(b.LockedReason));
            c.LevelButtons.Add(b);
        }
        yield return 0.6f;

        var back = MenuStyle.Button(canvas, "Back", "Back", UiAnchor.BottomLeft, new Vector2(32, -32), new Vector2(200, 64), c.BackBtn, MenuStyle.Kind.Secondary);
        back.Key = KeyCode.Escape;
        MenuStyle.Page(canvas, back, c.LevelButtons[0]);
        var progress = canvas.AddComponent<ProgressLabel>();
        progress.LevelCount = PlayableLevels;
        progress.Label = MenuStyle.Label(canvas, "Progress", "", UiAnchor.BottomRight, new Vector2(-32, -48), new Vector2(620, 34), 24, MenuStyle.TextMuted,
            TextAlignment.MiddleRight);

        var (screen, bar) = MenuStyle.LoadingScreen(canvas, "Loading the machines...");
        c.LoadingScreen = screen;
        c.FillBar = bar!;
        yield break;
    }
}
