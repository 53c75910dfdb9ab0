namespace Roadworks.Engine;

/// <summary>
/// The first gamepad as the game sees it this frame. A device (the window, or a test) sets buttons and
/// axes; <see cref="BeginFrame"/> turns them into held and pressed inputs, a stick direction or a
/// trigger counting as held past half way. Switched off, the pad reads as untouched.
/// </summary>
public sealed class GamepadState
{
    private const int Count = (int)PadInput.RightStickDown + 1;
    private const int AxisCount = (int)PadAxis.RightTrigger + 1;
    private const float Threshold = 0.5f;
    private const float DeadZone = 0.15f;

    private readonly bool[] deviceButtons = new bool[Count];
    private readonly float[] deviceAxes = new float[AxisCount];
    private readonly float[] values = new float[Count];
    private readonly bool[] held = new bool[Count];
    private readonly bool[] pressed = new bool[Count];

    /// <summary>Off: the pad is ignored (the settings' gamepad switch).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>A pad is plugged in (set by the device).</summary>
    public bool Connected { get; set; }

    /// <summary>Something on the pad was pressed or pushed past half way this frame.</summary>
    public bool ActiveThisFrame { get; private set; }

    // ---- Device side ----

    /// <summary>Sets a button (A to RightStickPress); stick directions and triggers come from <see cref="SetAxis"/>.</summary>
    public void SetButton(PadInput button, bool down)
    {
        if (button is > PadInput.None and <= PadInput.RightStickPress) deviceButtons[(int)button] = down;
    }

    public void SetAxis(PadAxis axis, float value) => deviceAxes[(int)axis] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);

    public void ReleaseAll()
    {
        Array.Clear(deviceButtons);
        Array.Clear(deviceAxes);
    }

    // ---- Frame ----

    internal void BeginFrame()
    {
        var on = Enabled;
        ActiveThisFrame = false;
        for (var i = 1; i < Count; i++)
        {
            var v = on ? Raw((PadInput)i) : 0f;
            values[i] = v;
            var now = v >= Threshold;
            pressed[i] = now && !held[i];
            held[i] = now;
            if (pressed[i]) ActiveThisFrame = true;
        }
    }

    private float Raw(PadInput p)
    {
        if (p <= PadInput.RightStickPress) return deviceButtons[(int)p] ? 1f : 0f;
        return p switch
        {
            PadInput.LeftTrigger => Dead(deviceAxes[(int)PadAxis.LeftTrigger]),
            PadInput.RightTrigger => Dead(deviceAxes[(int)PadAxis.RightTrigger]),
            PadInput.LeftStickLeft => Dead(-deviceAxes[(int)PadAxis.LeftX]),
            PadInput.LeftStickRight => Dead(deviceAxes[(int)PadAxis.LeftX]),
            PadInput.LeftStickUp => Dead(deviceAxes[(int)PadAxis.LeftY]),
            PadInput.LeftStickDown => Dead(-deviceAxes[(int)PadAxis.LeftY]),
            PadInput.RightStickLeft => Dead(-deviceAxes[(int)PadAxis.RightX]),
            PadInput.RightStickRight => Dead(deviceAxes[(int)PadAxis.RightX]),
            PadInput.RightStickUp => Dead(deviceAxes[(int)PadAxis.RightY]),
            PadInput.RightStickDown => Dead(-deviceAxes[(int)PadAxis.RightY]),
            _ => 0f,
        };
    }

    // A resting stick is rarely at 0: small values read as 0, the rest is stretched back to 0..1.
    private static float Dead(float v) => v <= DeadZone ? 0f : Math.Min(1f, (v - DeadZone) / (1f - DeadZone));

    // ---- Game side ----

    /// <summary>0..1: a button 0 or 1, a trigger or stick direction how far it is pushed.</summary>
    public float Value(PadInput p) => p == PadInput.None ? 0f : values[(int)p];

    public bool Held(PadInput p) => p != PadInput.None && held[(int)p];

    public bool Pressed(PadInput p) => p != PadInput.None && pressed[(int)p];

    internal void ConsumePress(PadInput p)
    {
        if (p != PadInput.None) pressed[(int)p] = false;
    }
}
