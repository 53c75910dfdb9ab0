namespace Roadworks.Engine;

/// <summary>A gamepad's analog axes: sticks from -1 to 1 (up positive), triggers from 0 (rest) to 1.</summary>
public enum PadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
