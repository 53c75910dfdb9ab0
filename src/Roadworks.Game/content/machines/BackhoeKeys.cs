using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>
/// The backhoe loader's keys: Shift held with a letter works the loader, Ctrl held with a letter the backhoe, the
/// digits open and close the cabin. None of them is a driving key (WASD, the arrows, Space) or a key of the
/// yard's own buttons (V, Tab, G).
/// </summary>
public static class BackhoeKeys
{
    public const KeyCode Loader = KeyCode.LeftShift;
    public const KeyCode Backhoe = KeyCode.LeftControl;

    // Loader, with Shift: (forward, back) of each part.
    public const KeyCode ArmDown = KeyCode.F, ArmUp = KeyCode.R;
    public const KeyCode PlateTip = KeyCode.E, PlateCurl = KeyCode.Q;
    public const KeyCode JawClose = KeyCode.H, JawOpen = KeyCode.Y;
    public const KeyCode FrontLeftUp = KeyCode.Z, FrontLeftDown = KeyCode.X;
    public const KeyCode FrontRightUp = KeyCode.C, FrontRightDown = KeyCode.B;

    // Backhoe, with Ctrl.
    public const KeyCode LegLeftUp = KeyCode.Z, LegLeftDown = KeyCode.X;
    public const KeyCode LegRightUp = KeyCode.C, LegRightDown = KeyCode.B;
    public const KeyCode SlideRight = KeyCode.E, SlideLeft = KeyCode.Q;
    public const KeyCode SwingLeft = KeyCode.J, SwingRight = KeyCode.L;
    public const KeyCode BoomUp = KeyCode.I, BoomDown = KeyCode.K;
    public const KeyCode StickOut = KeyCode.O, StickIn = KeyCode.U;
    public const KeyCode BucketDump = KeyCode.M, BucketCurl = KeyCode.N;
    public const KeyCode ExtendOut = KeyCode.Y, ExtendIn = KeyCode.H;
    public const KeyCode ThumbIn = KeyCode.R, ThumbOut = KeyCode.F;

    // Cabin.
    public const KeyCode LeftDoor = KeyCode.Alpha1, RightDoor = KeyCode.Alpha2, LeftWindow = KeyCode.Alpha3, RightWindow = KeyCode.Alpha4;

    /// <summary>The key card shown beside the loader buttons.</summary>
    public const string Card =
        "LOADER: hold Shift\n" +
        "R / F   arm up / down\n" +
        "Q / E   bucket curl / tip\n" +
        "Y / H   jaw open / close\n" +
        "Z / X   left foot up / down\n" +
        "C / B   right foot up / down\n" +
        "BACKHOE: hold Ctrl\n" +
        "I / K   boom up / down\n" +
        "O / U   stick out / in\n" +
        "N / M   bucket curl / dump\n" +
        "J / L   swing left / right\n" +
        "Q / E   slide left / right\n" +
        "Y / H   stick extend / retract\n" +
        "R / F   thumb in / out\n" +
        "Z / X   left leg up / down\n" +
        "C / B   right leg up / down\n" +
        "CABIN: 1 / 2 doors, 3 / 4 windows";
}
