/*
 * Drives buttons, sliders, toggles, a joystick and groups with simulated pointer and key input and
 * checks what their listeners see. The constructor puts one canvas on a fresh headless host; xUnit
 * makes a new instance for each test case, so neither is shared between tests. Input goes through
 * host helpers such as Click, PressAndHold and ReleasePointer, while listeners append to local
 * lists or counters that are compared at the end. Creation order matters where widgets overlap,
 * because what is added later to a canvas lies on top.
 */
using System.Numerics;

namespace Roadworks.Engine.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Canvas canvas;

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when the canvas is
    /// created.
    /// </summary>
    public WidgetTests() => canvas = UiFactory.Canvas("Canvas");

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The position is the top left corner and the size is fixed, so a button at (100, 100) covers
    /// x 100 to 300 and y 100 to 180. The overlap tests rely on these numbers.
    /// </summary>
    private Button MakeButton(string name, Vector2 position, Action? onClick = null) =>
        UiFactory.Button(canvas.GameObject, name, name, UiAnchor.TopLeft, position, new Vector2(200, 80), onClick);

    [Fact]
    public void A_click_runs_the_listeners_in_the_order_added()
    {
        var order = new List<int>();
        var b = MakeButton("Go", new Vector2(100, 100));
        b.OnClick.AddListener(() => order.Add(1));
        b.OnClick.AddListener(() => order.Add(2));
        b.OnClick.AddListener(() => order.Add(3));

        host.Click(b);

        Assert.Equal(new[] { 1, 2, 3 }, order);
    }

    [Fact]
    public void A_removed_listener_does_not_run_and_a_listener_may_remove_itself()
    {
        var calls = new List<string>();
        var e = new UiEvent();
        // Declared before the lambda so that the lambda can capture the variable and hand its own
        // delegate to RemoveListener.
        Action? self = null;
        self = () => { calls.Add("self"); e.RemoveListener(self!); };
        Action other = () => calls.Add("other");
        e.AddListener(self);
        e.AddListener(other);
        e.AddListener(() => calls.Add("last"));
        e.RemoveListener(other);

        // The first call runs self and last, even though self leaves the list while it is being
        // run. The second call finds only last, which gives self, last, last.
        e.Invoke();
        e.Invoke();

        Assert.Equal(new[] { "self", "last", "last" }, calls);
    }

    [Fact]
    public void A_click_on_a_non_interactable_button_does_nothing()
    {
        var clicks = 0;
        var downs = 0;
        var b = MakeButton("Locked", new Vector2(100, 100), () => clicks++);
        // Counting presses as well as clicks shows that a locked button does not even start a
        // press.
        b.OnPointerDown.AddListener(() => downs++);
        b.Interactable = false;

        host.Click(b);

        Assert.Equal(0, clicks);
        Assert.Equal(0, downs);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void A_button_under_a_non_interactable_group_does_nothing()
    {
        var clicks = 0;
        var panel = UiFactory.Panel(canvas.GameObject, "Panel", Color.Black);
        // Only the parent group is switched off. The button keeps its own setting, so the refusal
        // has to come from looking up the tree.
        panel.GetComponent<CanvasGroup>()!.Interactable = false;
        var b = UiFactory.Button(panel, "B", "B", UiAnchor.Center, Vector2.Zero, new Vector2(200, 80), () => clicks++);

        host.Click(b);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_hidden_group_that_does_not_block_lets_the_click_through_to_what_is_under_it()
    {
        var under = 0;
        var over = 0;
        var below = MakeButton("Below", new Vector2(100, 100), () => under++);
        // Drawn later, so on top, at the same place.
        var overlay = UiFactory.Panel(canvas.GameObject, "Overlay", new Color(0, 0, 0, 0.8f));
        UiFactory.Button(overlay, "Above", "Above", UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(200, 80), () => over++);
        var group = overlay.GetComponent<CanvasGroup>()!;

        // The helper clicks where the button is, not the button itself, so whatever lies on top at
        // that place receives it.
        host.Click(below);
        Assert.Equal(0, under); // the shown overlay takes it
        Assert.Equal(1, over);

        // Transparent, not interactable and not blocking are separate settings. With all three
        // set, the same click falls through: under rises to 1 and over stays at 1.
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        host.Click(below);

        Assert.Equal(1, under);
        Assert.Equal(1, over);
    }

    [Fact]
    public void A_panel_that_blocks_swallows_the_click_on_what_is_under_it()
    {
        var under = 0;
        var below = MakeButton("Below", new Vector2(100, 100), () => under++);
        UiFactory.Panel(canvas.GameObject, "Blocker", new Color(0, 0, 0, 0.5f));

        host.Click(below);

        Assert.Equal(0, under);
        // The pointer still counts as over the UI although no button received the click.
        Assert.True(host.Runtime.Ui.PointerOverUi);
    }

    [Fact]
    public void The_topmost_of_two_overlapping_buttons_gets_the_click_and_a_higher_canvas_wins()
    {
        var hits = new List<string>();
        var a = MakeButton("A", new Vector2(100, 100), () => hits.Add("A"));
        MakeButton("B", new Vector2(150, 120), () => hits.Add("B"));
        // A covers x 100 to 300 and y 100 to 180, B covers x 150 to 350 and y 120 to 200, so the
        // point lies in both and the later B takes it.
        host.ClickAt(new Vector2(200, 150)); // inside both
        Assert.Equal(new[] { "B" }, hits);

        var top = UiFactory.Canvas("Top", sortOrder: 5);
        UiFactory.Button(top.GameObject, "C", "C", UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(200, 80), () => hits.Add("C"));
        // Both canvases now have an explicit order, 5 against 1, so C wins at the place of A
        // whatever the order inside the lower canvas.
        canvas.SortOrder = 1;
        host.Click(a);
        Assert.Equal(new[] { "B", "C" }, hits);
    }

    [Fact]
    public void A_label_on_a_button_passes_the_press_to_the_button()
    {
        var clicks = 0;
        var b = MakeButton("Go", new Vector2(100, 100), () => clicks++);
        // The icon sits in the middle of the button and is drawn over it, so the press lands on
        // the icon first and must travel up to the parent.
        var icon = UiFactory.Image(b.GameObject, "Icon", Color.Red, UiAnchor.Center, Vector2.Zero, new Vector2(40, 40));

        host.Click(icon);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pressing_on_a_button_and_releasing_off_it_is_not_a_click_but_raises_down_and_up()
    {
        var events = new List<string>();
        var b = MakeButton("Go", new Vector2(100, 100), () => events.Add("click"));
        b.OnPointerDown.AddListener(() => events.Add("down"));
        b.OnPointerUp.AddListener(() => events.Add("up"));

        host.PressAndHold(b);
        Assert.True(b.IsPressed);
        // The pointer moves well outside the button's 100 to 300 by 100 to 180 area, and a step
        // passes with it still held, before the release. The button hears the up all the same, but
        // no click.
        host.PointTo(new Vector2(900, 600));
        host.Step();
        host.ReleasePointer();

        Assert.Equal(new[] { "down", "up" }, events);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void Hiding_a_pressed_button_ends_the_press_without_a_click()
    {
        var events = new List<string>();
        var b = MakeButton("Go", new Vector2(100, 100), () => events.Add("click"));
        b.OnPointerUp.AddListener(() => events.Add("up"));
        host.PressAndHold(b);

        // Hiding comes before the release, so the press is ended with the button inactive. The
        // single entry in events shows that up is raised exactly once across both lines.
        b.GameObject.SetActive(false);
        host.ReleasePointer();

        Assert.Equal(new[] { "up" }, events);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void A_button_key_clicks_it_while_it_is_interactable()
    {
        var clicks = 0;
        var b = MakeButton("Go", new Vector2(100, 100), () => clicks++);
        b.Key = KeyCode.Space;
        host.Input.Tap(KeyCode.Space);
        host.Step(2);
        // The second tap repeats the first with only this flag changed, so a total of one click
        // means the key obeys the flag.
        b.Interactable = false;
        host.Input.Tap(KeyCode.Space);
        host.Step(2);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The expected value is the target held within min and max: 99 on a 10 to 20 slider ends at
    /// 20, and 0.5 on -1 to 1 is kept. The slider starts at min, so the -3 row ends where it began.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 2.5f, 1f)]
    [InlineData(0f, 1f, -3f, 0f)]
    [InlineData(-1f, 1f, 0.5f, 0.5f)]
    [InlineData(10f, 20f, 99f, 20f)]
    public void A_slider_dragged_past_its_end_clamps(float min, float max, float target, float expected)
    {
        var s = UiFactory.Slider(canvas.GameObject, "S", UiAnchor.Center, Vector2.Zero, new Vector2(400, 40), min, max, min);
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);

        host.DragSlider(s, target);

        Assert.Equal(expected, s.Value, 3);
        // Listeners must not see an out of range value on the way either, not just at the end of
        // the drag.
        Assert.All(seen, v => Assert.InRange(v, min, max));
    }

    [Fact]
    public void A_vertical_slider_reads_bottom_to_top_and_whole_numbers_round()
    {
        var s = UiFactory.Slider(canvas.GameObject, "V", UiAnchor.Center, Vector2.Zero, new Vector2(40, 300), 0f, 10f, 0f, vertical: true);
        s.WholeNumbers = true;

        host.DragSlider(s, 7.3f);

        Assert.Equal(7f, s.Value);
        // Layout is brought up to date before points are asked for. Y grows downwards, so the
        // maximum has the smaller Y.
        host.Runtime.Ui.Layout();
        Assert.True(s.PointForValue(10f).Y < s.PointForValue(0f).Y);
    }

    [Fact]
    public void A_spring_back_slider_returns_to_its_rest_value_when_let_go()
    {
        var s = UiFactory.Slider(canvas.GameObject, "Lever", UiAnchor.Center, Vector2.Zero, new Vector2(400, 40), -1f, 1f, 0f);
        s.SpringBack = true;
        s.RestValue = 0f;

        // The hold leaves the pointer down, which keeps the slider at 0.8; the return to RestValue
        // happens only on release.
        host.HoldSlider(s, 0.8f);
        Assert.Equal(0.8f, s.Value, 2);
        Assert.True(s.IsDragging);

        host.ReleasePointer();
        Assert.Equal(0f, s.Value);
    }

    [Fact]
    public void Setting_a_slider_value_in_code_clamps_and_notifies_once_per_change()
    {
        // No factory or canvas is involved, so this covers the value logic alone. Setting 5 stores
        // 1 and notifies, the second 5 clamps to 1 again and is no change, 0.25 notifies, and 0.5
        // is stored silently, leaving 1 and 0.25 in seen.
        var s = new GameObject("S").AddComponent<Slider>();
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        s.Value = 5f;
        s.Value = 5f;
        s.Value = 0.25f;
        s.SetValueWithoutNotify(0.5f);
        Assert.Equal(new[] { 1f, 0.25f }, seen);
        Assert.Equal(0.5f, s.Value);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_reports_the_new_state()
    {
        var t = UiFactory.Toggle(canvas.GameObject, "Sound", "Sound", UiAnchor.Center, Vector2.Zero, new Vector2(200, 50));
        var seen = new List<bool>();
        t.OnValueChanged.AddListener(seen.Add);

        // SetToggle clicks only when the toggle is not yet in the wanted state, so three calls
        // make two flips.
        host.SetToggle(t, true);
        host.SetToggle(t, true); // already on: no click
        host.SetToggle(t, false);

        Assert.Equal(new[] { true, false }, seen);
        Assert.False(t.IsOn);
    }

    /// <summary>
    /// NaN has its own row because it compares false with both limits, so a plain pair of
    /// comparisons would let it through; it has to become 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(float.NaN, 0f)]
    public void A_filled_image_fill_clamps_to_0_1(float set, float expected)
    {
        var bar = UiFactory.FilledBar(canvas.GameObject, "Fuel", Color.Green, UiAnchor.Top, new Vector2(0, 10), new Vector2(300, 20));
        bar.FillAmount = set;
        Assert.Equal(expected, bar.FillAmount);
        Assert.True(bar.Filled);
    }

    [Fact]
    public void A_joystick_publishes_its_axes_while_held_and_returns_to_zero()
    {
        var j = UiFactory.Joystick(canvas.GameObject, "Stick", UiAnchor.BottomLeft, new Vector2(40, -40), 160f, "Steer", "Throttle");

        // The vector (0.6, 0.8) has length 1, so it is a full deflection that needs no shortening
        // and both axes keep their parts.
        host.HoldJoystick(j, new Vector2(0.6f, 0.8f));
        Assert.Equal(0.6f, host.Input.GetAxis("Steer"), 2);
        Assert.Equal(0.8f, host.Input.GetAxis("Throttle"), 2);

        host.PointTo(j.Bounds.Center + new Vector2(0, 1000)); // far below: clamped to a full pull down
        host.Step();
        Assert.Equal(-1f, host.Input.GetAxis("Throttle"), 2);

        // Letting go must zero the published axes as well, or a reader of the input would go on
        // steering.
        host.ReleasePointer();
        Assert.Equal(0f, host.Input.GetAxis("Steer"));
        Assert.Equal(0f, host.Input.GetAxis("Throttle"));
    }

    [Fact]
    public void Group_opacity_multiplies_down_the_tree()
    {
        var outer = UiFactory.Panel(canvas.GameObject, "Outer", Color.Black);
        outer.GetComponent<CanvasGroup>()!.Alpha = 0.5f;
        var inner = UiFactory.Panel(outer, "Inner", Color.Black);
        inner.GetComponent<CanvasGroup>()!.Alpha = 0.5f;
        // The image is opaque white, so its effective alpha is the product of the two groups, 0.5
        // x 0.5 = 0.25.
        var img = UiFactory.Image(inner, "Img", Color.White, UiAnchor.Center, Vector2.Zero, new Vector2(10, 10));

        host.Step();

        Assert.Equal(0.25f, img.Alpha, 4);
    }

    [Fact]
    public void A_copied_button_keeps_the_listeners_but_listeners_added_later_stay_with_their_own_copy()
    {
        var calls = new List<string>();
        var template = MakeButton("Level", new Vector2(100, 100), () => calls.Add("shared"));
        var copy = GameObject.Instantiate(template.GameObject, canvas.Transform).GetComponent<Button>()!;
        // Moved down to y 300 so that the copy no longer covers the template, which ends at y 180,
        // and each can be clicked alone.
        copy.RectTransform.AnchoredPosition = new Vector2(100, 300);
        copy.OnClick.AddListener(() => calls.Add("copy"));

        // The template is clicked after the copy gained its extra listener, so a shared listener
        // list would show up here as an unwanted copy entry.
        host.Click(template);
        Assert.Equal(new[] { "shared" }, calls);
        calls.Clear();
        host.Click(copy);
        Assert.Equal(new[] { "shared", "copy" }, calls);
    }
}
