/*
 * Builds six road machines from boxes, cylinders and cones through MachineParts. Each builder
 * makes a root node, hangs pivot nodes and shapes under it, adds a shadow and returns the root;
 * the excavator goes through ExcavatorRig, which also hands back its moving nodes. Chassis
 * supplies the frame, cab and wheels of the dumper, crane and tanker. Offsets are local to the
 * node a part hangs on, negative X is the left side, and a cylinder takes a diameter, a length and
 * an axis: 0 for X, 1 for Y, 2 for Z.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Machines;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Content;

/// <summary>
/// The machines as primitive meshes, each facing +Z with its root on the ground, joints as named nodes. Only
/// visuals: scenes add the colliders and components. Every call builds a fresh model under <c>parent</c>.
/// </summary>
public static class MachineModels
{
    /// <summary>
    /// Rest angles of the excavator's joints (local Euler X, positive raises): boom up, stick down, hand
    /// hanging. The stick's lift node carries a fixed -60 degrees so every joint stays inside a quarter turn.
    /// </summary>
    public const float ArmRest = 40f, StickOffset = -60f, ElbowRest = -45f, HandRest = -25f;

    /// <summary>The travel pose (local Euler X of the boom, stick and hand): boom low, stick folded in, bucket curled.</summary>
    public const float TravelArm = 20f, TravelElbow = -95f, TravelHand = 70f;

    /// <summary>
    /// Keeps only the root and drops the rig, so a caller that has to move joints or switch
    /// attachments should call ExcavatorRig instead. The arm is left in its rest pose.
    /// </summary>
    public static GameObject Excavator(Transform? parent = null) => ExcavatorRig(parent).Root;

    /// <summary>The excavator folded for driving, its raised digging boom lowered.</summary>
    public static GameObject TravellingExcavator(Transform? parent = null)
    {
        var rig = ExcavatorRig(parent);
        // The fold has to follow the build, because it overwrites the rest angles that
        // ExcavatorRig has just given to the boom, stick and hand.
        FoldForTravel(rig);
        return rig.Root;
    }

    /// <summary>Folds the arm for driving: behind a driven machine the raised boom reads as a pole.</summary>
    public static void FoldForTravel(MachineExcavatorRig rig)
    {
        // The 180 keeps the boom facing forward; with 0 it would point back over the
        // counterweight. Angles are assigned, not added, so a second call changes nothing.
        // StickLift is left alone and its -60 still counts: the stick ends at 20 - 60 - 95 = -135
        // degrees, pointing down and back towards the machine, and the hand at -135 + 70 = -65.
        // With the body unturned, this draws the hand pivot in from about 4.7 ahead of the root to
        // about 2.5.
        rig.Arm.LocalEulerAngles = new Vector3(TravelArm, 180f, 0f);
        rig.Elbow.LocalEulerAngles = new Vector3(TravelElbow, 0f, 0f);
        rig.Hand.LocalEulerAngles = new Vector3(TravelHand, 0f, 0f);
    }

    /// <summary>The tracked excavator with every attachment (only the bucket shown) and its joint nodes.</summary>
    public static MachineExcavatorRig ExcavatorRig(Transform? parent = null)
    {
        var root = MachineParts.Node(parent, "Excavator", Vector3.Zero);
        var t = root.Transform;

        // Undercarriage: two tracks with scrolling treads, rollers at the ends, the car body and the slew ring.
        var track = MachineParts.Material(MachinePalette.Track, GameTextures.TrackTread);
        var under = MachineParts.Node(t, "Undercarriage", Vector3.Zero).Transform;
        foreach (var side in new[] { -1f, 1f })
        {
            var name = side < 0 ? "Left" : "Right";
            // The track box is 3.6 long and 0.8 high, so the rollers of diameter 0.8 centred at z
            // = 1.8 and -1.8 sit half inside its flat ends and round them off. Both tracks and
            // their rollers share one material, handed out as TrackMaterial, so scrolling its
            // texture moves the left and right treads together.
            MachineParts.Box(under, "Track" + name, new Vector3(1.15f * side, 0.45f, 0f), new Vector3(0.7f, 0.8f, 3.6f), track);
            MachineParts.Cylinder(under, "TrackFront" + name, new Vector3(1.15f * side, 0.45f, 1.8f), 0.8f, 0.7f, 0, track);
            MachineParts.Cylinder(under, "TrackBack" + name, new Vector3(1.15f * side, 0.45f, -1.8f), 0.8f, 0.7f, 0, track);
            MachineParts.Cylinder(under, "Sprocket" + name, new Vector3(1.53f * side, 0.45f, -1.8f), 0.5f, 0.06f, 0, MachinePalette.SteelDark);
            MachineParts.Cylinder(under, "Idler" + name, new Vector3(1.53f * side, 0.45f, 1.8f), 0.5f, 0.06f, 0, MachinePalette.SteelDark);
            MachineParts.Box(under, "TrackFrame" + name, new Vector3(1.52f * side, 0.45f, 0f), new Vector3(0.05f, 0.35f, 3.2f), MachinePalette.SteelDark);
        }
        MachineParts.Box(under, "CarBody", new Vector3(0f, 0.6f, 0f), new Vector3(1.7f, 0.45f, 2.4f), MachinePalette.SteelDark);
        // The top of the ring is at 0.95 + 0.1 = 1.05, the height at which the Body node is
        // placed, so the upper part appears to turn on it.
        MachineParts.Cylinder(under, "SlewRing", new Vector3(0f, 0.95f, 0f), 1.7f, 0.2f, 1, MachinePalette.Steel);

        // Swing body: deck, engine hood, counterweight, cab on the left, boom foot on the right of centre.
        var body = MachineParts.Node(t, "Body", new Vector3(0f, 1.05f, 0f)).Transform;
        // What swings with the cab, the whole arm included, hangs under the Body node, while the
        // undercarriage hangs under the root. Turning Body about Y therefore leaves the tracks
        // still.
        MachineParts.Box(body, "Deck", new Vector3(0f, 0.3f, -0.25f), new Vector3(2.5f, 0.45f, 3.1f), MachinePalette.Yellow);
        MachineParts.Box(body, "EngineHood", new Vector3(0.25f, 0.8f, -1.05f), new Vector3(2.0f, 0.6f, 1.1f), MachinePalette.Yellow);
        MachineParts.Box(body, "Counterweight", new Vector3(0f, 0.55f, -1.9f), new Vector3(2.5f, 0.8f, 0.45f), MachinePalette.YellowDark);
        MachineParts.Box(body, "Grille", new Vector3(0.25f, 0.85f, -1.61f), new Vector3(1.6f, 0.35f, 0.04f), MachinePalette.SteelDark);
        MachineParts.Cylinder(body, "Exhaust", new Vector3(0.85f, 1.35f, -0.85f), 0.12f, 0.5f, 1, MachinePalette.Rubber);
        MachineParts.Box(body, "Cab", new Vector3(-0.7f, 1.2f, 0.55f), new Vector3(0.95f, 1.4f, 1.25f), MachinePalette.Yellow);
        MachineParts.Box(body, "CabRoof", new Vector3(-0.7f, 1.93f, 0.55f), new Vector3(1.0f, 0.08f, 1.3f), MachinePalette.SteelDark);
        MachineParts.Box(body, "CabWindscreen", new Vector3(-0.7f, 1.4f, 1.18f), new Vector3(0.8f, 0.8f, 0.04f), MachinePalette.Glass);
        MachineParts.Box(body, "CabWindowLeft", new Vector3(-1.18f, 1.4f, 0.55f), new Vector3(0.04f, 0.75f, 1.0f), MachinePalette.Glass);
        MachineParts.Box(body, "CabWindowRight", new Vector3(-0.22f, 1.4f, 0.55f), new Vector3(0.04f, 0.75f, 1.0f), MachinePalette.Glass);
        Beacon(MachineParts.Box(body, "Beacon", new Vector3(-0.4f, 2.02f, 0.35f), new Vector3(0.14f, 0.12f, 0.14f), MachinePalette.Orange));
        MachineParts.Box(body, "BoomFoot", new Vector3(0.35f, 0.75f, 0.85f), new Vector3(0.6f, 0.5f, 0.6f), MachinePalette.YellowDark);

        // Boom, stick and hand: each joint turns about its local X; the lift nodes carry the animations.
        var boomLift = MachineParts.Node(body, "BoomLift", new Vector3(0.35f, 0.9f, 1.0f)).Transform;
        // The boom and everything on it is built along -Z under a half-turned node, so raising is a positive pitch.
        var arm = MachineParts.Node(boomLift, "Arm", Vector3.Zero, new Vector3(ArmRest, 180f, 0f)).Transform;
        // The beam runs from z = 0.1 to -3.5 and so ends at the StickLift pivot. A change of boom
        // length has to move that pivot too, or the stick comes away from the boom.
        MachineParts.Box(arm, "BoomBeam", new Vector3(0f, 0f, -1.7f), new Vector3(0.42f, 0.55f, 3.6f), MachinePalette.Yellow);
        MachineParts.Box(arm, "BoomRam", new Vector3(0f, -0.42f, -1.0f), new Vector3(0.16f, 0.16f, 2.0f), MachinePalette.Steel);
        MachineParts.Box(arm, "BoomRamBarrel", new Vector3(0f, -0.42f, -0.45f), new Vector3(0.22f, 0.22f, 0.9f), MachinePalette.SteelDark);
        // StickLift and Elbow share one pivot point, so their angles add up: an animation can turn
        // the lift node while Elbow keeps the angle set on it. BoomLift and Arm are paired in the
        // same way.
        var stickLift = MachineParts.Node(arm, "StickLift", new Vector3(0f, 0f, -3.5f), new Vector3(StickOffset, 0f, 0f)).Transform;
        var elbow = MachineParts.Node(stickLift, "Elbow", Vector3.Zero, new Vector3(ElbowRest, 0f, 0f)).Transform;
        MachineParts.Box(elbow, "StickBeam", new Vector3(0f, 0f, -1.2f), new Vector3(0.34f, 0.42f, 2.6f), MachinePalette.Yellow);
        MachineParts.Box(elbow, "StickRam", new Vector3(0f, 0.36f, -0.9f), new Vector3(0.13f, 0.13f, 1.5f), MachinePalette.Steel);
        MachineParts.Cylinder(elbow, "ElbowPin", Vector3.Zero, 0.3f, 0.5f, 0, MachinePalette.SteelDark);
        // Pitches add up down the chain. At rest the boom is at 40, the stick at 40 - 60 - 45 =
        // -65 and the hand at -65 - 25 = -90 degrees, so the hand's -Z axis points straight down.
        // Changing one rest angle tilts everything that hangs after it.
        var hand = MachineParts.Node(elbow, "Hand", new Vector3(0f, 0f, -2.5f), new Vector3(HandRest, 0f, 0f)).Transform;
        MachineParts.Cylinder(hand, "HandPin", Vector3.Zero, 0.26f, 0.5f, 0, MachinePalette.SteelDark);
        // StoneHold hangs on the hand, beside the attachments and not inside one of them, so it
        // follows the wrist and stays active whichever attachment is shown.
        var hold = MachineParts.Node(hand, "StoneHold", new Vector3(0f, -0.25f, -0.55f)).Transform;

        // Bucket: a scoop with its mouth towards the machine, teeth on the lip, and the load shown inside.
        var bucket = MachineParts.Node(hand, "BucketAttatchment", Vector3.Zero);
        var b = bucket.Transform;
        // Like the drill and the cutter, the bucket reaches along the hand's -Z, which puts it
        // below the wrist in the rest pose.
        MachineParts.Box(b, "BucketBack", new Vector3(0f, 0.18f, -0.5f), new Vector3(1.0f, 0.08f, 1.0f), MachinePalette.YellowDark);
        MachineParts.Box(b, "BucketFloor", new Vector3(0f, -0.15f, -0.98f), new Vector3(1.0f, 0.7f, 0.08f), MachinePalette.YellowDark);
        MachineParts.Box(b, "BucketSideL", new Vector3(-0.5f, 0f, -0.6f), new Vector3(0.06f, 0.42f, 0.9f), MachinePalette.Yellow);
        MachineParts.Box(b, "BucketSideR", new Vector3(0.5f, 0f, -0.6f), new Vector3(0.06f, 0.42f, 0.9f), MachinePalette.Yellow);
        for (var i = 0; i < 4; i++)
        {
            // The four teeth land at x = -0.36, -0.12, 0.12 and 0.36, evenly about the middle of
            // the bucket, which is 1.0 wide. The half turn about X makes the cones point away from
            // the lip.
            MachineParts.Cone(b, "Tooth" + i, new Vector3(-0.36f + i * 0.24f, -0.55f, -1.0f), 0.1f, 0.18f, MachinePalette.Steel, new Vector3(180f, 0f, 0f));
        }
        // This is only a placed node that marks where the scoop is; no collider is added here. The
        // Bucket tag sits on this inner node, whereas the drill and the cutter carry their tags on
        // the attachment node itself.
        var bucketCollider = MachineParts.Node(b, "BucketCollider", new Vector3(0f, -0.05f, -0.62f));
        bucketCollider.Tag = Tags.Bucket;
        // The three loads are centred on the same point and would run into each other if shown
        // together, so at most one should be active. All start hidden, which makes a new bucket
        // look empty.
        var mud = MachineParts.Box(bucketCollider.Transform, "Mud", new Vector3(0f, 0.02f, 0f), new Vector3(0.85f, 0.3f, 0.7f), MachinePalette.Mud);
        var piece = MachineParts.Box(bucketCollider.Transform, "RoadPiece", new Vector3(0f, 0.02f, 0f), new Vector3(0.8f, 0.15f, 0.6f), MachinePalette.Asphalt);
        var block = MachineParts.Box(bucketCollider.Transform, "RoadBlock", new Vector3(0f, 0.02f, 0f), new Vector3(0.6f, 0.35f, 0.55f), MachinePalette.Concrete);
        mud.SetActive(false);
        piece.SetActive(false);
        block.SetActive(false);

        // Claw: a head that hangs level and two mirrored fingers (front and back) that close together.
        var claw = MachineParts.Node(hand, "ClawAttatchment", Vector3.Zero);
        var c = claw.Transform;
        // The claw is modelled down its own -Y, unlike the other attachments, which run along -Z.
        // It therefore hangs straight down only while its node is level, not when it simply
        // follows the hand's rest angle.
        MachineParts.Cylinder(c, "ClawRotator", new Vector3(0f, -0.2f, 0f), 0.5f, 0.3f, 1, MachinePalette.SteelDark);
        MachineParts.Box(c, "ClawHead", new Vector3(0f, -0.45f, 0f), new Vector3(0.5f, 0.25f, 0.7f), MachinePalette.Yellow);
        // Each finger node is a hinge at the underside of the head, 0.3 from its centre, so
        // turning it about X swings the finger in or out. The two hinges face each other and need
        // opposite angles to close.
        var right = MachineParts.Node(c, "ClawRight", new Vector3(0f, -0.5f, 0.3f)).Transform;
        var left = MachineParts.Node(c, "ClawLeft", new Vector3(0f, -0.5f, -0.3f)).Transform;
        // The sign mirrors the offsets: tines lean outward and tips inward. The right tip is
        // centred at 0.3 - 0.06 = 0.24 and the left at -0.24; each is 0.25 deep, which leaves a
        // gap of 0.23 between them when unturned.
        foreach (var (finger, dir) in new[] { (right, 1f), (left, -1f) })
        {
            MachineParts.Box(finger, "Tine", new Vector3(0f, -0.45f, 0.08f * dir), new Vector3(0.55f, 0.9f, 0.08f), MachinePalette.SteelDark);
            MachineParts.Box(finger, "Tip", new Vector3(0f, -0.92f, -0.06f * dir), new Vector3(0.55f, 0.1f, 0.25f), MachinePalette.Steel);
        }
        // Claw, drill and cutter are each hidden once built, which leaves the bucket as the one
        // attachment in view. They all share the hand's origin, so code that shows another must
        // also hide the current one.
        claw.SetActive(false);

        // Drill: a housing with a feed node that plunges the spinning bit.
        var drill = MachineParts.Node(hand, "VerticalCutterAttatchment", Vector3.Zero);
        drill.Tag = Tags.Drill;
        var d = drill.Transform;
        // The task objects find a tool's effect on its first child.
        var drillSparks = MachineParts.Node(d, "DrillDust", new Vector3(0f, 0f, -1.6f));
        // The visible parts have to come after DrillDust; a part created ahead of it would become
        // the first child and be taken for the effect node.
        MachineParts.Box(d, "DrillHousing", new Vector3(0f, 0f, -0.45f), new Vector3(0.5f, 0.5f, 0.9f), MachinePalette.Orange);
        MachineParts.Box(d, "DrillMotor", new Vector3(0f, 0.3f, -0.3f), new Vector3(0.3f, 0.2f, 0.4f), MachinePalette.SteelDark);
        var feed = MachineParts.Node(d, "DrillFeed", new Vector3(0f, 0f, -0.9f)).Transform;
        // The bit hangs under the feed so that the two motions stay apart: sliding the feed along
        // Z plunges the bit out of the housing, while turning the bit about Z spins it without
        // shifting its path.
        var bit = MachineParts.Node(feed, "DrillBit", Vector3.Zero);
        MachineParts.Cylinder(bit.Transform, "Shank", new Vector3(0f, 0f, -0.35f), 0.14f, 0.7f, 2, MachinePalette.Steel);
        MachineParts.Box(bit.Transform, "Flute1", new Vector3(0f, 0f, -0.4f), new Vector3(0.24f, 0.05f, 0.5f), MachinePalette.SteelDark);
        MachineParts.Box(bit.Transform, "Flute2", new Vector3(0f, 0f, -0.4f), new Vector3(0.05f, 0.24f, 0.5f), MachinePalette.SteelDark);
        // The cone is tipped by -90 degrees about X so that its point faces -Z, the direction in
        // which the bit advances.
        MachineParts.Cone(bit.Transform, "Point", new Vector3(0f, 0f, -0.8f), 0.16f, 0.2f, MachinePalette.Steel, new Vector3(-90f, 0f, 0f));
        drill.SetActive(false);

        // Horizontal cutter: a disc spinning flat under a guard.
        var cutter = MachineParts.Node(hand, "HorizontalCutterAttatchment", Vector3.Zero);
        cutter.Tag = Tags.Cutter;
        var k = cutter.Transform;
        // Created before the cutter's other parts for the same reason as the drill's dust node: it
        // has to be the first child.
        var cutterSparks = MachineParts.Node(k, "CutterSparks", new Vector3(0f, 0f, -1.1f));
        MachineParts.Box(k, "CutterArm", new Vector3(0f, 0f, -0.4f), new Vector3(0.3f, 0.3f, 0.8f), MachinePalette.Orange);
        MachineParts.Cylinder(k, "CutterGuard", new Vector3(0f, 0f, -0.85f), 1.3f, 0.12f, 2, MachinePalette.Orange);
        // The blade's axis is Z, so it lies flat to the ground when the hand points straight down.
        // Blade and segments hang under this node and spin together, while the arm and guard stay
        // put.
        var disc = MachineParts.Node(k, "CutterDisc", new Vector3(0f, 0f, -0.98f));
        MachineParts.Node(disc.Transform, "DiscSparks", Vector3.Zero); // the disc's first child: where its sparks fly from
        MachineParts.Cylinder(disc.Transform, "Blade", Vector3.Zero, 1.2f, 0.04f, 2, MachinePalette.Steel);
        for (var i = 0; i < 6; i++)
        {
            // Segments sit 60 degrees apart on a radius of 0.6, half the blade's diameter, and so
            // straddle its rim. For i = 1 the centre is at x = 0.3 and y of about 0.52.
            var a = i * 60f * Mathf.Deg2Rad;
            MachineParts.Box(disc.Transform, "Segment" + i, new Vector3(MathF.Cos(a) * 0.6f, MathF.Sin(a) * 0.6f, 0f), new Vector3(0.1f, 0.1f, 0.06f), MachinePalette.SteelDark);
        }
        cutter.SetActive(false);
        MachineParts.Shadow(root, under); // the arm's reach is no part of where it stands

        return new MachineExcavatorRig
        {
            Root = root, TrackMaterial = track, Body = body, BoomLift = boomLift, Arm = arm, StickLift = stickLift, Elbow = elbow,
            Hand = hand, HandHold = hold, Bucket = bucket, BucketCollider = bucketCollider, Claw = claw, ClawRight = right,
            ClawLeft = left, Drill = drill, DrillFeed = feed, DrillBit = bit, Cutter = cutter, CutterDisc = disc,
            DrillSparks = drillSparks, CutterSparks = cutterSparks,
        };
    }

    /// <summary>A warning beacon that turns for ever.</summary>
    private static void Beacon(GameObject beacon)
    {
        // The spinner is added with the model itself, so a scene does not have to attach one. It
        // turns the lamp about its own Y axis and needs no reference to the machine.
        var spin = beacon.AddComponent<ObjectRotator>();
        spin.RotateAxis = Axis.Y;
        spin.RotarSpeed = 240f;
    }

    /// <summary>A cab-over chassis with a bumper, lights and wheels; the wheels are named Wheel0.. front to back.</summary>
    private static Transform Chassis(Transform root, Color cab, float length, float[] axles, float wheelDiameter = 1.0f)
    {
        var tyre = MachineParts.Material(MachinePalette.Rubber, GameTextures.TyreTread);
        MachineParts.Box(root, "Frame", new Vector3(0f, 0.75f, 0f), new Vector3(1.9f, 0.35f, length), MachinePalette.SteelDark);
        // The cab, glass, lights, bumper and beacon are all measured from the front end, so they
        // move together when the length changes. For the dumper, 6.6 gives front = 3.3 and a cab
        // from z = 1.65 to 3.25; whatever a builder puts behind it has to stay clear of that.
        var front = length * 0.5f;
        MachineParts.Box(root, "Cab", new Vector3(0f, 1.75f, front - 0.85f), new Vector3(2.3f, 1.6f, 1.6f), cab);
        MachineParts.Box(root, "CabRoof", new Vector3(0f, 2.6f, front - 0.85f), new Vector3(2.35f, 0.1f, 1.65f), MachinePalette.White);
        MachineParts.Box(root, "Windscreen", new Vector3(0f, 2.0f, front - 0.04f), new Vector3(2.0f, 0.8f, 0.04f), MachinePalette.Glass);
        MachineParts.Box(root, "SideWindowL", new Vector3(-1.16f, 2.0f, front - 0.75f), new Vector3(0.04f, 0.7f, 1.0f), MachinePalette.Glass);
        MachineParts.Box(root, "SideWindowR", new Vector3(1.16f, 2.0f, front - 0.75f), new Vector3(0.04f, 0.7f, 1.0f), MachinePalette.Glass);
        MachineParts.Box(root, "Bumper", new Vector3(0f, 0.75f, front + 0.05f), new Vector3(2.3f, 0.35f, 0.2f), MachinePalette.SteelDark);
        MachineParts.Box(root, "Grille", new Vector3(0f, 1.25f, front + 0.0f), new Vector3(1.2f, 0.5f, 0.04f), MachinePalette.SteelDark);
        MachineParts.Box(root, "HeadlightL", new Vector3(-0.85f, 1.2f, front + 0.01f), new Vector3(0.3f, 0.2f, 0.04f), MachinePalette.Light);
        MachineParts.Box(root, "HeadlightR", new Vector3(0.85f, 1.2f, front + 0.01f), new Vector3(0.3f, 0.2f, 0.04f), MachinePalette.Light);
        Beacon(MachineParts.Box(root, "Beacon", new Vector3(0f, 2.72f, front - 0.85f), new Vector3(0.4f, 0.12f, 0.18f), MachinePalette.Orange));
        var wheels = MachineParts.Node(root, "Wheels", Vector3.Zero).Transform;
        // Numbers run on across axles, left wheel before right, so Wheel0 and Wheel1 belong to the
        // first entry of the array. Names go front to back only if the caller lists the axles in
        // that order.
        var n = 0;
        foreach (var z in axles)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // Half the diameter as height makes the tyre just touch the ground at y = 0 for
                // any wheel size. The frame and cab heights are fixed and do not follow the
                // diameter.
                MachineParts.Wheel(wheels, "Wheel" + n++, new Vector3(1.05f * side, wheelDiameter * 0.5f, z), wheelDiameter, 0.45f, tyre, MachinePalette.Steel);
            }
        }
        return wheels;
    }

    /// <summary>The dumper truck: a tipping body pivoting at the rear and a tail door hinged at its top.</summary>
    public static GameObject DumperTruck(Transform? parent = null)
    {
        var root = MachineParts.Node(parent, "DumperTruck", Vector3.Zero);
        var t = root.Transform;
        Chassis(t, MachinePalette.Orange, 6.6f, new[] { 2.3f, -1.4f, -2.6f }, 1.1f);
        var tip = MachineParts.Node(t, "TipBody", new Vector3(0f, 1.05f, -3.1f)).Transform;
        // The bed reaches forward from z = 0 to 4 of the TipBody node, which stands near the rear
        // end of the frame. A negative pitch of that node thus lifts the front of the bed while
        // the rear edge stays in place.
        MachineParts.Box(tip, "BedFloor", new Vector3(0f, 0.1f, 2.0f), new Vector3(2.3f, 0.15f, 4.0f), MachinePalette.YellowDark);
        MachineParts.Box(tip, "BedSideL", new Vector3(-1.12f, 0.65f, 2.0f), new Vector3(0.08f, 1.0f, 4.0f), MachinePalette.Yellow);
        MachineParts.Box(tip, "BedSideR", new Vector3(1.12f, 0.65f, 2.0f), new Vector3(0.08f, 1.0f, 4.0f), MachinePalette.Yellow);
        MachineParts.Box(tip, "BedFront", new Vector3(0f, 0.8f, 3.98f), new Vector3(2.3f, 1.3f, 0.1f), MachinePalette.Yellow);
        // The guard reaches z = -3.1 + 4.65 = 1.55 on the truck, which leaves 0.1 to the back of
        // the cab at 1.65. Lengthening the bed or the guard would push it into the cab.
        MachineParts.Box(tip, "CabGuard", new Vector3(0f, 1.5f, 4.3f), new Vector3(2.3f, 0.08f, 0.7f), MachinePalette.YellowDark);
        for (var i = 0; i < 3; i++)
        {
            MachineParts.Box(tip, "Rib" + i, new Vector3(-1.18f, 0.65f, 0.8f + i * 1.2f), new Vector3(0.06f, 1.0f, 0.12f), MachinePalette.YellowDark);
            MachineParts.Box(tip, "RibR" + i, new Vector3(1.18f, 0.65f, 0.8f + i * 1.2f), new Vector3(0.06f, 1.0f, 0.12f), MachinePalette.YellowDark);
        }
        // The load hangs on the tipping body and tilts with it. It starts hidden, so a new truck
        // looks empty, and it is 2.1 wide to fit between the side walls.
        var load = MachineParts.Box(tip, "Load", new Vector3(0f, 0.55f, 2.0f), new Vector3(2.1f, 0.8f, 3.7f), MachinePalette.Mud);
        load.SetActive(false);
        var door = MachineParts.Node(tip, "TailDoor", new Vector3(0f, 1.15f, 0f)).Transform;
        // The plate hangs below the TailDoor node, which lies at the top edge, so pitching the
        // node swings the lower edge open. Being a child of the tipping body, the door also
        // follows its tilt.
        MachineParts.Box(door, "DoorPlate", new Vector3(0f, -0.55f, -0.02f), new Vector3(2.3f, 1.05f, 0.08f), MachinePalette.Yellow);
        // The ram hangs on the truck and not on the tipping body, so it stays upright when the bed
        // is raised.
        MachineParts.Box(t, "TipRam", new Vector3(0f, 1.1f, 0.6f), new Vector3(0.2f, 0.5f, 0.2f), MachinePalette.Steel);
        MachineParts.Shadow(root);
        return root;
    }

    /// <summary>The mobile crane: a slewing top with a lattice boom and a hook on a cable.</summary>
    public static GameObject Crane(Transform? parent = null)
    {
        var root = MachineParts.Node(parent, "Crane", Vector3.Zero);
        var t = root.Transform;
        // Four axles give Wheel0 to Wheel7. The frame, cab and wheels hang on the root, so they do
        // not turn with the crane's upper part.
        Chassis(t, MachinePalette.Yellow, 8.0f, new[] { 2.9f, 1.5f, -1.6f, -3.0f }, 1.05f);
        MachineParts.Box(t, "Deck", new Vector3(0f, 1.05f, -1.0f), new Vector3(2.3f, 0.3f, 5.4f), MachinePalette.YellowDark);
        // The four legs stand at x = 1.4 on either side, just outside the wheels. They all bear
        // the same name, so a search by name cannot tell them apart.
        foreach (var (x, z) in new[] { (-1.4f, 1.0f), (1.4f, 1.0f), (-1.4f, -3.4f), (1.4f, -3.4f) })
        {
            MachineParts.Box(t, "Outrigger", new Vector3(x, 0.55f, z), new Vector3(0.4f, 0.9f, 0.4f), MachinePalette.SteelDark);
        }
        // Slewing pivot: the turntable, crane cab, counterweight, boom and hook all hang under it,
        // so one turn about Y carries the whole upper part round.
        var top = MachineParts.Node(t, "CraneTop", new Vector3(0f, 1.2f, -1.6f)).Transform;
        MachineParts.Cylinder(top, "Turntable", new Vector3(0f, 0.1f, 0f), 2.0f, 0.2f, 1, MachinePalette.Steel);
        MachineParts.Box(top, "Superstructure", new Vector3(0f, 0.6f, -0.4f), new Vector3(2.0f, 0.8f, 2.4f), MachinePalette.Yellow);
        MachineParts.Box(top, "CraneCab", new Vector3(-0.7f, 1.2f, 0.6f), new Vector3(0.8f, 1.1f, 1.0f), MachinePalette.White);
        MachineParts.Box(top, "CraneCabGlass", new Vector3(-0.7f, 1.3f, 1.11f), new Vector3(0.7f, 0.6f, 0.04f), MachinePalette.Glass);
        MachineParts.Box(top, "Counterweight", new Vector3(0f, 0.7f, -1.75f), new Vector3(2.0f, 0.9f, 0.5f), MachinePalette.SteelDark);
        // This boom is built along +Z, so raising it takes a negative pitch, the opposite sign to
        // the excavator's arm. At -35 degrees its tip, 10.4 out, stands about 8.4 above the ground
        // and 7.1 ahead of the root.
        var boom = MachineParts.Node(top, "CraneBoom", new Vector3(0.3f, 1.2f, 0.2f), new Vector3(-35f, 0f, 0f)).Transform;
        MachineParts.Box(boom, "BoomBase", new Vector3(0f, 0f, 2.5f), new Vector3(0.7f, 0.7f, 5.0f), MachinePalette.Yellow);
        MachineParts.Box(boom, "BoomMid", new Vector3(0f, 0f, 6.5f), new Vector3(0.55f, 0.55f, 3.2f), MachinePalette.YellowDark);
        MachineParts.Box(boom, "BoomTip", new Vector3(0f, 0f, 9.2f), new Vector3(0.42f, 0.42f, 2.4f), MachinePalette.Yellow);
        MachineParts.Cylinder(boom, "Sheave", new Vector3(0f, 0f, 10.4f), 0.5f, 0.3f, 0, MachinePalette.SteelDark);
        var hookPoint = MachineParts.Node(boom, "HookPoint", new Vector3(0f, 0f, 10.4f)).Transform;
        var hook = MachineParts.Node(hookPoint, "Hook", Vector3.Zero).Transform;
        // This sets the world rotation and so cancels the boom's 35 degrees, letting the cable
        // hang plumb. It must come after the hook is attached to the boom. It is done once, at
        // build time; as a child, the hook is carried along by later turns of the boom.
        hook.Rotation = Quaternion.Identity;
        // The cable is 4 long and its centre lies 2 below the hook node, so its upper end meets
        // the sheave. A new length has to move the centre by half the change, and the block and
        // jaw by all of it.
        MachineParts.Box(hook, "Cable", new Vector3(0f, -2.0f, 0f), new Vector3(0.05f, 4.0f, 0.05f), MachinePalette.Rubber);
        MachineParts.Box(hook, "HookBlock", new Vector3(0f, -4.1f, 0f), new Vector3(0.45f, 0.5f, 0.3f), MachinePalette.Orange);
        MachineParts.Box(hook, "HookJaw", new Vector3(0f, -4.5f, 0.08f), new Vector3(0.12f, 0.35f, 0.28f), MachinePalette.SteelDark);
        MachineParts.Shadow(root);
        return root;
    }

    /// <summary>The road roller: a big steel drum in front, drive wheels behind, a canopy over the seat.</summary>
    public static GameObject RoadRoller(Transform? parent = null)
    {
        var root = MachineParts.Node(parent, "RoadRoller", Vector3.Zero);
        var t = root.Transform;
        // The node lies on the drum's axle at half its diameter of 1.5, so the drum touches the
        // ground and rolls in place when the node turns about X. The frame and forks hang on the
        // root and do not turn with it.
        var drum = MachineParts.Node(t, "FrontDrum", new Vector3(0f, 0.75f, 1.7f)).Transform;
        MachineParts.Cylinder(drum, "Drum", Vector3.Zero, 1.5f, 2.0f, 0, MachinePalette.Steel);
        // The rims are centred at 1.02, just past the drum's ends at 1.0, so they stand out and do
        // not share a surface with it.
        MachineParts.Cylinder(drum, "DrumRimL", new Vector3(-1.02f, 0f, 0f), 1.0f, 0.05f, 0, MachinePalette.SteelDark);
        MachineParts.Cylinder(drum, "DrumRimR", new Vector3(1.02f, 0f, 0f), 1.0f, 0.05f, 0, MachinePalette.SteelDark);
        MachineParts.Box(t, "DrumFrame", new Vector3(0f, 1.55f, 1.7f), new Vector3(2.3f, 0.25f, 1.2f), MachinePalette.Yellow);
        MachineParts.Box(t, "DrumForkL", new Vector3(-1.12f, 1.1f, 1.7f), new Vector3(0.1f, 0.8f, 0.6f), MachinePalette.YellowDark);
        MachineParts.Box(t, "DrumForkR", new Vector3(1.12f, 1.1f, 1.7f), new Vector3(0.1f, 0.8f, 0.6f), MachinePalette.YellowDark);
        MachineParts.Box(t, "Body", new Vector3(0f, 1.2f, -0.8f), new Vector3(1.9f, 1.1f, 2.6f), MachinePalette.Yellow);
        MachineParts.Box(t, "Hood", new Vector3(0f, 1.85f, -1.4f), new Vector3(1.7f, 0.3f, 1.3f), MachinePalette.YellowDark);
        MachineParts.Box(t, "Seat", new Vector3(0f, 2.0f, -0.2f), new Vector3(0.6f, 0.25f, 0.6f), MachinePalette.Rubber);
        foreach (var x in new[] { -0.85f, 0.85f })
        {
            MachineParts.Box(t, "CanopyPost", new Vector3(x, 2.6f, -0.2f), new Vector3(0.08f, 1.5f, 0.08f), MachinePalette.SteelDark);
        }
        MachineParts.Box(t, "Canopy", new Vector3(0f, 3.35f, -0.3f), new Vector3(1.9f, 0.08f, 1.5f), MachinePalette.White);
        Beacon(MachineParts.Box(t, "Beacon", new Vector3(0f, 3.45f, -0.3f), new Vector3(0.2f, 0.12f, 0.2f), MachinePalette.Orange));
        var tyre = MachineParts.Material(MachinePalette.Rubber, GameTextures.TyreTread);
        var wheels = MachineParts.Node(t, "Wheels", Vector3.Zero).Transform;
        // The roller does not use Chassis and places its two rear wheels by hand, left first,
        // under the same Wheels and Wheel0 names. Their height of 0.65 is half the diameter, which
        // keeps them on the ground.
        MachineParts.Wheel(wheels, "Wheel0", new Vector3(-1.05f, 0.65f, -1.3f), 1.3f, 0.55f, tyre, MachinePalette.Yellow);
        MachineParts.Wheel(wheels, "Wheel1", new Vector3(1.05f, 0.65f, -1.3f), 1.3f, 0.55f, tyre, MachinePalette.Yellow);
        MachineParts.Shadow(root);
        return root;
    }

    /// <summary>The water tanker: a blue tank on a truck and a spray bar at the back.</summary>
    public static GameObject WaterTanker(Transform? parent = null)
    {
        var root = MachineParts.Node(parent, "WaterTanker", Vector3.Zero);
        var t = root.Transform;
        Chassis(t, MachinePalette.White, 6.4f, new[] { 2.2f, -1.5f, -2.5f }, 1.05f);
        MachineParts.Cylinder(t, "Tank", new Vector3(0f, 2.0f, -1.1f), 2.0f, 4.2f, 2, MachinePalette.Blue);
        // The tank spans z = -3.2 to 1.0, and each cap is centred 0.02 beyond an end so that it
        // shows in front of the tank's own end face. The two caps must move with any change to the
        // tank's length.
        MachineParts.Cylinder(t, "TankCapFront", new Vector3(0f, 2.0f, 1.02f), 1.7f, 0.06f, 2, MachinePalette.Steel);
        MachineParts.Cylinder(t, "TankCapBack", new Vector3(0f, 2.0f, -3.22f), 1.7f, 0.06f, 2, MachinePalette.Steel);
        MachineParts.Cylinder(t, "Hatch", new Vector3(0f, 3.05f, -1.1f), 0.6f, 0.15f, 1, MachinePalette.Steel);
        for (var i = 0; i < 3; i++)
        {
            // Bands fall at z = 0.2, -1.1 and -2.4. Their diameter of 2.06 against the tank's 2.0
            // lifts them 0.03 off its skin, without which the surfaces would coincide and flicker.
            MachineParts.Cylinder(t, "Band" + i, new Vector3(0f, 2.0f, 0.2f - i * 1.3f), 2.06f, 0.1f, 2, MachinePalette.White);
        }
        var spray = MachineParts.Node(t, "Sprayer", new Vector3(0f, 0.9f, -3.3f)).Transform;
        MachineParts.Cylinder(spray, "SprayBar", Vector3.Zero, 0.12f, 2.4f, 0, MachinePalette.SteelDark);
        for (var i = 0; i < 5; i++)
        {
            // Five nozzles run from x = -1.0 to 1.0 in steps of 0.5, within the bar's reach of 1.2
            // each way. The half turn makes them point down, and they hang on the Sprayer node so
            // that they move with the bar.
            MachineParts.Cone(spray, "Nozzle" + i, new Vector3(-1.0f + i * 0.5f, -0.1f, 0f), 0.12f, 0.15f, MachinePalette.Steel, new Vector3(180f, 0f, 0f));
        }
        MachineParts.Shadow(root);
        return root;
    }

    /// <summary>The road painter: a compact white machine with a paint tank and a nozzle arm at the side.</summary>
    public static GameObject RoadPainter(Transform? parent = null)
    {
        var root = MachineParts.Node(parent, "RoadPainter", Vector3.Zero);
        var t = root.Transform;
        var tyre = MachineParts.Material(MachinePalette.Rubber, GameTextures.TyreTread);
        MachineParts.Box(t, "Frame", new Vector3(0f, 0.6f, 0f), new Vector3(1.7f, 0.3f, 3.2f), MachinePalette.SteelDark);
        MachineParts.Box(t, "Body", new Vector3(0f, 1.1f, -0.4f), new Vector3(1.6f, 0.8f, 2.0f), MachinePalette.White);
        // The stripes are centred at 0.81 where the body's side is at 0.8, so their outer face
        // stands 0.02 proud of the paintwork.
        MachineParts.Box(t, "StripeL", new Vector3(-0.81f, 1.1f, -0.4f), new Vector3(0.02f, 0.2f, 2.0f), MachinePalette.Orange);
        MachineParts.Box(t, "StripeR", new Vector3(0.81f, 1.1f, -0.4f), new Vector3(0.02f, 0.2f, 2.0f), MachinePalette.Orange);
        MachineParts.Cylinder(t, "PaintTank", new Vector3(0f, 1.85f, -0.8f), 0.9f, 1.0f, 1, MachinePalette.Yellow);
        MachineParts.Box(t, "Seat", new Vector3(0f, 1.7f, 0.7f), new Vector3(0.55f, 0.25f, 0.55f), MachinePalette.Rubber);
        MachineParts.Box(t, "Dash", new Vector3(0f, 1.7f, 1.25f), new Vector3(1.2f, 0.5f, 0.2f), MachinePalette.Orange);
        MachineParts.Box(t, "Canopy", new Vector3(0f, 2.7f, 0.7f), new Vector3(1.5f, 0.06f, 1.3f), MachinePalette.Orange);
        foreach (var x in new[] { -0.7f, 0.7f })
        {
            MachineParts.Box(t, "CanopyPost", new Vector3(x, 2.2f, 0.2f), new Vector3(0.06f, 1.0f, 0.06f), MachinePalette.SteelDark);
        }
        var arm = MachineParts.Node(t, "PaintArm", new Vector3(-0.9f, 0.5f, 1.0f)).Transform;
        // The boom runs from the PaintArm node out to x = -1.0, so that node is its hinge at the
        // machine's left side.
        MachineParts.Box(arm, "Boom", new Vector3(-0.5f, 0f, 0f), new Vector3(1.0f, 0.1f, 0.1f), MachinePalette.SteelDark);
        // The nozzle node sits at the boom's outer end and follows the arm. Unmoved, it is 0.9 +
        // 1.0 = 1.9 to the left of the centre line and 0.35 above the ground.
        var nozzle = MachineParts.Node(arm, "PaintNozzle", new Vector3(-1.0f, -0.15f, 0f)).Transform;
        MachineParts.Cone(nozzle, "Nozzle", Vector3.Zero, 0.2f, 0.25f, MachinePalette.Paint, new Vector3(180f, 0f, 0f));
        var wheels = MachineParts.Node(t, "Wheels", Vector3.Zero).Transform;
        var n = 0;
        // Front axle first and left before right gives Wheel0 at the front left and Wheel3 at the
        // rear right, the same numbering order as in Chassis.
        foreach (var z in new[] { 1.1f, -1.1f })
        {
            foreach (var x in new[] { -0.85f, 0.85f })
            {
                MachineParts.Wheel(wheels, "Wheel" + n++, new Vector3(x, 0.45f, z), 0.9f, 0.35f, tyre, MachinePalette.White);
            }
        }
        MachineParts.Shadow(root);
        return root;
    }
}
