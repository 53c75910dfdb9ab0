/*
 * Lists keys and mouse buttons as consecutive numbers from zero, which InputState uses directly as
 * indexes into its per-key arrays.
 */
namespace Roadworks.Engine;

/// <summary>Keys the game reads. <see cref="Back"/> is the device's back key (Backspace on the desktop).</summary>
public enum KeyCode
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    Space, Return, Escape, Tab, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Back,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    PageUp, PageDown, Home, End, Insert, Delete,
    Comma, Period, Minus, Equals, LeftBracket, RightBracket, Semicolon, Quote, Slash,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPlus, KeypadMinus,
    /// <summary>
    /// Mouse2 has to stay last, since InputState sizes those arrays as Mouse2 + 1 and a later
    /// member would index past the end.
    /// </summary>
    Mouse0, Mouse1, Mouse2,
}
