namespace Roadworks.Engine;

/// <summary>One input of a gamepad: a button, a trigger, or one direction of a stick.</summary>
public enum PadInput
{
    None,
    A, B, X, Y,
    LeftShoulder, RightShoulder,
    Select, Start,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftStickPress, RightStickPress,
    LeftTrigger, RightTrigger,
    LeftStickLeft, LeftStickRight, LeftStickUp, LeftStickDown,
    RightStickLeft, RightStickRight, RightStickUp, RightStickDown,
}
