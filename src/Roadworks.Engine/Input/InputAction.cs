namespace Roadworks.Engine;

/// <summary>
/// Every game action that has a key or a pad input. <see cref="InputBindings"/> holds the one table that
/// binds them; code asks for an action, never for a key, so a rebinding reaches every reader.
/// </summary>
public enum InputAction
{
    None,

    // General: every mode.
    Pause,
    Back,
    Screenshot,
    FullScreen,
    Switch,
    NextMachine,

    // Driving.
    DriveForward,
    DriveBack,
    SteerLeft,
    SteerRight,
    Brake,
    HardBrake,

    // Excavating: the joints' levers.
    SwingLeft,
    SwingRight,
    BoomUp,
    BoomDown,
    StickUp,
    StickDown,
    TiltUp,
    TiltDown,
    GripOpen,
    GripClose,
    ClawTurnRight,
    ClawTurnLeft,
    ToolFaster,
    ToolSlower,

    // Excavating: the panels' buttons.
    Bucket,
    Claw,
    Drill,
    Cutter,
    NoAttachment,
    DrillOn,
    CutterOn,
    CloseView,
    BoomUpMove,
    BoomDownMove,
    StickUpMove,
    StickDownMove,
    StartDrilling,
    StopDrilling,
}
