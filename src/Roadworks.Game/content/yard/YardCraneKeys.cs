using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>
/// Keys (and the pad) for an on-screen stick, read as named actions of the binding table: while one is held its
/// axis reads its deflection; when let go the axis goes back to what the stick itself shows, so the pointer and
/// the keys do not fight. The stick's hint follows the bound keys.
/// </summary>
public sealed class YardCraneKeys : Component
{
    public Joystick Stick = null!;
    public InputAction Left, Right, Up, Down;

    private bool horizontalHeld, verticalHeld;
    private int version = -1;

    public override void Update()
    {
        if (Stick == null) return;
        var input = Runtime.Input;
        if (input.Bindings.Version != version) RefreshHint(input.Bindings);
        var h = input.GetActionValue(Right) - input.GetActionValue(Left);
        var v = input.GetActionValue(Up) - input.GetActionValue(Down);
        if (h != 0f || horizontalHeld) input.SetVirtualAxis(Stick.HorizontalAxis, h != 0f ? h : Stick.Value.X);
        if (v != 0f || verticalHeld) input.SetVirtualAxis(Stick.VerticalAxis, v != 0f ? v : Stick.Value.Y);
        horizontalHeld = h != 0f;
        verticalHeld = v != 0f;
    }

    /// <summary>Puts the bound keys on the stick ("J L / I K").</summary>
    public void RefreshHint(InputBindings b)
    {
        version = b.Version;
        if (Stick != null)
            Stick.KeyHint = $"{InputBindings.KeyName(b.Key(Left))} {InputBindings.KeyName(b.Key(Right))} / {InputBindings.KeyName(b.Key(Up))} {InputBindings.KeyName(b.Key(Down))}";
    }
}
