using System.Numerics;

namespace Roadworks.Engine;

/// <summary>
/// Keys, pointer and axes as the game sees them this frame. A device (the window, or a test)
/// sets what is held; <see cref="BeginFrame"/> turns that into pressed and released edges.
/// </summary>
public sealed partial class InputState
{
    private const int KeyCount = (int)KeyCode.Mouse2 + 1;
    private readonly bool[] deviceHeld = new bool[KeyCount];
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];
    private readonly bool[] tapQueued = new bool[KeyCount];
    private readonly bool[] consumed = new bool[KeyCount]; // taken by a dialog: reads as up until let go
    private readonly Dictionary<string, float> virtualAxes = new();
    private float horizontal, vertical;
    private Vector2 devicePointer;
    private Vector2 pointerDelta;
    private float deviceScroll;

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta => pointerDelta;
    public float ScrollDelta { get; private set; }

    /// <summary>Window size in pixels, for mapping the pointer onto the UI canvas.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    // ---- Device side ----

    public void SetKey(KeyCode key, bool down) => deviceHeld[(int)key] = down;
    public void Press(KeyCode key) => SetKey(key, true);
    public void Release(KeyCode key) => SetKey(key, false);

    /// <summary>A press and release that both land on the next frame (a quick tap between two frames).</summary>
    public void Tap(KeyCode key) => tapQueued[(int)key] = true;

    public void ReleaseAll() => Array.Clear(deviceHeld);
    public void SetPointer(Vector2 position) => devicePointer = position;
    public void AddScroll(float amount) => deviceScroll += amount;

    /// <summary>Sets a virtual axis (an on-screen joystick, a test).</summary>
    public void SetVirtualAxis(string name, float value) => virtualAxes[name] = Math.Clamp(value, -1f, 1f);

    // ---- Frame ----

    public void BeginFrame(float unscaledDelta)
    {
        for (var i = 0; i < KeyCount; i++)
        {
            var now = deviceHeld[i] || tapQueued[i];
            if (!now) consumed[i] = false;
            pressed[i] = now && !held[i];
            released[i] = !now && held[i];
            held[i] = now;
            if (tapQueued[i])
            {
                tapQueued[i] = false; // released on the following frame
            }
        }
        pointerDelta = devicePointer - PointerPosition;
        PointerPosition = devicePointer;
        ScrollDelta = deviceScroll;
        deviceScroll = 0f;
        ActionsFrame();
        horizontal = Smooth(horizontal, RawAxis(InputAction.SteerRight, InputAction.SteerLeft), unscaledDelta);
        vertical = Smooth(vertical, RawAxis(InputAction.DriveForward, InputAction.DriveBack), unscaledDelta);
    }

    // ---- Game side ----

    public bool GetKey(KeyCode key) => held[(int)key] && !consumed[(int)key];
    public bool GetKeyDown(KeyCode key) => pressed[(int)key];
    public bool GetKeyUp(KeyCode key) => released[(int)key];

    /// <summary>
    /// "Horizontal" and "Vertical" (the steering and driving actions: keys eased, the pad as pushed), "Mouse X" and "Mouse Y" (pointer
    /// movement), "Mouse ScrollWheel"; any other name reads the virtual axis of that name.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => ActionsBlocked ? 0f : horizontal,
        "Vertical" => ActionsBlocked ? 0f : vertical,
        "Mouse X" => pointerDelta.X * 0.1f,
        "Mouse Y" => -pointerDelta.Y * 0.1f,
        "Mouse ScrollWheel" => ScrollDelta * 0.1f,
        _ => GetVirtualAxis(name),
    };

    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => ActionsBlocked ? 0f : RawAxis(InputAction.SteerRight, InputAction.SteerLeft),
        "Vertical" => ActionsBlocked ? 0f : RawAxis(InputAction.DriveForward, InputAction.DriveBack),
        _ => GetAxis(name),
    };

    public float GetVirtualAxis(string name) => virtualAxes.TryGetValue(name, out var v) ? v : 0f;

    private float RawAxis(InputAction positive, InputAction negative) => Math.Clamp(RawValue(positive) - RawValue(negative), -1f, 1f);

    private static float Smooth(float current, float target, float dt)
    {
        const float rate = 3f;
        if (target != 0f && MathF.Sign(target) != MathF.Sign(current)) current = 0f; // snap on reversal
        return Mathf.MoveTowards(current, target, rate * dt);
    }
}
