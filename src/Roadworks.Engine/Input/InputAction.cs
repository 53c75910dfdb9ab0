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

    // Backhoe loader: the two held modifiers and the cabin's doors and windows.
    LoaderHold,
    BackhoeHold,
    LeftDoor,
    RightDoor,
    LeftWindow,
    RightWindow,

    // Backhoe loader: the front loader, read with the loader modifier held.
    LoaderArmUp,
    LoaderArmDown,
    LoaderBucketCurl,
    LoaderBucketTip,
    JawOpen,
    JawClose,
    FrontLeftUp,
    FrontLeftDown,
    FrontRightUp,
    FrontRightDown,

    // Backhoe loader: the rear backhoe, read with the backhoe modifier held.
    RearBoomUp,
    RearBoomDown,
    RearStickOut,
    RearStickIn,
    RearBucketCurl,
    RearBucketDump,
    RearSwingLeft,
    RearSwingRight,
    RearSlideLeft,
    RearSlideRight,
    RearExtendOut,
    RearExtendIn,
    ThumbIn,
    ThumbOut,
    LegLeftUp,
    LegLeftDown,
    LegRightUp,
    LegRightDown,

    // Yard crane: its two sticks.
    CraneSwingLeft,
    CraneSwingRight,
    CraneLuffUp,
    CraneLuffDown,
    CraneHoistUp,
    CraneHoistDown,
    CraneTelescopeOut,
    CraneTelescopeIn,

    // The town viewer's free camera (it flies on the driving keys too).
    FlyTurnLeft,
    FlyTurnRight,
    FlyUp,
    FlyDown,
    FlyFast,
}
