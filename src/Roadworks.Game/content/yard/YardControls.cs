/*
 * Builds the yard's canvas in code and returns its widgets in one object, so that other code can
 * show, hide and read them. Build lays out the driving panel, the top bar, the excavating panels,
 * the side panel and the animated moves, using small helpers that tie each widget to its input
 * action and key hint. Attachment and animation buttons look up their controller when clicked, so
 * the canvas can be built before those controllers exist. The canvas is shared: the backhoe
 * loader's buttons and the crane's sticks are added to it as well.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Machines;
using Roadworks.Game.Settings;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Content;

/// <summary>
/// The machine yard's on-screen controls: the driving buttons, the switch button, and the excavating mode's
/// panels, side panel and animation buttons. Every slider and toggle also has keys, shown on the widget.
/// </summary>
public sealed class YardControls
{
    private static readonly Color PanelTint = new(0.08f, 0.09f, 0.11f, 0.55f);
    private static readonly Color Accent = MachinePalette.Yellow;

    /// <summary>
    /// The required members make the compiler reject an initializer that leaves one out, so a new
    /// widget must also be filled in at the end of Build.
    /// </summary>
    public required GameObject Canvas;
    public required GameObject DrivingControls;
    public required VehicleDrivingControls Driving;
    public required Button SwitchButton;
    public required Button NextMachine;
    public required Text Caption;
    /// <summary>
    /// Each of these is a full-canvas group, so switching one on or off takes its sliders and
    /// labels along.
    /// </summary>
    public required GameObject BucketController, ClawController, VerticalCutterController, HorizontalCutterController;
    public required GameObject BodyRotation, HeadArm, MainController;
    public required GameObject SidePanel, AnimatedControls;
    /// <summary>
    /// In the order of the names table in Build: bucket, claw, drill, cutter, none.
    /// </summary>
    public required Button[] AttachmentButtons;
    /// <summary>
    /// In the order of the moves table in Build, with the drill's start button last. Its stop
    /// button is kept apart in StopDrilling.
    /// </summary>
    public required Button[] AnimationButtons;
    public required Button StopDrilling;
    public required MachineExcavatorPanels Panels;

    /// <summary>
    /// Lever sliders rest in the middle and spring back there when let go; the label sits at <paramref name="labelAt"/>.
    /// The hint names the keys in the slider's own order: top then bottom, or left then right.
    /// </summary>
    private static Slider Lever(GameObject panel, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        bool vertical, InputAction increase, InputAction decrease, Vector2 labelAt)
    {
        // The range 0 to 1 puts rest at 0.5, so a lever's direction is the side of the middle it
        // is on and its strength the distance from it.
        var s = UiFactory.Slider(panel, name, anchor, position, size, 0f, 1f, 0.5f, vertical);
        s.SpringBack = true;
        s.RestValue = 0.5f;
        // The increasing end is the top of a vertical slider but the right of a horizontal one, so
        // the two actions swap places. SWING therefore shows its left key first.
        if (vertical) ActionHint.On(s, increase, decrease);
        else ActionHint.On(s, decrease, increase);
        s.FillColor = Accent;
        Keys(s, increase, decrease, lever: true);
        var label = UiFactory.Text(panel, name + "Label", caption, anchor, labelAt, new Vector2(120f, 24f), 18);
        label.Color = Accent;
        return s;
    }

    /// <summary>
    /// Puts key control on the slider's own object. Levers pass true for lever; the two tool speed
    /// sliders pass false because they have no rest position to return to.
    /// </summary>
    private static void Keys(Slider s, InputAction increase, InputAction decrease, bool lever, float rate = 0.5f)
    {
        var k = s.GameObject.AddComponent<SliderKeys>();
        k.Slider = s;
        // Increase goes to MaxValue: the slider's top or right end.
        k.Increase = increase;
        k.Decrease = decrease;
        k.Lever = lever;
        // Must match the RestValue that Lever gives its slider, or keys and mouse would let go to
        // different places.
        k.Rest = 0.5f;
        k.Rate = rate;
    }

    /// <summary>
    /// The key component sits on the toggle's own object and works that same toggle, so listeners
    /// on OnValueChanged need no separate path for the key.
    /// </summary>
    private static Toggle KeyToggle(GameObject parent, string name, string label, InputAction key, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var t = UiFactory.Toggle(parent, name, label, anchor, position, size);
        t.FontSize = 16; // "CUTTER ON" on one line beside its box on the side panel's width
        ActionHint.On(t, key);
        var k = t.GameObject.AddComponent<ToggleKey>();
        k.Toggle = t;
        k.Key = key;
        return t;
    }

    /// <summary>
    /// Without an onClick the button still gets its action and hint. Build uses that for the
    /// switch, next machine and close view buttons, which it returns with no click handler
    /// attached.
    /// </summary>
    private static Button KeyButton(GameObject parent, string name, string label, InputAction key, Vector2 anchor, Vector2 position, Vector2 size, Action? onClick = null)
    {
        var b = UiFactory.Button(parent, name, label, anchor, position, size, onClick);
        b.Action = key;
        ActionHint.On(b, key);
        return b;
    }

    /// <summary>
    /// Reads the binding at the moment of the call, so a caption built from it names the key bound
    /// while the canvas is being built.
    /// </summary>
    private static string Bound(InputAction a) => InputBindings.KeyName(Input.Bindings.Key(a));

    private static GameObject Panel(GameObject canvas, string name)
    {
        var g = UiFactory.Group(canvas, name, UiAnchor.TopLeft, Vector2.Zero, new Vector2(1280f, 720f));
        // Stretching makes the group follow the canvas, so children anchored to an edge or corner
        // stay there when the canvas is not 1280 by 720.
        g.GetComponent<UiRect>()!.Stretch();
        return g;
    }

    /// <summary>The on-screen driving panel: steer on the left, pedals on the right; the drive reads the same keys itself.</summary>
    public static (GameObject Panel, VehicleDrivingControls Controls) DrivingPanel(GameObject canvas, string name)
    {
        var driving = Panel(canvas, name);
        var left = KeyButton(driving, "SteerLeft", "<", InputAction.SteerLeft, UiAnchor.BottomLeft, new Vector2(30f, -30f), new Vector2(110f, 110f));
        var right = KeyButton(driving, "SteerRight", ">", InputAction.SteerRight, UiAnchor.BottomLeft, new Vector2(160f, -30f), new Vector2(110f, 110f));
        var accel = KeyButton(driving, "Accelerator", "GO", InputAction.DriveForward, UiAnchor.BottomRight, new Vector2(-30f, -30f), new Vector2(110f, 150f));
        var brake = KeyButton(driving, "Brake", "BRAKE", InputAction.Brake, UiAnchor.BottomRight, new Vector2(-160f, -30f), new Vector2(110f, 110f));
        var reverse = KeyButton(driving, "Reverse", "REV", InputAction.DriveBack, UiAnchor.BottomRight, new Vector2(-290f, -30f), new Vector2(110f, 80f));
        // KeyButton sets the action along with the hint, and only the action is taken back here.
        // Left in place, one key press would work both the button and the drive.
        foreach (var b in new[] { left, right, accel, brake, reverse }) b.Action = InputAction.None; // the drive reads these actions itself
        accel.Color = new Color(0.2f, 0.6f, 0.25f);
        brake.Color = new Color(0.75f, 0.2f, 0.15f);
        var drivingControls = driving.AddComponent<VehicleDrivingControls>();
        drivingControls.Left = left;
        drivingControls.Right = right;
        drivingControls.Accelerator = accel;
        drivingControls.Brake = brake;
        drivingControls.Reverse = reverse;
        return (driving, drivingControls);
    }

    /// <summary>Builds the canvas. The panels start hidden (the driving mode); the buttons call into the scene's switcher.</summary>
    public static YardControls Build()
    {
        var canvas = UiFactory.Canvas("YardCanvas", 10).GameObject;

        var (driving, drivingControls) = DrivingPanel(canvas, "DrivingControls");

        var top = UiFactory.Group(canvas, "TopBar", UiAnchor.TopLeft, Vector2.Zero, new Vector2(1280f, 90f));
        var bar = top.GetComponent<UiRect>()!; // across the whole top, however wide the window makes the canvas
        // Both anchors now lie on the top edge, one at each end, so the width comes from the
        // canvas. That is why SizeDelta below has 0 for the width and keeps only the height of 90.
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.SizeDelta = new Vector2(0f, 90f);
        var switchButton = KeyButton(top, "SwitchButton", "EXCAVATE", InputAction.Switch, UiAnchor.TopRight, new Vector2(-236f, 16f), new Vector2(190f, 60f));
        switchButton.Color = new Color(0.85f, 0.55f, 0.05f);
        var next = KeyButton(top, "NextMachine", "NEXT MACHINE", InputAction.NextMachine, UiAnchor.TopLeft, new Vector2(16f, 16f), new Vector2(210f, 60f));
        var caption = UiFactory.Text(top, "Caption", "", UiAnchor.Top, new Vector2(0f, 20f), new Vector2(520f, 40f), 26);

        // Excavating panels: swing at the bottom (its handle clear of the mode hint under it), boom and stick on the left, hand on the right.
        var bodyRotation = Panel(canvas, "BodyRotation");
        var swing = Lever(bodyRotation, "SwingSlider", "SWING", UiAnchor.Bottom, new Vector2(0f, -52f), new Vector2(420f, 26f), false, InputAction.SwingRight, InputAction.SwingLeft, new Vector2(0f, -90f));
        var headArm = Panel(canvas, "HeadArm");
        // Labels are 120 wide and centred on their slider by hand: here 60 + 28 / 2 = 74 and 14 +
        // 120 / 2 = 74. Move both positions together.
        var boom = Lever(headArm, "BoomSlider", "BOOM", UiAnchor.Left, new Vector2(60f, 20f), new Vector2(28f, 280f), true, InputAction.BoomUp, InputAction.BoomDown, new Vector2(14f, -150f));
        var stick = Lever(headArm, "StickSlider", "STICK", UiAnchor.Left, new Vector2(170f, 20f), new Vector2(28f, 280f), true, InputAction.StickUp, InputAction.StickDown, new Vector2(124f, -150f));
        var main = Panel(canvas, "MainController");
        var hand = Lever(main, "HandSlider", "TILT", UiAnchor.Right, new Vector2(-236f, 60f), new Vector2(28f, 240f), true, InputAction.TiltUp, InputAction.TiltDown, new Vector2(-190f, -80f));
        UiFactory.Text(main, "ModeHint", "Right mouse: look around   " + Bound(InputAction.Switch) + ": drive", UiAnchor.Bottom, new Vector2(0f, -8f), new Vector2(520f, 26f), 16);

        var bucket = Panel(canvas, "BucketController");
        // The bucket has no slider of its own. It is curled with the TILT lever on the main panel,
        // so this panel holds just the instructions.
        UiFactory.Text(bucket, "BucketTitle", "BUCKET: dig with the boom and stick, curl with " + Bound(InputAction.TiltUp) + " / " + Bound(InputAction.TiltDown), UiAnchor.Top, new Vector2(0f, 156f), new Vector2(640f, 30f), 20);
        var clawPanel = Panel(canvas, "ClawController");
        // Opening is the increasing action, so the top of the slider opens the claw and the bottom
        // closes it.
        var grip = Lever(clawPanel, "GripSlider", "GRIP", UiAnchor.Right, new Vector2(-330f, 60f), new Vector2(28f, 240f), true, InputAction.GripOpen, InputAction.GripClose, new Vector2(-284f, -80f));
        var turn = Lever(clawPanel, "ClawTurnSlider", "CLAW TURN", UiAnchor.BottomRight, new Vector2(-210f, -110f), new Vector2(260f, 26f), false, InputAction.ClawTurnRight, InputAction.ClawTurnLeft, new Vector2(-280f, -146f));
        var drillPanel = Panel(canvas, "VerticalCutterController");
        // Made directly rather than with Lever, so it stays where it is left. It starts at half of
        // its range and shares its spot with the claw turn and disc speed sliders, which would
        // overlap if two of these panels were shown together.
        var drillSpeed = UiFactory.Slider(drillPanel, "DrillSpeed", UiAnchor.BottomRight, new Vector2(-210f, -110f), new Vector2(260f, 26f), 0f, 720f, 360f);
        ActionHint.On(drillSpeed, InputAction.ToolSlower, InputAction.ToolFaster);
        Keys(drillSpeed, InputAction.ToolFaster, InputAction.ToolSlower, lever: false);
        UiFactory.Text(drillPanel, "DrillSpeedLabel", "DRILL SPEED", UiAnchor.BottomRight, new Vector2(-210f, -146f), new Vector2(260f, 24f), 18).Color = Accent;
        var cutterPanel = Panel(canvas, "HorizontalCutterController");
        var discSpeed = UiFactory.Slider(cutterPanel, "DiscSpeed", UiAnchor.BottomRight, new Vector2(-210f, -110f), new Vector2(260f, 26f), 0f, 900f, 540f);
        ActionHint.On(discSpeed, InputAction.ToolSlower, InputAction.ToolFaster);
        Keys(discSpeed, InputAction.ToolFaster, InputAction.ToolSlower, lever: false);
        UiFactory.Text(cutterPanel, "DiscSpeedLabel", "DISC SPEED", UiAnchor.BottomRight, new Vector2(-210f, -146f), new Vector2(260f, 24f), 18).Color = Accent;

        // Side panel: attachments, the fitted tool's switch and the drill's close view.
        var side = UiFactory.Panel(canvas, "SidePanel", PanelTint, UiAnchor.TopRight, new Vector2(-16f, 232f), new Vector2(170f, 410f));
        // Each entry holds the tag passed to Swap, the label, which also forms the object's name,
        // and the key. NONE goes through Swap like the others, with the CloseAll tag.
        var names = new[] { (Tags.Bucket, "BUCKET", InputAction.Bucket), (Tags.Claw, "CLAW", InputAction.Claw), (Tags.VerticalCutter, "DRILL", InputAction.Drill),
            (Tags.HorizontalCutter, "CUTTER", InputAction.Cutter), (Tags.CloseAll, "NONE", InputAction.NoAttachment) };
        var attach = new Button[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            // Declared inside the loop, so each click handler keeps its own tag.
            var (swap, label, key) = names[i];
            attach[i] = KeyButton(side, label + "Button", label, key, UiAnchor.TopLeft, new Vector2(10f, 10f + i * 56f), new Vector2(150f, 48f),
                () => ExcavatorController.Instance?.Swap(swap));
        }
        var drillToggle = KeyToggle(side, "DrillToggle", "DRILL ON", InputAction.DrillOn, UiAnchor.TopLeft, new Vector2(10f, 300f), new Vector2(150f, 44f));
        // A tool's own switches show only while that tool is fitted, so the two switches share a place.
        var cutterToggle = KeyToggle(side, "CutterToggle", "CUTTER ON", InputAction.CutterOn, UiAnchor.TopLeft, new Vector2(10f, 300f), new Vector2(150f, 44f));
        var closeView = KeyButton(side, "DrillViewButton", "CLOSE VIEW", InputAction.CloseView, UiAnchor.TopLeft, new Vector2(10f, 352f), new Vector2(150f, 48f));
        closeView.FontSize = 20; // one line on the panel's width
        // These three start hidden and are handed over in MachineExcavatorPanels below, which is
        // how other code reaches them to show them.
        drillToggle.GameObject.SetActive(false);
        cutterToggle.GameObject.SetActive(false);
        closeView.GameObject.SetActive(false);
        // The new value is not passed on; ToggleControls is told only that the switch changed.
        // With no controller, no drill attachment or no drill component on it, the chain stops at
        // the null and nothing happens.
        drillToggle.OnValueChanged.AddListener(_ => ExcavatorController.Instance?.VerticalCutterAttatchment?.GetComponent<Excavator_Drill>()?.ToggleControls());
        cutterToggle.OnValueChanged.AddListener(_ => ExcavatorController.Instance?.HorizontalCutterAttatchment?.GetComponent<Excavator_Cutter>()?.ToggleControls());

        // Animated moves of the excavating mode.
        var animated = UiFactory.Group(canvas, "AnimatedControls", UiAnchor.TopLeft, new Vector2(16f, 90f), new Vector2(560f, 60f));
        // The first string is the trigger given to CallAnimation and must match it exactly; the
        // second is only for the label and the object's name.
        var moves = new[] { ("ExcavatorUpSimple", "BOOM UP", InputAction.BoomUpMove), ("ExcavatorDownSimple", "BOOM DOWN", InputAction.BoomDownMove),
            ("ExcavatorUp2nd", "STICK UP", InputAction.StickUpMove), ("ExcavatorDown2nd", "STICK DOWN", InputAction.StickDownMove), ("StartDrilling", "DRILL", InputAction.StartDrilling) };
        var animButtons = new Button[moves.Length];
        for (var i = 0; i < moves.Length; i++)
        {
            var (trigger, label, key) = moves[i];
            // Spaces are dropped from the object's name, so "BOOM UP" becomes "BOOMUPButton". Five
            // buttons 112 apart end at 448 + 106 = 554, inside the group's 560.
            animButtons[i] = KeyButton(animated, label.Replace(" ", "", StringComparison.Ordinal) + "Button", label, key, UiAnchor.TopLeft,
                new Vector2(i * 112f, 0f), new Vector2(106f, 48f), () => AnimController.Instance?.CallAnimation(trigger));
            animButtons[i].FontSize = 15;
        }
        // Takes the fifth place, the same as the DRILL button, so the two must not be visible
        // together.
        var stop = KeyButton(animated, "StopDrillButton", "STOP", InputAction.StopDrilling, UiAnchor.TopLeft, new Vector2(4 * 112f, 0f), new Vector2(106f, 48f),
            () => AnimController.Instance?.CallAnimation("StopDrilling"));
        stop.FontSize = 15;
        // Index 4 is the StartDrilling entry of the moves table. Reordering that table means
        // changing this index and the stop button's place.
        var start = animButtons[4];
        // Added on top of the click handler that calls the animation. This one only swaps the two
        // buttons, and the stop button's listener swaps them back.
        start.OnClick.AddListener(() =>
        {
            start.GameObject.SetActive(false);
            stop.GameObject.SetActive(true);
        });
        stop.OnClick.AddListener(() =>
        {
            stop.GameObject.SetActive(false);
            start.GameObject.SetActive(true);
        });
        // Begins with DRILL showing, the state from which the two listeners keep exactly one of
        // the pair visible.
        stop.GameObject.SetActive(false);

        return new YardControls
        {
            Canvas = canvas, DrivingControls = driving, Driving = drivingControls, SwitchButton = switchButton, NextMachine = next,
            Caption = caption, BucketController = bucket, ClawController = clawPanel, VerticalCutterController = drillPanel,
            HorizontalCutterController = cutterPanel, BodyRotation = bodyRotation, HeadArm = headArm, MainController = main,
            SidePanel = side, AnimatedControls = animated, AttachmentButtons = attach, AnimationButtons = animButtons, StopDrilling = stop,
            Panels = new MachineExcavatorPanels
            {
                Body = swing, Arm = boom, Elbow = stick, Hand = hand, ClawSwivel = turn, ClawGrip = grip, Drill = drillToggle,
                Cutter = cutterToggle, DrillControls = drillToggle.GameObject, DrillCameraButton = closeView.GameObject,
                CutterControls = cutterToggle.GameObject,
            },
        };
    }
}
