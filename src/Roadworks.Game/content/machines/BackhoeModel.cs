/*
 * Builds the machine's node tree from primitive meshes and returns the nodes that move in a
 * BackhoeRig. Rig makes the chassis, wheels, cabin, front loader and rear backhoe in that order,
 * parents before children, so turning one joint carries what hangs on it. Door, Window, Foot, Leg
 * and Beam make the repeated shapes. Piston is called last, because it measures between pins on
 * bodies that must already stand in their rest pose; the travel limits are read from the same
 * pose, so no joint may be moved before the rig is filled.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Machines;

namespace Roadworks.Game.Content;

/// <summary>
/// The backhoe loader as primitive meshes, facing +Z with its root on the ground: a loader at the front, a
/// backhoe at the rear, a cabin with opening doors and windows between. Every joint rests at zero on its own
/// axis, so the parts that read their start angles read them as built. Only visuals: the assembly adds the rest.
/// </summary>
public static class BackhoeModel
{
    /// <summary>
    /// The rod is thinner than the barrel so that it appears to slide inside it where the two
    /// overlap.
    /// </summary>
    private const float PistonBarrel = 0.13f, PistonRod = 0.07f;

    /// <summary>
    /// For callers that only want to show the model: the rig is built in full and then dropped, so
    /// the joints can be reached only by searching the tree. Use Rig to drive them.
    /// </summary>
    public static GameObject Backhoe(Transform? parent = null) => Rig(parent).Root;

    /// <summary>
    /// Positions are local to the node given as parent. Chassis, Wheels and Cabin sit at the root's
    /// origin, so their numbers can be read as heights above the ground, while those on the arm,
    /// boom or stick count from that joint's pivot.
    /// </summary>
    public static BackhoeRig Rig(Transform? parent = null)
    {
        var root = MachineParts.Node(parent, "BackhoeLoader", Vector3.Zero);
        var t = root.Transform;
        var yellow = MachinePalette.Yellow;
        var dark = MachinePalette.YellowDark;
        var steel = MachinePalette.SteelDark;

        // Chassis, hood and wheels: small steered wheels in front, big driven ones under the cabin.
        var chassis = MachineParts.Node(t, "Chassis", Vector3.Zero).Transform;
        MachineParts.Box(chassis, "Frame", new Vector3(0f, 0.85f, -0.2f), new Vector3(1.5f, 0.45f, 4.4f), steel);
        MachineParts.Box(chassis, "Hood", new Vector3(0f, 1.47f, 1.4f), new Vector3(1.2f, 0.75f, 1.3f), yellow);
        MachineParts.Box(chassis, "Grille", new Vector3(0f, 1.42f, 2.06f), new Vector3(0.85f, 0.5f, 0.04f), steel);
        MachineParts.Box(chassis, "HeadlightL", new Vector3(-0.45f, 1.72f, 2.06f), new Vector3(0.22f, 0.14f, 0.04f), MachinePalette.Light);
        MachineParts.Box(chassis, "HeadlightR", new Vector3(0.45f, 1.72f, 2.06f), new Vector3(0.22f, 0.14f, 0.04f), MachinePalette.Light);
        MachineParts.Box(chassis, "FrontWeight", new Vector3(0f, 0.95f, 2.15f), new Vector3(1.4f, 0.5f, 0.3f), dark);
        MachineParts.Cylinder(chassis, "Exhaust", new Vector3(0.42f, 2.15f, 1.75f), 0.1f, 0.7f, 1, MachinePalette.Rubber);
        MachineParts.Box(chassis, "FenderL", new Vector3(-1.05f, 1.6f, -1.0f), new Vector3(0.62f, 0.07f, 1.7f), yellow);
        MachineParts.Box(chassis, "FenderR", new Vector3(1.05f, 1.6f, -1.0f), new Vector3(0.62f, 0.07f, 1.7f), yellow);
        MachineParts.Box(chassis, "LoaderTowerL", new Vector3(-0.95f, 1.45f, 0.55f), new Vector3(0.14f, 1.0f, 0.5f), dark);
        MachineParts.Box(chassis, "LoaderTowerR", new Vector3(0.95f, 1.45f, 0.55f), new Vector3(0.14f, 1.0f, 0.5f), dark);
        MachineParts.Box(chassis, "RearFrame", new Vector3(0f, 1.1f, -2.42f), new Vector3(2.7f, 0.45f, 0.25f), dark);
        // One material is shared by the four tyres, so a change made to it, such as scrolling the
        // tread, shows on all of them.
        var tyre = MachineParts.Material(MachinePalette.Rubber, GameTextures.TyreTread);
        // MachineAssembly.DrivableVehicle looks for a child of the root with exactly this name and
        // takes its children in order as the car's wheels, reading the wheel radius from the
        // first. Keep the name, put nothing but wheels in here, and leave a front wheel first
        // unless the radius is meant to change.
        var wheels = MachineParts.Node(t, "Wheels", Vector3.Zero).Transform;
        // Each wheel's centre height is half its size, so the tyre just meets the ground: 0.5 for
        // the front size of 1.0, and 0.75 for the rear size of 1.5.
        MachineParts.Wheel(wheels, "Wheel0", new Vector3(-1.0f, 0.5f, 1.45f), 1.0f, 0.4f, tyre, yellow);
        MachineParts.Wheel(wheels, "Wheel1", new Vector3(1.0f, 0.5f, 1.45f), 1.0f, 0.4f, tyre, yellow);
        MachineParts.Wheel(wheels, "Wheel2", new Vector3(-1.05f, 0.75f, -1.0f), 1.5f, 0.5f, tyre, yellow);
        MachineParts.Wheel(wheels, "Wheel3", new Vector3(1.05f, 0.75f, -1.0f), 1.5f, 0.5f, tyre, yellow);

        // Cabin: posts, roof, glass front and back, seat; the doors hinge at their front edge, the windows at their back.
        var cab = MachineParts.Node(t, "Cabin", Vector3.Zero).Transform;
        MachineParts.Box(cab, "CabFloor", new Vector3(0f, 1.12f, 0.1f), new Vector3(1.5f, 0.08f, 1.3f), steel);
        MachineParts.Box(cab, "CabRoof", new Vector3(0f, 3.02f, 0.1f), new Vector3(1.65f, 0.1f, 1.45f), yellow);
        // The posts run from 1.15 to 3.01 (2.08 plus or minus 0.93), which sinks their ends into
        // the floor, whose top is at 1.16, and the roof, whose underside is at 2.97. Changing the
        // cab's height means changing all three.
        foreach (var (x, z) in new[] { (-0.72f, 0.72f), (0.72f, 0.72f), (-0.72f, -0.52f), (0.72f, -0.52f) })
        {
            MachineParts.Box(cab, "CabPost", new Vector3(x, 2.08f, z), new Vector3(0.07f, 1.86f, 0.07f), steel);
        }
        MachineParts.Box(cab, "Windscreen", new Vector3(0f, 2.15f, 0.74f), new Vector3(1.4f, 1.5f, 0.03f), MachinePalette.Glass);
        MachineParts.Box(cab, "RearScreen", new Vector3(0f, 2.3f, -0.54f), new Vector3(1.4f, 1.2f, 0.03f), MachinePalette.Glass);
        MachineParts.Box(cab, "RearPanel", new Vector3(0f, 1.45f, -0.54f), new Vector3(1.4f, 0.6f, 0.05f), yellow);
        MachineParts.Box(cab, "Seat", new Vector3(0f, 1.45f, -0.05f), new Vector3(0.5f, 0.5f, 0.5f), MachinePalette.Rubber);
        MachineParts.Box(cab, "SeatBack", new Vector3(0f, 1.9f, -0.28f), new Vector3(0.5f, 0.6f, 0.1f), MachinePalette.Rubber);
        MachineParts.Cylinder(cab, "SteeringWheel", new Vector3(0f, 1.75f, 0.45f), 0.35f, 0.04f, 1, MachinePalette.Rubber);
        MachineParts.Box(cab, "SidePanelL", new Vector3(-0.75f, 1.55f, -0.25f), new Vector3(0.05f, 0.8f, 0.55f), yellow);
        MachineParts.Box(cab, "SidePanelR", new Vector3(0.75f, 1.55f, -0.25f), new Vector3(0.05f, 0.8f, 0.55f), yellow);
        var beacon = MachineParts.Box(cab, "Beacon", new Vector3(0.5f, 3.13f, -0.4f), new Vector3(0.16f, 0.12f, 0.16f), MachinePalette.Orange);
        // The beacon turns by its own component, so it is left out of the rig and needs no driving
        // from outside.
        var spin = beacon.AddComponent<ObjectRotator>();
        spin.RotateAxis = Axis.Y;
        spin.RotarSpeed = 240f;
        // The sign of x picks the side, negative being left; Door also uses it to put the handle
        // on the outer face.
        var doorLeft = Door(cab, "DoorLeft", -0.75f);
        var doorRight = Door(cab, "DoorRight", 0.75f);
        var windowLeft = Window(cab, "WindowLeft", -0.75f);
        var windowRight = Window(cab, "WindowRight", 0.75f);

        // Front loader. The arm pivots on the towers; positive turns lower it. The plate hangs at its tip.
        var arm = MachineParts.Node(t, "LoaderArm", new Vector3(0f, 1.95f, 0.55f)).Transform;
        // Shared by the beams and the plate's node, so the plate stays on the beam ends when this
        // changes. From the pivot it comes to height 0.70 and z 3.40, which leaves the plate's
        // floor about 0.16 above the ground at rest.
        var armTip = new Vector3(0f, -1.25f, 2.85f);
        foreach (var x in new[] { -0.95f, 0.95f })
        {
            Beam(arm, "ArmBeam", new Vector3(x, 0f, 0f), armTip + new Vector3(x, 0f, 0f), 0.16f, 0.3f, yellow);
        }
        Beam(arm, "ArmSpine", Vector3.Zero, new Vector3(0f, -0.75f, 1.7f), 0.16f, 0.24f, yellow);
        MachineParts.Cylinder(arm, "ArmCrossTube", new Vector3(0f, -0.75f, 1.7f), 0.2f, 2.0f, 0, dark);
        MachineParts.Cylinder(arm, "ArmPivot", Vector3.Zero, 0.22f, 2.05f, 0, steel);
        MachineParts.Box(arm, "TiltLug", new Vector3(0f, 0.2f, 0.3f), new Vector3(0.12f, 0.3f, 0.2f), dark);
        // Carries the crank between the tilt ram and the plate: LoaderTilt ends on this node, and
        // LinkLeft and LinkRight run from it to the plate. The plate is a child of the arm and not
        // of this node, so turning the crank does not turn the plate; code that tilts the bucket
        // has to turn both, and the links are then aimed between them.
        var det = MachineParts.Node(arm, "LoaderLink", new Vector3(0f, -0.55f, 1.6f)).Transform;
        MachineParts.Box(det, "BellCrank", new Vector3(0f, 0.12f, 0f), new Vector3(0.5f, 0.75f, 0.12f), dark);
        var plate = MachineParts.Node(arm, "LoaderPlate", armTip).Transform;
        MachineParts.Box(plate, "PlateBack", new Vector3(0f, -0.1f, 0.05f), new Vector3(2.3f, 0.8f, 0.08f), dark);
        MachineParts.Box(plate, "PlateFloor", new Vector3(0f, -0.5f, 0.45f), new Vector3(2.3f, 0.08f, 0.85f), dark);
        MachineParts.Box(plate, "PlateSideL", new Vector3(-1.15f, -0.15f, 0.45f), new Vector3(0.06f, 0.75f, 0.85f), yellow);
        MachineParts.Box(plate, "PlateSideR", new Vector3(1.15f, -0.15f, 0.45f), new Vector3(0.06f, 0.75f, 0.85f), yellow);
        MachineParts.Box(plate, "PlateTop", new Vector3(0f, 0.3f, 0.2f), new Vector3(2.3f, 0.08f, 0.35f), yellow);
        MachineParts.Box(plate, "CuttingEdge", new Vector3(0f, -0.52f, 0.92f), new Vector3(2.3f, 0.05f, 0.12f), MachinePalette.Steel);
        MachineParts.Box(plate, "PlateLug", new Vector3(0f, 0.42f, -0.05f), new Vector3(0.6f, 0.2f, 0.1f), dark);
        // A child of the plate, so a load placed here rises and tips with it. It sits halfway
        // along the floor's depth and a little above its surface.
        var hold = MachineParts.Node(plate, "LoadHold", new Vector3(0f, -0.25f, 0.45f)).Transform;
        // The jaw sticks out level from the plate's top edge and closes down over its mouth.
        var jaw = MachineParts.Node(plate, "LoaderJaw", new Vector3(0f, 0.32f, 0.38f)).Transform;
        MachineParts.Box(jaw, "JawPlate", new Vector3(0f, 0f, 0.4f), new Vector3(2.2f, 0.06f, 0.8f), MachinePalette.Orange);
        MachineParts.Box(jaw, "JawLug", new Vector3(0f, 0.12f, 0.15f), new Vector3(0.2f, 0.22f, 0.2f), dark);
        // Five teeth spaced 0.44 apart from -0.88 give -0.88, -0.44, 0, 0.44 and 0.88, centred on
        // the jaw. A different count needs a new start value, minus half the total spread.
        for (var i = 0; i < 5; i++)
        {
            MachineParts.Cone(jaw, "JawTooth" + i, new Vector3(-0.88f + i * 0.44f, 0f, 0.86f), 0.1f, 0.16f, MachinePalette.Steel, new Vector3(90f, 0f, 0f));
        }
        // The pad's underside rests 0.32 above the ground (0.95 less 0.6 less 0.03). The travel of
        // 0.55 set in the rig is longer than that, so the pad reaches ground level after 0.32 of
        // it.
        var frontLiftLeft = Foot(chassis, "FrontLiftL", new Vector3(-0.55f, 0.95f, 2.35f), 0.6f);
        var frontLiftRight = Foot(chassis, "FrontLiftR", new Vector3(0.55f, 0.95f, 2.35f), 0.6f);

        // Rear backhoe: legs at the frame ends, the side-shift carriage, the swinging kingpost, boom, stick with
        // its extension, bucket and thumb. At rest it is folded for the road.
        var legLeft = Leg(chassis, "RearLegL", -1.3f);
        var legRight = Leg(chassis, "RearLegR", 1.3f);
        // Everything behind this node slides with it. The rig allows 0.6 to each side: with half
        // the carriage's width, 0.45, its edge reaches 1.05 and stops short of the leg housings,
        // whose inner faces are at 1.15. A wider carriage or a longer slide has to keep that gap.
        var sideShift = MachineParts.Node(t, "SideShift", new Vector3(0f, 1.1f, -2.65f)).Transform;
        MachineParts.Box(sideShift, "Carriage", Vector3.Zero, new Vector3(0.9f, 0.7f, 0.25f), dark);
        // Set behind the carriage as its child, so swinging turns the boom and all beyond it
        // without turning the carriage. The swing rams bridge the two nodes.
        var kingpost = MachineParts.Node(sideShift, "Kingpost", new Vector3(0f, 0f, -0.25f)).Transform;
        MachineParts.Box(kingpost, "Post", new Vector3(0f, 0.15f, -0.1f), new Vector3(0.5f, 0.9f, 0.35f), yellow);
        MachineParts.Cylinder(kingpost, "SwingPin", new Vector3(0f, 0.15f, 0.05f), 0.2f, 1.0f, 1, steel);
        var boom = MachineParts.Node(kingpost, "Boom", new Vector3(0f, 0.45f, -0.25f)).Transform;
        // Used twice, as the end of the beam and as the stick's pivot, so the joint cannot come
        // apart when the boom's shape changes.
        var boomTip = new Vector3(0f, 2.0f, -1.3f);
        Beam(boom, "BoomBeam", Vector3.Zero, boomTip, 0.3f, 0.38f, yellow);
        MachineParts.Cylinder(boom, "BoomFoot", Vector3.Zero, 0.26f, 0.45f, 0, steel);
        // The two ram lugs mirror each other across the boom's midpoint (0, 1.0, -0.65), one on
        // the underside for BoomRam and one on the upper side for StickRam. Their positions are
        // written again as pins in the rig below; move a lug and its pin together.
        MachineParts.Box(boom, "BoomRamLug", new Vector3(0f, 0.86f, -0.86f), new Vector3(0.16f, 0.2f, 0.2f), dark);
        MachineParts.Box(boom, "StickRamLug", new Vector3(0f, 1.14f, -0.44f), new Vector3(0.16f, 0.2f, 0.2f), dark);
        var stick = MachineParts.Node(boom, "Stick", boomTip).Transform;
        var stickEnd = new Vector3(0f, -2.0f, 0.2f);
        // The beam starts 0.45 above the stick's pivot and not at it. That stub is the lever
        // StickRam ends on, so its top and the ram's pin share the position (0, 0.45, 0.05).
        Beam(stick, "StickBeam", new Vector3(0f, 0.45f, 0.05f), stickEnd, 0.3f, 0.34f, yellow);
        MachineParts.Cylinder(stick, "StickPin", Vector3.Zero, 0.22f, 0.4f, 0, steel);
        // The in and out positions lie on the line from the stick's pivot to stickEnd, with z a
        // tenth of the drop: 0.09 for 0.9 and 0.17 for 1.7. Moving between them therefore slides
        // the extension straight. The extension's beam drops 1.2, so fully out it starts at -1.7
        // and still overlaps the stick, which ends at -2.0, by 0.3.
        var extensionIn = new Vector3(0f, -0.9f, 0.09f);
        var extensionOut = new Vector3(0f, -1.7f, 0.17f);
        var extension = MachineParts.Node(stick, "StickExtension", extensionIn).Transform;
        Beam(extension, "ExtensionBeam", Vector3.Zero, new Vector3(0f, -1.2f, 0.12f), 0.2f, 0.22f, MachinePalette.Steel);
        // Hangs on the end of the extension's beam and repeats its end point, so the bucket moves
        // out with the extension. Changing the beam's length means changing this position as well.
        var bucket = MachineParts.Node(extension, "RearBucket", new Vector3(0f, -1.2f, 0.12f)).Transform;
        MachineParts.Cylinder(bucket, "BucketPin", Vector3.Zero, 0.16f, 0.8f, 0, steel);
        MachineParts.Box(bucket, "BucketBack", new Vector3(0f, -0.3f, -0.2f), new Vector3(0.7f, 0.75f, 0.08f), yellow);
        MachineParts.Box(bucket, "BucketBottom", new Vector3(0f, -0.66f, 0.05f), new Vector3(0.7f, 0.08f, 0.55f), yellow);
        MachineParts.Box(bucket, "BucketSideL", new Vector3(-0.35f, -0.4f, 0.03f), new Vector3(0.05f, 0.6f, 0.5f), dark);
        MachineParts.Box(bucket, "BucketSideR", new Vector3(0.35f, -0.4f, 0.03f), new Vector3(0.05f, 0.6f, 0.5f), dark);
        MachineParts.Box(bucket, "BucketLug", new Vector3(0f, 0.15f, -0.22f), new Vector3(0.16f, 0.25f, 0.16f), dark);
        // An even count leaves no tooth in the middle: -0.24, -0.08, 0.08 and 0.24.
        for (var i = 0; i < 4; i++)
        {
            MachineParts.Cone(bucket, "Tooth" + i, new Vector3(-0.24f + i * 0.16f, -0.68f, 0.38f), 0.08f, 0.14f, MachinePalette.Steel, new Vector3(90f, 0f, 0f));
        }
        // A child of the stick and not of the extension, so the thumb stays where it is while the
        // bucket slides away from it.
        var thumb = MachineParts.Node(stick, "Thumb", new Vector3(0f, -1.55f, 0.3f)).Transform;
        MachineParts.Box(thumb, "ThumbTineL", new Vector3(-0.15f, -0.4f, 0.03f), new Vector3(0.07f, 0.8f, 0.07f), steel);
        MachineParts.Box(thumb, "ThumbTineR", new Vector3(0.15f, -0.4f, 0.03f), new Vector3(0.07f, 0.8f, 0.07f), steel);
        MachineParts.Box(thumb, "ThumbBar", new Vector3(0f, -0.3f, 0.03f), new Vector3(0.36f, 0.06f, 0.06f), steel);
        MachineParts.Shadow(root, chassis);

        // The members are evaluated in the order written, all in the rest pose: the Up positions
        // are simply where the parts stand now, and the Down positions lie 0.55 lower. Each Piston
        // call here also adds its meshes to the tree, with the barrel's body and pin first and the
        // rod's second. BackhoeRig marks its fields as required, so a new one must be filled here
        // before the code compiles.
        var rig = new BackhoeRig
        {
            Root = root, Arm = arm, Det = det, Plate = plate, Jaw = jaw, LoadHold = hold,
            FrontLiftLeft = frontLiftLeft, FrontLiftRight = frontLiftRight,
            FrontLiftLeftUp = frontLiftLeft.LocalPosition, FrontLiftLeftDown = frontLiftLeft.LocalPosition - new Vector3(0f, 0.55f, 0f),
            FrontLiftRightUp = frontLiftRight.LocalPosition, FrontLiftRightDown = frontLiftRight.LocalPosition - new Vector3(0f, 0.55f, 0f),
            RearLegLeft = legLeft, RearLegRight = legRight,
            RearLegLeftUp = legLeft.LocalPosition, RearLegLeftDown = legLeft.LocalPosition - new Vector3(0f, 0.55f, 0f),
            RearLegRightUp = legRight.LocalPosition, RearLegRightDown = legRight.LocalPosition - new Vector3(0f, 0.55f, 0f),
            SideShift = sideShift, SideShiftLeft = sideShift.LocalPosition - new Vector3(0.6f, 0f, 0f),
            SideShiftRight = sideShift.LocalPosition + new Vector3(0.6f, 0f, 0f),
            Kingpost = kingpost, Boom = boom, Stick = stick, StickExtension = extension, ExtensionIn = extensionIn, ExtensionOut = extensionOut,
            RearBucket = bucket, Thumb = thumb,
            DoorLeft = doorLeft, DoorRight = doorRight, WindowLeft = windowLeft, WindowRight = windowRight,
            LoaderTilt = Piston(arm, new Vector3(0f, 0.25f, 0.35f), det, new Vector3(0f, 0.45f, 0f), "TiltRam"),
            LiftLeft = Piston(chassis, new Vector3(-0.95f, 1.0f, 0.75f), arm, new Vector3(-0.95f, -0.35f, 1.6f), "LiftRamL"),
            LiftRight = Piston(chassis, new Vector3(0.95f, 1.0f, 0.75f), arm, new Vector3(0.95f, -0.35f, 1.6f), "LiftRamR"),
            LinkLeft = Piston(det, new Vector3(-0.2f, -0.2f, 0f), plate, new Vector3(-0.2f, 0.42f, -0.05f), "LinkL"),
            LinkRight = Piston(det, new Vector3(0.2f, -0.2f, 0f), plate, new Vector3(0.2f, 0.42f, -0.05f), "LinkR"),
            JawRam = Piston(plate, new Vector3(0f, 0.45f, -0.05f), jaw, new Vector3(0f, 0.15f, 0.15f), "JawRam"),
            BoomRam = Piston(kingpost, new Vector3(0f, -0.15f, -0.35f), boom, new Vector3(0f, 0.86f, -0.86f), "BoomRam"),
            StickRam = Piston(boom, new Vector3(0f, 1.14f, -0.44f), stick, new Vector3(0f, 0.45f, 0.05f), "StickRam"),
            BucketRam = Piston(stick, new Vector3(0f, -0.2f, -0.22f), bucket, new Vector3(0f, 0.15f, -0.22f), "BucketRam"),
            SwingLeft = Piston(sideShift, new Vector3(-0.45f, -0.15f, 0f), kingpost, new Vector3(-0.2f, -0.15f, -0.3f), "SwingRamL"),
            SwingRight = Piston(sideShift, new Vector3(0.45f, -0.15f, 0f), kingpost, new Vector3(0.2f, -0.15f, -0.3f), "SwingRamR"),
            LegLeft = Piston(chassis, new Vector3(-1.3f, 1.95f, -2.62f), legLeft, new Vector3(0f, -0.45f, -0.2f), "LegRamL"),
            LegRight = Piston(chassis, new Vector3(1.3f, 1.95f, -2.62f), legRight, new Vector3(0f, -0.45f, -0.2f), "LegRamR"),
            ThumbRam = Piston(stick, new Vector3(0f, -0.7f, 0.22f), thumb, new Vector3(0f, -0.3f, 0.08f), "ThumbRam"),
        };
        return rig;
    }

    /// <summary>A door on its front hinge: glass in a frame, reaching back along the cab's side.</summary>
    private static Transform Door(Transform cab, string name, float x)
    {
        // The hinge stands beside the front post and the door reaches back about 0.665 from it, to
        // z 0.035, just in front of the fixed side panel that begins at 0.025. The meshes hang at
        // negative z from the node, so turning the node about Y swings the whole door.
        var hinge = MachineParts.Node(cab, name, new Vector3(x, 1.2f, 0.7f)).Transform;
        MachineParts.Box(hinge, "DoorGlass", new Vector3(0f, 0.95f, -0.33f), new Vector3(0.03f, 1.5f, 0.6f), MachinePalette.Glass);
        MachineParts.Box(hinge, "DoorFrameLow", new Vector3(0f, 0.12f, -0.33f), new Vector3(0.05f, 0.24f, 0.64f), MachinePalette.Yellow);
        MachineParts.Box(hinge, "DoorFrameBack", new Vector3(0f, 0.9f, -0.64f), new Vector3(0.05f, 1.7f, 0.05f), MachinePalette.SteelDark);
        MachineParts.Box(hinge, "DoorHandle", new Vector3(x < 0f ? -0.04f : 0.04f, 0.9f, -0.55f), new Vector3(0.04f, 0.05f, 0.12f), MachinePalette.SteelDark);
        return hinge;
    }

    /// <summary>A side window on its back hinge, above the fixed lower panel.</summary>
    private static Transform Window(Transform cab, string name, float x)
    {
        // The reverse of a door: the node is at the back and the glass reaches forward, so a turn
        // of the same sign moves the free edge to the opposite side. The glass begins at height
        // 1.975, just above the side panel's top at 1.95.
        var hinge = MachineParts.Node(cab, name, new Vector3(x, 2.45f, -0.5f)).Transform;
        MachineParts.Box(hinge, "WindowGlass", new Vector3(0f, 0f, 0.25f), new Vector3(0.03f, 0.95f, 0.5f), MachinePalette.Glass);
        MachineParts.Box(hinge, "WindowFrame", new Vector3(0f, 0f, 0.5f), new Vector3(0.05f, 0.95f, 0.05f), MachinePalette.SteelDark);
        return hinge;
    }

    /// <summary>A front lift: a short leg under the nose with a pad, sliding straight down.</summary>
    private static Transform Foot(Transform chassis, string name, Vector3 at, float length)
    {
        // The node is the top of the leg and the meshes hang below it, so moving the node alone
        // lowers leg and pad together. Length sets how far down the pad rests, not how far it
        // travels.
        var node = MachineParts.Node(chassis, name, at).Transform;
        MachineParts.Box(node, "LiftLeg", new Vector3(0f, -length * 0.5f, 0f), new Vector3(0.16f, length, 0.16f), MachinePalette.YellowDark);
        MachineParts.Box(node, "LiftPad", new Vector3(0f, -length, 0f), new Vector3(0.35f, 0.06f, 0.35f), MachinePalette.SteelDark);
        return node;
    }

    /// <summary>A rear stabiliser leg in its housing at the frame's end, sliding down to the ground.</summary>
    private static Transform Leg(Transform chassis, string name, float x)
    {
        // The housing is put on the chassis and not on the leg's node, so it stays in place while
        // the leg slides out of it.
        MachineParts.Box(chassis, name + "Housing", new Vector3(x, 1.45f, -2.42f), new Vector3(0.3f, 0.7f, 0.32f), MachinePalette.Yellow);
        // Only this node moves. Its pad rests with the underside at 0.48 (1.3 less 0.78 less
        // 0.04), so the travel of 0.55 in the rig is enough to bring it to the ground.
        var node = MachineParts.Node(chassis, name, new Vector3(x, 1.3f, -2.42f)).Transform;
        MachineParts.Box(node, "Leg", new Vector3(0f, -0.35f, 0f), new Vector3(0.2f, 0.9f, 0.24f), MachinePalette.YellowDark);
        MachineParts.Box(node, "Pad", new Vector3(0f, -0.78f, 0f), new Vector3(0.5f, 0.08f, 0.5f), MachinePalette.SteelDark);
        return node;
    }

    /// <summary>A box beam from one point to another, turned along the line between them.</summary>
    private static GameObject Beam(Transform parent, string name, Vector3 from, Vector3 to, float width, float height, Color color)
    {
        // The box is made with its length on local Z, centred halfway between the points, and then
        // turned so that Z follows the line. An arm beam with d = (0, -1.25, 2.85) comes out about
        // 3.11 long. The two points must differ, and the line should not be vertical, since the Y
        // axis is used as the up direction and could not fix the roll; the beams built here all
        // lean along Z.
        var d = to - from;
        var beam = MachineParts.Box(parent, name, (from + to) * 0.5f, new Vector3(width, height, d.Length()), color);
        beam.Transform.LocalRotation = Rotations.LookRotation(d, Vector3.UnitY);
        return beam;
    }

    /// <summary>
    /// A two-part hydraulic piston: a barrel on one body and a rod on the other, each on a node at its pin that
    /// looks at the other pin, sized so the two overlap over the travel.
    /// </summary>
    private static (Transform, Transform) Piston(Transform onA, Vector3 atA, Transform onB, Vector3 atB, string name)
    {
        var a = MachineParts.Node(onA, name + "Barrel", atA).Transform;
        var b = MachineParts.Node(onB, name + "Rod", atB).Transform;
        // Measured in world space because the two pins belong to different parents and their local
        // positions cannot be compared. The parents must already be placed, or the ram gets the
        // wrong size for good: nothing here resizes it later.
        var length = Vector3.Distance(a.Position, b.Position);
        // Each half starts at its own pin and lies along its node's Z axis, which is why the
        // centre is offset by half its length. The barrel covers 0.6 of the rest distance and the
        // rod 0.8, so they overlap by 0.4 of it and part only when the pins are more than 1.4
        // times as far apart. The lift rams, about 1.52 long at rest, get a barrel of 0.91 and a
        // rod of 1.22.
        MachineParts.Cylinder(a, "Barrel", new Vector3(0f, 0f, length * 0.3f), PistonBarrel, length * 0.6f, 2, MachinePalette.SteelDark);
        MachineParts.Cylinder(b, "Rod", new Vector3(0f, 0f, length * 0.4f), PistonRod, length * 0.8f, 2, MachinePalette.Steel);
        // Turns the two nodes to face each other; until then both cylinders point along their
        // parents' Z axes. This holds for the present pose only, so the pair is returned, barrel
        // first, for aiming again after a joint moves.
        BackhoeMotion.AimPistons(a, b);
        return (a, b);
    }
}
