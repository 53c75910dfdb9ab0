/*
 * Builds a tabbed dialog whose sliders and switches write straight into the current settings
 * object and then call the menu's Changed. Build makes one page and one tab per name at matching
 * array positions, fills the pages row by row and returns the menu with its layer inactive.
 * ShowPage does the switching, both for the first page and for tab clicks. Key rows work
 * differently: a click starts a key capture for that action, and the button itself is handed to
 * the menu paired with its action.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Settings;

namespace Roadworks.Game.Content;

/// <summary>
/// Builds the settings dialog into a menu or level canvas: sound and ads, display and quality, and the
/// key bindings on four pages (driving with the crane, the excavator, the backhoe loader's loader and cabin, its backhoe). Hidden until <see cref="SettingsMenu.Open"/>.
/// </summary>
public static class SettingsPanel
{
    public static readonly Vector2 Size = new(1060, 640);
    /// <summary>
    /// Rows are placed relative to their page, so this one offset keeps them clear of the tabs,
    /// which end at 84 + 52 = 136.
    /// </summary>
    private const float PageTop = 150f;

    public static SettingsMenu Build(GameObject canvas)
    {
        var (layer, box) = MenuStyle.Dialog(canvas, "SettingsDialog", "SETTINGS", "", Size);
        var menu = layer.AddComponent<SettingsMenu>();
        menu.Layer = layer;
        var s = SettingsStore.Current;

        // Position matters: pages 0 and 1 are filled one by one below, and pages 2 to 5 take
        // keyPages 0 to 3. A name inserted in the middle shifts those indexes.
        var names = new[] { "Sound & ads", "Display", "Keys: driving", "Keys: excavator", "Keys: loader", "Keys: backhoe" };
        var pages = new GameObject[names.Length];
        var tabs = new Button[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            pages[i] = UiFactory.Group(box, "Page" + i, UiAnchor.TopLeft, new Vector2(0, PageTop), new Vector2(Size.X, 400));
            // Six tabs just fit: the last starts at 30 + 5 * 168 = 870 and ends at 1030, leaving
            // the same margin of 30 as on the left.
            tabs[i] = MenuStyle.Button(box, "Tab" + i, names[i], UiAnchor.TopLeft, new Vector2(30 + i * 168, 84), new Vector2(160, 52), null, MenuStyle.Kind.Secondary, 18);
        }
        for (var i = 0; i < names.Length; i++)
        {
            // The copy gives each listener its own number. Capturing i would leave them sharing
            // its final value, 6, which matches no page.
            var index = i;
            tabs[i].OnClick.AddListener(() => ShowPage(pages, tabs, index));
        }

        // Sound and ads.
        var sound = pages[0];
        VolumeRow(sound, 0, "Master volume", "MasterVolume", s.MasterVolume, v => { s.MasterVolume = v; menu.Changed(); });
        VolumeRow(sound, 1, "Music", "MusicVolume", s.MusicVolume, v => { s.MusicVolume = v; menu.Changed(); });
        VolumeRow(sound, 2, "Effects", "EffectsVolume", s.EffectsVolume, v => { s.EffectsVolume = v; menu.Changed(); });
        Switch(sound, 3, "Mute", "Mute", s.Muted, on => { s.Muted = on; menu.Changed(); });
        Switch(sound, 4, "House ads", "HouseAds", s.HouseAds, on => { s.HouseAds = on; menu.Changed(); });
        Switch(sound, 5, "Gamepad", "Gamepad", s.Gamepad, on => { s.Gamepad = on; menu.Changed(); });

        // Display and quality.
        var display = pages[1];
        Switch(display, 0, "Full screen", "FullScreen", s.FullScreen, on => { s.FullScreen = on; menu.Changed(); });
        Switch(display, 1, "Vsync", "VSync", s.VSync, on => { s.VSync = on; menu.Changed(); });
        Switch(display, 2, "Shadows", "Shadows", s.Shadows, on => { s.Shadows = on; menu.Changed(); });
        var view = Row(display, 3, "View distance", "ViewDistance", 0.25f, 1f, s.ViewDistance, false);
        view.OnValueChanged.AddListener(v => { s.ViewDistance = v; menu.Changed(); });
        // With whole steps the slider yields 0, 1 or 2, so the cast to int in the callback drops
        // nothing.
        var detail = Row(display, 4, "Round shapes (low - high)", "RoundDetail", 0f, 2f, s.RoundDetail, true);
        detail.OnValueChanged.AddListener(v => { s.RoundDetail = (int)v; menu.Changed(); });

        // Keys, each page in two columns; the crane and the town viewer, worked from sticks like driving, share its page.
        var keyPages = new[] { new List<InputAction>(), new List<InputAction>(), new List<InputAction>(), new List<InputAction>() };
        foreach (var row in InputBindings.Defaults) keyPages[KeyPage(row.Group)].Add(row.Action);
        // The last argument is the row height. On a page 400 high, 28 leaves room for 14 rows a
        // column (392) and 36 for 11 (396).
        KeyRows(pages[2], keyPages[0], menu, 28f);
        KeyRows(pages[3], keyPages[1], menu, 27f);
        KeyRows(pages[4], keyPages[2], menu, 36f);
        KeyRows(pages[5], keyPages[3], menu, 36f);

        menu.Status = MenuStyle.Label(box, "Status", "", UiAnchor.BottomLeft, new Vector2(30, -96), new Vector2(Size.X - 60, 40), 20, MenuStyle.Yellow,
            TextAlignment.MiddleLeft);
        var buttons = MenuStyle.DialogButtons(box, Size,
            ("ResetKeys", "Reset keys", menu.ResetKeys, MenuStyle.Kind.Danger),
            ("SettingsDone", "Done", menu.Close, MenuStyle.Kind.Primary));
        // Index 1 is Done, by its place in the list above, so keep the two in step when adding a
        // button.
        MenuStyle.DialogKeys(layer, buttons[1], tabs[0]);
        ShowPage(pages, tabs, 0);
        layer.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Needs both arrays to have the same length, since one index drives the page and its tab.
    /// </summary>
    private static void ShowPage(GameObject[] pages, Button[] tabs, int index)
    {
        for (var i = 0; i < pages.Length; i++)
        {
            pages[i].SetActive(i == index);
            tabs[i].Color = i == index ? MenuStyle.Yellow : MenuStyle.Steel;
            tabs[i].LabelColor = i == index ? MenuStyle.Asphalt : MenuStyle.TextLight;
        }
    }

    /// <summary>
    /// A group without a case of its own lands on the driving page, so a new group still gets its
    /// rows shown.
    /// </summary>
    private static int KeyPage(ActionGroup g) => g switch
    {
        ActionGroup.Excavating => 1,
        ActionGroup.Backhoe or ActionGroup.BackhoeLoader => 2,
        ActionGroup.BackhoeRear => 3,
        _ => 0,
    };

    private static float RowY(int row) => row * 60f;

    private static Slider Row(GameObject page, int row, string label, string name, float min, float max, float value, bool whole)
    {
        MenuStyle.Label(page, name + "Label", label, UiAnchor.TopLeft, new Vector2(60, RowY(row)), new Vector2(380, 44), 24, MenuStyle.TextLight, TextAlignment.MiddleLeft);
        // The slider is 24 high against a label of 44, so the offset of 10 lines up their centres.
        var slider = UiFactory.Slider(page, name, UiAnchor.TopLeft, new Vector2(460, RowY(row) + 10), new Vector2(480, 24), min, max, value);
        slider.WholeNumbers = whole;
        // Sets the value again once WholeNumbers is known, without raising a change.
        slider.SetValueWithoutNotify(value);
        slider.FillColor = MenuStyle.Yellow;
        return slider;
    }

    private static void VolumeRow(GameObject page, int row, string label, string name, float value, Action<float> changed) =>
        Row(page, row, label, name, 0f, 1f, value, false).OnValueChanged.AddListener(changed);

    private static void Switch(GameObject page, int row, string label, string name, bool on, Action<bool> changed)
    {
        var t = UiFactory.Toggle(page, name, label, UiAnchor.TopLeft, new Vector2(60, RowY(row)), new Vector2(420, 44), on);
        t.FontSize = 24;
        t.OnValueChanged.AddListener(changed);
    }

    private static void KeyRows(GameObject page, List<InputAction> actions, SettingsMenu menu, float step)
    {
        // Rounds up so the first column takes the odd one: 7 actions give 4 and 3. An empty list
        // gives 0, but then the loop never divides by it.
        var perColumn = (actions.Count + 1) / 2;
        for (var i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            // The division is between integers and picks the column: with 4 per column, i = 5
            // gives column 1, so x = 540, and row 1.
            var x = 40f + i / perColumn * 500f;
            var y = i % perColumn * step;
            MenuStyle.Label(page, "KeyLabel" + action, InputBindings.LabelOf(action), UiAnchor.TopLeft, new Vector2(x, y), new Vector2(280, step - 3), 20,
                MenuStyle.TextLight, TextAlignment.MiddleLeft);
            var b = MenuStyle.Button(page, "Key" + action, "", UiAnchor.TopLeft, new Vector2(x + 290, y), new Vector2(170, step - 3), () => menu.StartCapture(action),
                MenuStyle.Kind.Secondary, 20);
            menu.KeyButtons.Add((action, b));
        }
    }
}
