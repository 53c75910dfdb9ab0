/*
 * Polls raylib's current device state and writes it into the engine's InputState, translating
 * raylib's key, button and axis names through fixed tables. Feed is the entry point: it sets held
 * keys, drains raylib's queue for taps too short to be seen as held, then passes on mouse, screen
 * size and, through FeedPad, the gamepad. The tables are built once, when the class is
 * initialised. The one thing remembered between calls is whether an Enter press belongs to the
 * window, so Feed has to run each frame, ahead of the game's own frame.
 */
using Raylib_cs;
using Roadworks.Engine;

namespace Roadworks.Desktop;

/// <summary>Feeds the window's keyboard, mouse and first gamepad into the runtime's input once a frame.</summary>
public static class DesktopInput
{
    /// <summary>
    /// Must stay above ByRaylibKey: static fields are initialised in textual order, and
    /// BuildReverse loops over this array, which would still be null if the two were swapped.
    /// </summary>
    private static readonly (KeyCode Code, KeyboardKey Key)[] Keys = BuildKeys();
    private static readonly Dictionary<int, KeyCode> ByRaylibKey = BuildReverse();
    /// <summary>
    /// Stays true from the moment Alt and Enter are seen together until a call finds Enter up, so
    /// it outlives the release of Alt.
    /// </summary>
    private static bool swallowEnter;

    private static Dictionary<int, KeyCode> BuildReverse()
    {
        var d = new Dictionary<int, KeyCode>();
        // The indexer lets a later pair replace an earlier one, so two codes mapped to one raylib
        // key would both follow its held state, but a tap would reach just the last.
        foreach (var (code, key) in Keys) d[(int)key] = code;
        return d;
    }

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        // These loops step both enums together, so they rely on each run being consecutive in
        // both: i = 2 pairs A + 2 with A + 2, which is C with C.
        for (var i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 10; i++) list.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        for (var i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new (KeyCode, KeyboardKey)[]
        {
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            // The phone's back key is Backspace here; Escape stays the pause key.
            (KeyCode.Back, KeyboardKey.Backspace),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown), (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End), (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Period, KeyboardKey.Period), (KeyCode.Minus, KeyboardKey.Minus),
            (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.LeftBracket, KeyboardKey.LeftBracket), (KeyCode.RightBracket, KeyboardKey.RightBracket),
            (KeyCode.Semicolon, KeyboardKey.Semicolon), (KeyCode.Quote, KeyboardKey.Apostrophe), (KeyCode.Slash, KeyboardKey.Slash),
            (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadMinus, KeyboardKey.KpSubtract),
        });
        return list.ToArray();
    }

    public static void Feed(InputState input)
    {
        // Alt+Enter belongs to the window (full screen): the game must not also see that Enter, which presses
        // Play in the menus, not even when Alt is let go first.
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var enter = Raylib.IsKeyDown(KeyboardKey.Enter);
        if (alt && (enter || Raylib.IsKeyPressed(KeyboardKey.Enter))) swallowEnter = true;
        // Each listed key is written whether down or up, so a release reaches the game without an
        // event. A swallowed Enter is written as up even while it is held.
        foreach (var (code, key) in Keys) input.SetKey(code, Raylib.IsKeyDown(key) && !(swallowEnter && code == KeyCode.Return));
        // A key pressed and let go between two frames is only in raylib's queue: keep it as a tap.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            // A key that is still down was already reported by the loop above, so only one that is
            // up again becomes a tap. Keys missing from the table are dropped, but still leave the
            // queue.
            if (ByRaylibKey.TryGetValue(k, out var code) && !Raylib.IsKeyDown((KeyboardKey)k) && !((alt || swallowEnter) && code == KeyCode.Return)) input.Tap(code);
        }
        // Cleared only after both loops, so the frame in which Enter comes up still filters a
        // queued Enter.
        if (!enter) swallowEnter = false;
        input.SetKey(KeyCode.Mouse0, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetKey(KeyCode.Mouse1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetKey(KeyCode.Mouse2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        input.SetPointer(Raylib.GetMousePosition());
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);
        input.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        FeedPad(input.Pad);
    }

    private static readonly (PadInput Input, GamepadButton Button)[] PadButtons =
    {
        (PadInput.A, GamepadButton.RightFaceDown), (PadInput.B, GamepadButton.RightFaceRight),
        (PadInput.X, GamepadButton.RightFaceLeft), (PadInput.Y, GamepadButton.RightFaceUp),
        (PadInput.LeftShoulder, GamepadButton.LeftTrigger1), (PadInput.RightShoulder, GamepadButton.RightTrigger1),
        (PadInput.Select, GamepadButton.MiddleLeft), (PadInput.Start, GamepadButton.MiddleRight),
        (PadInput.DPadUp, GamepadButton.LeftFaceUp), (PadInput.DPadDown, GamepadButton.LeftFaceDown),
        (PadInput.DPadLeft, GamepadButton.LeftFaceLeft), (PadInput.DPadRight, GamepadButton.LeftFaceRight),
        (PadInput.LeftStickPress, GamepadButton.LeftThumb), (PadInput.RightStickPress, GamepadButton.RightThumb),
    };

    private static void FeedPad(GamepadState pad)
    {
        pad.Connected = Raylib.IsGamepadAvailable(0);
        if (!pad.Connected)
        {
            // Without this, buttons held when the pad is unplugged would stay pressed, since the
            // return skips the lines that update them.
            pad.ReleaseAll();
            return;
        }
        foreach (var (p, b) in PadButtons) pad.SetButton(p, Raylib.IsGamepadButtonDown(0, b));
        // Raylib's sticks point down positive and its triggers rest at -1.
        pad.SetAxis(PadAxis.LeftX, Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
        // The sign is flipped so that up is positive: a stick pushed fully down reads 1 and is
        // stored as -1.
        pad.SetAxis(PadAxis.LeftY, -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        pad.SetAxis(PadAxis.RightX, Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX));
        pad.SetAxis(PadAxis.RightY, -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        // Maps -1..1 to 0..1: at rest (-1 + 1) * 0.5 = 0, halfway 0.5, fully pulled 1.
        pad.SetAxis(PadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        pad.SetAxis(PadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f);
    }
}
