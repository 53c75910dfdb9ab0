using System.Numerics;
using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Machines;
using Roadworks.Game.Presentation;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Content;

/// <summary>
/// Puts the machine models together with their physics and components: the drivable excavator, the animated
/// excavator of the excavating mode, and the car-kit vehicles.
/// </summary>
public static class MachineAssembly
{
    /// <summary>Joint limits (signed degrees) and steps (degrees per frame) of the excavator.</summary>
    public const float BodyLimit = 175f, BodyStep = 1.2f;
    public const float ArmMin = -15f, ArmMax = 70f, ArmStep = 0.6f;
    public const float ElbowMin = -80f, ElbowMax = 20f, ElbowStep = 0.8f;
    public const float HandMin = -85f, HandMax = 60f, HandStep = 1.2f;

    /// <summary>The physics excavator of the driving mode: tracks that scroll with its speed.</summary>
    public static GameObject DrivableExcavator(Transform? parent, Vector3 position, float heading)
    {
        var rig = MachineModels.ExcavatorRig(parent);
        MachineModels.FoldForTravel(rig);
        var go = rig.Root;
        go.Name = "ActualVehicle";
        go.Tag = Tags.Vehicle;
        go.Transform.SetPositionAndRotation(position, Rotations.Euler(0f, heading, 0f));
        AddBody(go, 9000f, new Vector3(0f, 1.25f, 0f), new Vector3(3.0f, 2.4f, 4.4f));
        var drive = go.AddComponent<VehiclePhysicsController>();
        drive.MaxForwardKmh = 14f;
        drive.MaxReverseKmh = 8f;
        drive.Acceleration = 3f;
        drive.Wheelbase = 3.2f;
        drive.MaxSteerAngle = 35f;
        drive.TurnOnSpotRate = 40f;
        drive.EngineSound = Sound(go, GameSounds.EngineHum, loop: true, play: true);
        var tracks = go.AddComponent<CarDetection>();
        tracks.tyreMaterial = rig.TrackMaterial;
        tracks.carController = drive;
        go.AddComponent<CamerAndMapSet>();
        return go;
    }

    /// <summary>
    /// The animated excavator of the excavating mode, as the template the switcher copies: joints on the panel
    /// sliders, all four attachments (only the bucket shown), the tools, the registry and the animations.
    /// </summary>
    public static GameObject AnimatedExcavator(Transform? parent, MachineExcavatorPanels panels, string drillTag, string cutterTag,
        GameObject[] drillPatches, GameObject[] cutterPatches, string handAttachTag, string handDetachTag, Transform handDropPlace)
    {
        var rig = MachineModels.ExcavatorRig(parent);
        var go = rig.Root;
        go.Name = "DummyVehicle";
        var motion = Sound(go, GameSounds.HydraulicWhine, loop: true, play: false);

        var controls = go.AddComponent<ExcavatorControls>();
        controls.Body_T = rig.Body;
        controls.Arm_T = rig.Arm;
        controls.Elbow_T = rig.Elbow;
        controls.minBody = -BodyLimit;
        controls.maxBody = BodyLimit;
        controls.minArm = ArmMin;
        controls.maxArm = ArmMax;
        controls.minElbow = ElbowMin;
        controls.maxElbow = ElbowMax;
        controls.Body_Speed = BodyStep;
        controls.Arm_Speed = ArmStep;
        controls.Elbow_Speed = ElbowStep;
        controls.Body_Slider = panels.Body;
        controls.Arm_Slider = panels.Arm;
        controls.Elbow_Slider = panels.Elbow;
        controls.MechanicalMove = motion;

        // The hand's own volume picks up loose stones wherever the hand is.
        var hand = rig.Hand.GameObject.AddComponent<Excavator_Hand>();
        hand.Hand_T = rig.Hand;
        hand.minHand = HandMin;
        hand.maxHand = HandMax;
        hand.Hand_Speed = HandStep;
        hand.Hand_Slider = panels.Hand;
        hand.MechanicalMove = motion;
        hand.AttachTag = handAttachTag;
        hand.DetachTag = handDetachTag;
        hand.Object_T = rig.HandHold;
        hand.Detach_T = handDropPlace;
        Trigger(rig.Hand.GameObject, new Vector3(0f, -0.1f, -0.7f), new Vector3(1.1f, 0.9f, 1.2f));

        // Bucket: the load volume the mud and road tasks look for.
        Trigger(rig.BucketCollider, Vector3.Zero, new Vector3(1.0f, 0.6f, 0.9f));

        // Claw.
        var claw = rig.Claw.AddComponent<Excavator_Claw>();
        claw.Hand_T = rig.Claw.Transform;
        claw.Claw_Right = rig.ClawRight;
        claw.Claw_Left = rig.ClawLeft;
        claw.minClawRight = -45f;
        claw.maxClawRight = 0f;
        claw.minClawLeft = 0f;
        claw.maxClawLeft = 45f;
        claw.Hand_Speed = 1.5f;
        claw.Claw_Speed = 1.2f;
        claw.Hand_Slider = panels.ClawSwivel;
        claw.Claw_Slider = panels.ClawGrip;
        claw.MechanicalMove = motion;
        Trigger(rig.Claw, new Vector3(0f, -1.0f, 0f), new Vector3(0.9f, 0.9f, 1.1f));

        // Drill: two colliders, a spinning bit on the drill panel's speed slider. The tool's own volume (on the
        // object with the component, where the contacts are reported) reaches down to the bit's point.
        var drill = rig.Drill.AddComponent<Excavator_Drill>();
        var housing = Trigger(rig.Drill, new Vector3(0f, 0f, -1.0f), new Vector3(0.6f, 0.6f, 2.0f));
        var bit = Trigger(rig.DrillBit, new Vector3(0f, 0f, -0.5f), new Vector3(0.35f, 0.35f, 1.0f));
        rig.DrillBit.Tag = Tags.Drill;
        // The bit's point is solid, so the task objects it is pressed into feel each contact; its dust is its first child.
        var point = MachineParts.Node(rig.DrillBit.Transform, "DrillPoint", new Vector3(0f, 0f, -0.85f));
        point.Tag = Tags.Drill;
        ContactEmitter(point.Transform, "PointDust", new Color(0.75f, 0.7f, 0.62f, 0.8f), 12f, 0.5f, 0.1f, 0.3f);
        point.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        drill.DrillCollider = housing;
        drill.Drill_Animator = rig.Drill.AddComponent<Animator>();
        drill.Drill_Animator.AddState("Run", Shake("DrillRun", "DrillMotor", new Vector3(0f, 0.3f, -0.3f)));
        drill.Drill_Animator.Enabled = false;
        drill.DrillSound = Sound(rig.Drill, GameSounds.Drill, loop: true, play: true);
        drill.DrillSound.Enabled = false;
        drill.Particle = Dust(rig.DrillSparks, new Color(0.75f, 0.7f, 0.62f, 0.9f));
        drill.Tag = drillTag;
        drill.TimetoDestroy = 4f;
        drill.DrillToggle = panels.Drill;
        drill.ControlsObj = panels.DrillControls;
        drill.CameraBtn = panels.DrillCameraButton;
        drill.roadPatches = drillPatches;
        var bitSpin = rig.DrillBit.AddComponent<RotationScript>();
        bitSpin.movement = Rotation.Z;
        bitSpin.isvertical = true;
        bitSpin.rotationspeed = 360f;

        // Horizontal cutter: a trigger while on, solid while off.
        var cutter = rig.Cutter.AddComponent<Excavator_Cutter>();
        cutter.CutterCollider = Trigger(rig.Cutter, new Vector3(0f, 0f, -0.95f), new Vector3(1.3f, 1.3f, 0.3f));
        cutter.CutterCollider.IsTrigger = false;
        // The blade's edge is solid of its own, so a block it is held against feels every step of the contact.
        var edge = MachineParts.Node(rig.Cutter.Transform, "CutterEdge", new Vector3(0f, 0f, -0.98f));
        edge.Tag = Tags.Cutter;
        ContactEmitter(edge.Transform, "EdgeSparks", new Color(1f, 0.75f, 0.3f, 0.9f), 25f, 0.4f, 0.08f, 0.2f);
        edge.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1.2f, 0.08f);
        cutter.Cutter_Animator = rig.Cutter.AddComponent<Animator>();
        cutter.Cutter_Animator.AddState("Run", Shake("CutterRun", "CutterArm", new Vector3(0f, 0f, -0.4f)));
        cutter.Cutter_Animator.Enabled = false;
        cutter.cutterSound = Sound(rig.Cutter, GameSounds.Drill, loop: true, play: true);
        cutter.cutterSound.Pitch = 1.4f;
        cutter.cutterSound.Enabled = false;
        cutter.Particle = Dust(rig.CutterSparks, new Color(1f, 0.75f, 0.3f, 0.9f));
        cutter.Tag = cutterTag;
        cutter.TimetoDestroy = 3f;
        cutter.CutterToggle = panels.Cutter;
        cutter.ControlsObj = panels.CutterControls;
        cutter.roadPatches = cutterPatches;
        // The disc itself is solid and tagged, so the gold feels it for as long as it touches; its sparks are its first child.
        rig.CutterDisc.Tag = Tags.Cutter;
        rig.CutterDisc.AddComponent<BoxCollider>().Size = new Vector3(1.1f, 1.1f, 0.1f);
        var discSparks = rig.CutterDisc.Transform.GetChild(0).GameObject.AddComponent<ParticleEmitter>();
        discSparks.PlayOnAwake = false;
        discSparks.StartColor = new Color(1f, 0.8f, 0.3f, 0.9f);
        discSparks.Rate = 20f;
        discSparks.Lifetime = 0.4f;
        discSparks.StartSize = 0.08f;
        discSparks.EndSize = 0.2f;
        var discSpin = rig.CutterDisc.AddComponent<RotationScript>();
        discSpin.movement = Rotation.Z;
        discSpin.ishorizontal = true;
        discSpin.rotationspeed = 540f;

        controls.ToolTips = hand.ToolTips = MachineToolTips.Build(rig);

        var registry = go.AddComponent<Attatchments>();
        registry.BucketAttatchment = rig.Bucket;
        registry.ClawAttatchment = rig.Claw;
        registry.VerticalCutterAttatchment = rig.Drill;
        registry.HorizontalCutterAttatchment = rig.Cutter;
        registry.drill1 = housing;
        registry.drill2 = bit;

        AddExcavatorAnimations(go.AddComponent<Animator>());
        return go;
    }

    /// <summary>The animation triggers of the excavating mode's button panel, on the lift and feed nodes.</summary>
    private static void AddExcavatorAnimations(Animator anim)
    {
        const string boom = "Body/BoomLift", stick = "Body/BoomLift/Arm/StickLift";
        const string feed = "Body/BoomLift/Arm/StickLift/Elbow/Hand/VerticalCutterAttatchment/DrillFeed";
        var idle = anim.AddState("Idle");
        var up = anim.AddState("UpSimple", new AnimationClip("ExcavatorUpSimple").Turn(boom, (0f, Vector3.Zero), (1.2f, new Vector3(-18f, 0f, 0f))));
        var down = anim.AddState("DownSimple", new AnimationClip("ExcavatorDownSimple").Turn(boom, (0f, new Vector3(-18f, 0f, 0f)), (1.2f, Vector3.Zero)));
        var up2 = anim.AddState("Up2nd", new AnimationClip("ExcavatorUp2nd").Turn(stick, (0f, new Vector3(MachineModels.StickOffset, 0f, 0f)), (1.2f, new Vector3(MachineModels.StickOffset + 25f, 0f, 0f))));
        var down2 = anim.AddState("Down2nd", new AnimationClip("ExcavatorDown2nd").Turn(stick, (0f, new Vector3(MachineModels.StickOffset + 25f, 0f, 0f)), (1.2f, new Vector3(MachineModels.StickOffset, 0f, 0f))));
        var drilling = anim.AddState("Drilling", new AnimationClip("StartDrilling", loop: true).Move(feed,
            (0f, new Vector3(0f, 0f, -0.9f)), (0.6f, new Vector3(0f, 0f, -1.35f)), (1.2f, new Vector3(0f, 0f, -0.9f))));
        var stop = anim.AddState("DrillStopped", new AnimationClip("StopDrilling").Move(feed, (0f, new Vector3(0f, 0f, -0.9f)), (0.2f, new Vector3(0f, 0f, -0.9f))));
        anim.AddAnyStateTransition(up, "ExcavatorUpSimple");
        anim.AddAnyStateTransition(down, "ExcavatorDownSimple");
        anim.AddAnyStateTransition(up2, "ExcavatorUp2nd");
        anim.AddAnyStateTransition(down2, "ExcavatorDown2nd");
        anim.AddAnyStateTransition(drilling, "StartDrilling");
        anim.AddAnyStateTransition(stop, "StopDrilling");
        anim.DefaultState = idle;
    }

    /// <summary>A car-kit vehicle: body, drive, tyre scrolling, the follow-camera hook and the water check.</summary>
    public static CarPhysicsController DrivableVehicle(GameObject model, Vector3 position, float heading, string tag, float mass,
        Vector3 colliderCentre, Vector3 colliderSize, float maxKmh, float wheelbase)
    {
        var go = model;
        go.Tag = tag;
        go.Transform.SetPositionAndRotation(position, Rotations.Euler(0f, heading, 0f));
        AddBody(go, mass, colliderCentre, colliderSize);
        var car = go.AddComponent<CarPhysicsController>();
        car.MaxForwardKmh = maxKmh;
        car.MaxReverseKmh = 12f;
        car.Wheelbase = wheelbase;
        car.EngineSound = Sound(go, GameSounds.EngineHum, loop: true, play: true);
        var wheels = go.Transform.Find("Wheels");
        if (wheels != null)
        {
            var list = new Transform[wheels.ChildCount];
            for (var i = 0; i < list.Length; i++) list[i] = wheels.GetChild(i);
            car.Wheels = list;
            car.WheelRadius = list.Length > 0 ? list[0].Find("Tyre")!.LocalScale.X * 0.5f : 0.5f;
        }
        var detect = go.AddComponent<CarDetection>();
        detect.iscarphysics = true;
        var tyre = wheels != null && wheels.ChildCount > 0 ? wheels.GetChild(0).Find("Tyre")?.GameObject.GetComponent<MeshRenderer>() : null;
        detect.tyreMaterial = tyre?.Material;
        go.AddComponent<CamerAndMapSet>();
        return car;
    }

    /// <summary>A running motor's shudder: a few millimetres back and forth, looping.</summary>
    private static AnimationClip Shake(string name, string path, Vector3 at) =>
        new AnimationClip(name, loop: true).Move(path,
            (0f, at), (0.03f, at + new Vector3(0.012f, 0.008f, 0f)), (0.06f, at - new Vector3(0.01f, 0.006f, 0f)), (0.09f, at));

    /// <summary>The body box, its bottom lifted clear of the road: the drive carries the vehicle at ground height.</summary>
    private static void AddBody(GameObject go, float mass, Vector3 centre, Vector3 size)
    {
        const float clearance = 0.3f;
        var box = go.AddComponent<BoxCollider>();
        box.Center = centre + new Vector3(0f, clearance * 0.5f, 0f);
        box.Size = size - new Vector3(0f, clearance, 0f);
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.Drag = 0f; // the drive does the slowing down
        body.AngularDrag = 5f;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
    }

    public static BoxCollider Trigger(GameObject go, Vector3 centre, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    public static AudioSource Sound(GameObject go, AudioClip clip, bool loop, bool play)
    {
        var a = go.AddComponent<AudioSource>();
        a.Clip = clip;
        a.Loop = loop;
        a.PlayOnAwake = play;
        a.Volume = 0.6f;
        return a;
    }

    /// <summary>The small emitter, first child of a tool's solid tip, that plays while the tip is held against something.</summary>
    private static void ContactEmitter(Transform tip, string name, Color color, float rate, float lifetime, float startSize, float endSize)
    {
        var e = MachineParts.Node(tip, name, Vector3.Zero).AddComponent<ParticleEmitter>();
        e.PlayOnAwake = false;
        e.StartColor = color;
        e.Rate = rate;
        e.Lifetime = lifetime;
        e.StartSize = startSize;
        e.EndSize = endSize;
    }

    /// <summary>A dust or spark emitter, hidden until the tool works a target.</summary>
    private static GameObject Dust(GameObject holder, Color color)
    {
        var e = holder.AddComponent<ParticleEmitter>();
        e.StartColor = color;
        e.EndColor = color.WithAlpha(0f);
        e.Rate = 30f;
        e.Lifetime = 0.8f;
        e.Speed = 2.5f;
        e.Spread = 70f;
        e.Gravity = -3f;
        e.StartSize = 0.15f;
        e.EndSize = 0.5f;
        holder.SetActive(false);
        return holder;
    }
}
