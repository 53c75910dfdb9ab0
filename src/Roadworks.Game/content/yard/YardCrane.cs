using System.Numerics;
using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Machines;

namespace Roadworks.Game.Content;

/// <summary>
/// The yard crane's working parts on a hydraulic-part table and two on-screen sticks: the left one swings the
/// top (axis 0) and luffs the boom (axis 1), the right one hoists the hook (axis 2) and telescopes the boom
/// (axis 3). The sticks and their keys are live only while the crane is the machine being driven.
/// </summary>
public sealed class YardCrane : Component
{
    public const float SwingSpeed = 20f;
    public const float LuffUp = -70f, LuffDown = -5f, LuffRate = 0.6f;
    public const float HookTop = -1f, HookLow = -11f, HoistSpeed = 1.5f;
    public const float TelescopeSpeed = 1f;

    public YardDirector Director = null!;
    public DrivableVehicle Crane = null!;
    public MachineController Controller = null!;
    public GameObject Sticks = null!;

    private int index = -1;

    /// <summary>
    /// Works the crane model's boom, hook and cable through a table; null (with a warning) when the model lacks a
    /// part the table needs.
    /// </summary>
    public static YardCrane? Build(DrivableVehicle crane, YardControls controls)
    {
        var t = crane.Transform;
        var top = t.Find("CraneTop");
        var boom = top?.Find("CraneBoom");
        var mid = boom?.Find("BoomMid");
        var tip = boom?.Find("BoomTip");
        var sheave = boom?.Find("Sheave");
        var hookPoint = boom?.Find("HookPoint");
        var hook = hookPoint?.Find("Hook");
        var cable = hook?.Find("Cable");
        var block = hook?.Find("HookBlock");
        var jaw = hook?.Find("HookJaw");
        if (top == null || boom == null || mid == null || tip == null || sheave == null || hookPoint == null || hook == null || cable == null || block == null || jaw == null)
        {
            Log.Warning($"YardCrane: '{crane.Name}' has no boom, hook and cable to work; the crane only drives.");
            return null;
        }

        // Unscaled slide nodes: the mid section carries the tip section, which carries the sheave and the hook.
        var midSlide = MachineParts.Node(boom, "MidSlide", Vector3.Zero).Transform;
        mid.SetParent(midSlide, true);
        var tipSlide = MachineParts.Node(midSlide, "TipSlide", Vector3.Zero).Transform;
        tip.SetParent(tipSlide, true);
        sheave.SetParent(tipSlide, true);
        hookPoint.SetParent(tipSlide, true);
        var travel = MachineParts.Node(hook, "HookTravel", block.LocalPosition).Transform;
        block.SetParent(travel, true);
        jaw.SetParent(travel, true);
        var plumb = hook.GameObject.AddComponent<YardCraneHook>();
        plumb.Top = top;
        plumb.Cable = cable;
        plumb.Block = travel;

        var controller = crane.GameObject.AddComponent<MachineController>();
        controller.inputs = new float[4];
        controller.part = new[]
        {
            Axis(new PartAttributes { parts = top.GameObject, movement = PartMovementType.RotateY, limitlessRotation = true, limitlessRotationSpeed = SwingSpeed }),
            Axis(new PartAttributes { parts = boom.GameObject, movement = PartMovementType.RotateX, speed = LuffRate, positiveLimit = LuffUp, negativeLimit = LuffDown }),
            // A slide's downward window sits 4 units above its upward one: the hook travels from HookLow up to HookTop.
            Axis(new PartAttributes { parts = travel.GameObject, movement = PartMovementType.Y, speed = HoistSpeed, positiveLimit = HookTop, negativeLimit = HookLow - MachineController.DownWindowShift }),
            Axis(
                new PartAttributes { parts = midSlide.GameObject, movement = PartMovementType.Z, speed = TelescopeSpeed, positiveLimit = 0f, negativeLimit = -3f - MachineController.DownWindowShift },
                new PartAttributes { parts = tipSlide.GameObject, movement = PartMovementType.Z, speed = TelescopeSpeed, positiveLimit = 0f, negativeLimit = -2.3f - MachineController.DownWindowShift }),
        };

        var sticks = UiFactory.Group(controls.Canvas, "CraneSticks", UiAnchor.TopLeft, Vector2.Zero, new Vector2(1280f, 720f));
        sticks.GetComponent<UiRect>()!.Stretch();
        Stick(sticks, "SwingLuffStick", UiAnchor.Left, new Vector2(40f, -40f), "0", "1", InputAction.CraneSwingLeft, InputAction.CraneSwingRight, InputAction.CraneLuffUp, InputAction.CraneLuffDown,
            "SWING J / L\nLUFF I / K");
        Stick(sticks, "HoistStick", UiAnchor.Right, new Vector2(-40f, -40f), "3", "2", InputAction.CraneTelescopeOut, InputAction.CraneTelescopeIn, InputAction.CraneHoistUp, InputAction.CraneHoistDown,
            "HOIST R / F\nTELESCOPE Q / E");
        sticks.SetActive(false);
        controller.Enabled = false;

        var w = controls.Canvas.AddComponent<YardCrane>();
        w.Crane = crane;
        w.Controller = controller;
        w.Sticks = sticks;
        return w;
    }

    private static Parts Axis(params PartAttributes[] entries) => new() { attributes = entries };

    private static void Stick(GameObject panel, string name, Vector2 anchor, Vector2 at, string horizontal, string vertical,
        InputAction left, InputAction right, InputAction up, InputAction down, string caption)
    {
        var stick = UiFactory.Joystick(panel, name, anchor, at, 170f, horizontal, vertical);
        stick.BaseColor = new Color(0.08f, 0.09f, 0.11f, 0.45f);
        stick.HandleColor = MachinePalette.Yellow.WithAlpha(0.9f);
        var keys = stick.GameObject.AddComponent<YardCraneKeys>();
        keys.Stick = stick;
        keys.Left = left;
        keys.Right = right;
        keys.Up = up;
        keys.Down = down;
        keys.RefreshHint(panel.Runtime.Input.Bindings);
        var label = UiFactory.Text(panel, name + "Label", caption, anchor, at + new Vector2(0f, 120f), new Vector2(170f, 46f), 16);
        label.Color = MachinePalette.Yellow;
    }

    public override void Start()
    {
        index = Director == null ? -1 : Array.IndexOf(Director.Machines, Crane);
        Refresh();
    }

    public override void Update() => Refresh();

    private void Refresh()
    {
        var on = index >= 0 && Director.Current == index;
        if (Sticks.ActiveSelf == on) return;
        Sticks.SetActive(on);
        Controller.Enabled = on;
    }
}
