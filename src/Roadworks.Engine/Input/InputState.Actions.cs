namespace Roadworks.Engine;

public sealed partial class InputState
{
    private const int ActionCount = (int)InputAction.FlyFast + 1;
    private readonly bool[] actionHeld = new bool[ActionCount];
    private readonly bool[] actionPressed = new bool[ActionCount];
    private readonly bool[] actionReleased = new bool[ActionCount];
    private readonly float[] actionValue = new float[ActionCount];

    /// <summary>The key and pad table every action is read through.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>The first gamepad.</summary>
    public GamepadState Pad { get; } = new();

    /// <summary>Where the last input came from.</summary>
    public InputDevice LastDevice { get; set; } = InputDevice.KeyboardMouse;

    /// <summary>
    /// While set (a dialog is open) the actions and the driving axes read as untouched, so nothing behind
    /// the dialog moves; the keys themselves still read, for the dialog's own navigation.
    /// </summary>
    public bool ActionsBlocked { get; set; }

    public bool GetAction(InputAction a) => !ActionsBlocked && actionHeld[(int)a];
    public bool GetActionDown(InputAction a) => !ActionsBlocked && actionPressed[(int)a];
    public bool GetActionUp(InputAction a) => actionReleased[(int)a];

    /// <summary>0..1: 1 while a key of the action is held, else how far its pad input is pushed.</summary>
    public float GetActionValue(InputAction a) => ActionsBlocked ? 0f : actionValue[(int)a];

    /// <summary>Takes the press of <paramref name="key"/> away from everything that reads after (a dialog used it): it reads as up until let go.</summary>
    public void Consume(KeyCode key)
    {
        if (key == KeyCode.None) return;
        pressed[(int)key] = false;
        consumed[(int)key] = true;
        foreach (var row in InputBindings.Defaults)
        {
            var a = (int)row.Action;
            if (Bindings.Key(row.Action) == key || Bindings.AltKey(row.Action) == key) actionPressed[a] = false;
        }
    }

    /// <summary>As <see cref="Consume(KeyCode)"/>, for a pad input.</summary>
    public void Consume(PadInput input)
    {
        if (input == PadInput.None) return;
        Pad.ConsumePress(input);
        foreach (var row in InputBindings.Defaults)
        {
            if (Bindings.Pad(row.Action) == input) actionPressed[(int)row.Action] = false;
        }
    }

    private float RawValue(InputAction a) => actionValue[(int)a];

    private void ActionsFrame()
    {
        Pad.BeginFrame();
        var keyUsed = pointerDelta != System.Numerics.Vector2.Zero || ScrollDelta != 0f;
        for (var i = 0; i < pressed.Length && !keyUsed; i++) keyUsed = pressed[i];
        if (Pad.ActiveThisFrame) LastDevice = InputDevice.Gamepad;
        else if (keyUsed) LastDevice = InputDevice.KeyboardMouse;

        var b = Bindings;
        for (var i = 1; i < ActionCount; i++)
        {
            var a = (InputAction)i;
            var k = b.Key(a);
            var alt = b.AltKey(a);
            var keyDown = (k != KeyCode.None && held[(int)k]) || (alt != KeyCode.None && held[(int)alt]);
            var pad = Pad.Value(b.Pad(a));
            var now = keyDown || Pad.Held(b.Pad(a));
            actionPressed[i] = now && !actionHeld[i];
            actionReleased[i] = !now && actionHeld[i];
            actionHeld[i] = now;
            actionValue[i] = keyDown ? 1f : pad;
        }
    }
}
