using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>The named nodes of one backhoe loader model that its components drive, and the halves of its pistons.</summary>
public sealed class BackhoeRig
{
    public required GameObject Root;

    // Front loader: the arm, its linked node, the plate (loader bucket) with its jaw, and where a load rides.
    public required Transform Arm;
    public required Transform Det;
    public required Transform Plate;
    public required Transform Jaw;
    public required Transform LoadHold;
    public required Transform FrontLiftLeft, FrontLiftRight;

    // Rear backhoe: legs, sliding base, swing, boom, stick, its extension, the bucket and the thumb.
    public required Transform RearLegLeft, RearLegRight;
    public required Transform SideShift;
    public required Transform Kingpost;
    public required Transform Boom;
    public required Transform Stick;
    public required Transform StickExtension;
    public required Transform RearBucket;
    public required Transform Thumb;

    /// <summary>Rest and full-out local positions of the sliding parts.</summary>
    public required Vector3 FrontLiftLeftUp, FrontLiftLeftDown, FrontLiftRightUp, FrontLiftRightDown;
    public required Vector3 RearLegLeftUp, RearLegLeftDown, RearLegRightUp, RearLegRightDown;
    public required Vector3 SideShiftLeft, SideShiftRight, ExtensionIn, ExtensionOut;

    // Cabin panels, each on its hinge.
    public required Transform DoorLeft, DoorRight, WindowLeft, WindowRight;

    // Piston halves (first, second).
    public required (Transform First, Transform Second) LoaderTilt, LiftLeft, LiftRight, LinkLeft, LinkRight, JawRam;
    public required (Transform First, Transform Second) BoomRam, StickRam, BucketRam, SwingLeft, SwingRight, LegLeft, LegRight, ThumbRam;
}
