using Roadworks.Engine;

namespace Roadworks.Game.Settings;

/// <summary>
/// Keeps a widget's key hint on the keys its actions are bound to, or on the pad's glyphs while the last
/// input came from the pad. The text is rebuilt only when the bindings or the device change.
/// </summary>
public sealed class ActionHint : Component
{
    public Widget? Widget;
    public InputAction First;

    /// <summary>A second action for two-way levers ("W / S"); None for one.</summary>
    public InputAction Second;

    private int version = -1;
    private InputDevice device;

    public override void Update() => Refresh(false);

    public void Refresh(bool force)
    {
        var input = Runtime.Input;
        var v = input.Bindings.Version;
        var d = input.Pad.Connected || input.LastDevice == InputDevice.Gamepad ? input.LastDevice : InputDevice.KeyboardMouse;
        if (!force && v == version && d == device) return;
        version = v;
        device = d;
        if (Widget != null) Widget.KeyHint = Text(input.Bindings, d, First, Second);
    }

    /// <summary>The hint for one or two actions on the given device.</summary>
    public static string Text(InputBindings b, InputDevice device, InputAction first, InputAction second)
    {
        string Name(InputAction a) => device == InputDevice.Gamepad ? InputBindings.PadName(b.Pad(a)) : InputBindings.KeyName(b.Key(a));
        var one = Name(first);
        if (second == InputAction.None) return one;
        var two = Name(second);
        if (one.Length == 0) return two;
        return two.Length == 0 ? one : one + " / " + two;
    }

    /// <summary>Adds a hint for <paramref name="first"/> (and <paramref name="second"/>) to the widget and fills it now.</summary>
    public static ActionHint On(Widget widget, InputAction first, InputAction second = InputAction.None)
    {
        var h = widget.GameObject.AddComponent<ActionHint>();
        h.Widget = widget;
        h.First = first;
        h.Second = second;
        h.Refresh(true);
        return h;
    }
}
