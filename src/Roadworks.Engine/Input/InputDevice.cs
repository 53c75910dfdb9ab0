namespace Roadworks.Engine;

/// <summary>Where the last input came from, so hints can show keys or pad glyphs.</summary>
public enum InputDevice
{
    KeyboardMouse,
    Gamepad,
}
