using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>
/// Keys for an on-screen stick: while a key is held its axis reads a full deflection; when let go the axis goes
/// back to what the stick itself shows, so the pointer and the keys do not fight.
/// </summary>
public sealed class YardCraneKeys : Component
{
    public Joystick Stick = null!;
    public KeyCode Left, Right, Up, Down;

    private bool horizontalHeld, verticalHeld;

    public override void Update()
    {
        if (Stick == null) return;
        var h = (Input.GetKey(Right) ? 1f : 0f) - (Input.GetKey(Left) ? 1f : 0f);
        var v = (Input.GetKey(Up) ? 1f : 0f) - (Input.GetKey(Down) ? 1f : 0f);
        var input = Runtime.Input;
        if (h != 0f || horizontalHeld) input.SetVirtualAxis(Stick.HorizontalAxis, h != 0f ? h : Stick.Value.X);
        if (v != 0f || verticalHeld) input.SetVirtualAxis(Stick.VerticalAxis, v != 0f ? v : Stick.Value.Y);
        horizontalHeld = h != 0f;
        verticalHeld = v != 0f;
    }
}
