using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Machines;

namespace Roadworks.Game.Content;

/// <summary>
/// Puts the backhoe loader together: the model on the car kit's drive, the loader, cabin, front bucket, front
/// lifts, thumb and rear backhoe on their keys, and the loader's on-screen hold buttons with the key card.
/// A scene places it with <see cref="Build"/> and shows its buttons while it is the machine being driven.
/// </summary>
public static class BackhoeAssembly
{
    /// <summary>Arm and plate limits (degrees about X; the arm lowers and the plate tips with positive turns) and speeds.</summary>
    public const float ArmMin = -55f, ArmMax = 8f, ArmSpeed = 30f;
    public const float PlateMin = -50f, PlateMax = 110f, PlateSpeed = 45f;

    /// <summary>The swing angles of the cabin's panels (degrees about their hinges; each opens outwards).</summary>
    public const float DoorSwing = 70f, WindowSwing = 50f;

    /// <summary>
    /// A drivable backhoe loader at <paramref name="position"/> facing <paramref name="heading"/>, its buttons on
    /// <paramref name="canvas"/> (a canvas of its own when none is given), hidden until the scene shows them.
    /// </summary>
    public static BackhoeLoader Build(Transform? parent, Vector3 position, float heading, GameObject? canvas = null)
    {
        var rig = BackhoeModel.Rig(parent);
        var car = MachineAssembly.DrivableVehicle(rig.Root, position, heading, "Vehicle", 7000f,
            new Vector3(0f, 1.55f, -0.2f), new Vector3(2.4f, 3.1f, 4.9f), 28f, 2.45f);
        car.MaxSteerAngle = 36f;
        var t = rig.Root.Transform;

        var loaderNode = MachineParts.Node(t, "LoaderHydraulics", new Vector3(0f, 1.5f, 1.5f));
        MachineAssembly.Sound(loaderNode, GameSounds.HydraulicWhine, loop: true, play: true).Volume = 0.2f;
        var arrow = loaderNode.AddComponent<FrontArrow>();
        arrow.arm = rig.Arm;
        arrow.plate = rig.Plate;
        arrow.Det = rig.Det;
        arrow.armSpeed = arrow.DetSpeed = ArmSpeed;
        arrow.plateSpeed = PlateSpeed;
        arrow.minArmAngle = ArmMin;
        arrow.maxArmAngle = ArmMax;
        arrow.minPlateAngle = PlateMin;
        arrow.maxPlateAngle = PlateMax;
        (arrow.Pis1T, arrow.Pis2T) = rig.LoaderTilt;
        (arrow.Pis1J, arrow.Pis2J) = rig.LiftLeft;
        (arrow.Pis1K, arrow.Pis2K) = rig.LiftRight;
        (arrow.Pis1H, arrow.Pis2H) = rig.LinkLeft;
        (arrow.Pis1C, arrow.Pis2C) = rig.LinkRight;

        var cabinNode = MachineParts.Node(t, "CabinDoors", new Vector3(0f, 2f, 0.1f));
        MachineAssembly.Sound(cabinNode, GameSounds.Door, loop: false, play: false);
        var cabin = cabinNode.AddComponent<Cabin>();
        cabin.Door_Left = rig.DoorLeft;
        cabin.angelFB_LeftDoor = DoorSwing; // a positive turn swings the left side's back edge outwards
        cabin.Door_Right = rig.DoorRight;
        cabin.angelFB_RightDoor = -DoorSwing;
        cabin.Window_Left = rig.WindowLeft;
        cabin.angelFB_LeftWindow = -WindowSwing; // hinged at the back: the front edge swings out
        cabin.Window_Right = rig.WindowRight;
        cabin.angelFB_RightWindow = WindowSwing;
        cabin.doorS = GameSounds.Door;

        var rearNode = MachineParts.Node(t, "BackhoeHydraulics", new Vector3(0f, 1.5f, -2.5f));
        MachineAssembly.Sound(rearNode, GameSounds.HydraulicWhine, loop: true, play: true).Volume = 0.2f;
        var rear = rearNode.AddComponent<RearArron>();
        Rear(rear, rig);

        var bucket = rig.Jaw.GameObject.AddComponent<FrontBucket>();
        bucket.target = rig.Jaw;
        bucket.myRotAxis = FrontBucket.RotAxis.XAxis;
        bucket.speed = 60f;
        bucket.minValue = 0f;
        bucket.maxValue = 85f;
        (bucket.Pis1T, bucket.Pis2T) = rig.JawRam;
        bucket.soundT = rear;

        var lift = rig.FrontLiftLeft.Parent!.GameObject.AddComponent<FrontLift>();
        lift.targetA_L = rig.FrontLiftLeft;
        lift.targetB_R = rig.FrontLiftRight;
        lift.speed = 0.5f;
        lift.forwardPos_L = rig.FrontLiftLeftUp;
        lift.rearPos_L = rig.FrontLiftLeftDown;
        lift.forwardPos_R = rig.FrontLiftRightUp;
        lift.rearPos_R = rig.FrontLiftRightDown;
        lift.soundG = rear;

        var thumb = rig.Thumb.GameObject.AddComponent<Ticks>();
        thumb.target_Ticks = rig.Thumb;
        thumb.myRotAxis = Ticks.RotAxis.XAxis;
        thumb.speed = 45f;
        thumb.minValue = -100f;
        thumb.maxValue = 0f;
        (thumb.Piston1A, thumb.Piston2A) = rig.ThumbRam;
        thumb.soundR = rear;

        canvas ??= UiFactory.Canvas("BackhoeCanvas", 10).GameObject;
        var controls = BackhoeControls.Build(canvas, arrow);
        var loader = new BackhoeLoader
        {
            Rig = rig, Car = car, FrontArrow = arrow, Cabin = cabin, FrontBucket = bucket, FrontLift = lift, Ticks = thumb, RearArron = rear,
            TractorControls = controls.Panel, ArmUp = controls.ArmUp, ArmDown = controls.ArmDown, PlateCurl = controls.PlateCurl,
            PlateTip = controls.PlateTip, KeyCard = controls.Card,
        };
        // The parts' key fields come from the binding table, now and after every rebinding.
        BackhoeKeyBinder.Apply(loader, rig.Root.Runtime.Input.Bindings);
        rig.Root.AddComponent<BackhoeKeyBinder>().Loader = loader;
        SetOperated(loader, false);
        return loader;
    }

    /// <summary>
    /// Hands the loader's keys and buttons to the player, or takes them away: a parked loader must not answer keys
    /// meant for the machine being driven. Its drive's own flag is the scene's to set.
    /// </summary>
    public static void SetOperated(BackhoeLoader loader, bool on)
    {
        loader.FrontArrow.Enabled = on;
        loader.Cabin.Enabled = on;
        loader.FrontBucket.Enabled = on;
        loader.FrontLift.Enabled = on;
        loader.Ticks.Enabled = on;
        loader.RearArron.Enabled = on;
        loader.TractorControls.SetActive(on);
        // A parked machine's hydraulics are quiet.
        foreach (var part in new Component[] { loader.FrontArrow, loader.RearArron })
        {
            var sound = part.GetComponent<AudioSource>();
            if (sound != null) sound.Mute = !on;
        }
    }

    private static void Rear(RearArron r, BackhoeRig rig)
    {
        r.targetA_L = rig.RearLegLeft;
        r.targetB_R = rig.RearLegRight;
        r.speed = 0.5f;
        r.forwardPos_L = rig.RearLegLeftUp;
        r.rearPos_L = rig.RearLegLeftDown;
        r.forwardPos_R = rig.RearLegRightUp;
        r.rearPos_R = rig.RearLegRightDown;

        r.arrow0 = rig.SideShift;
        r.forwardPos_Arrow = rig.SideShiftRight;
        r.rearPos_Arrow = rig.SideShiftLeft;
        r.speedRear_Arron = 0.5f;

        // Swing: a positive turn about Y takes the rear-pointing boom to the machine's left.
        r.Arrow1 = rig.Kingpost;
        r.myRotAxis_Arrow1 = RearArron.RotAxis_Arrow1.YAxis;
        r.speedRear_Arrow1 = 30f;
        r.minValue_Arrow1 = -75f;
        r.maxValue_Arrow1 = 75f;

        // Boom: rests folded up for the road; negative turns lower it out behind the machine.
        r.Arrow2 = rig.Boom;
        r.myRotAxis_Arrow2 = RearArron.RotAxis_Arrow2.XAxis;
        r.speedRear_Arrow2 = 25f;
        r.minValue_Arrow2 = -75f;
        r.maxValue_Arrow2 = 10f;

        r.Arrow3 = rig.Stick;
        r.myRotAxis_Arrow3 = RearArron.RotAxis_Arrow3.XAxis;
        r.speedRear_Arrow3 = 30f;
        r.minValue_Arrow3 = -25f;
        r.maxValue_Arrow3 = 110f;

        r.Arrow4 = rig.RearBucket;
        r.myRotAxis_Arrow4 = RearArron.RotAxis_Arrow4.XAxis;
        r.speedRear_Arrow4 = 45f;
        r.minValue_Arrow4 = -100f;
        r.maxValue_Arrow4 = 50f;

        r.arrow5 = rig.StickExtension;
        r.forwardPos_Arrow5 = rig.ExtensionOut;
        r.rearPos_Arrow5 = rig.ExtensionIn;
        r.speedRear_Arron5 = 0.5f;

        (r.Piston1F, r.Piston2F) = rig.BoomRam;
        (r.Piston1G, r.Piston2G) = rig.StickRam;
        (r.Piston1B, r.Piston2B) = rig.BucketRam;
        (r.Piston1C, r.Piston2C) = rig.SwingLeft;
        (r.Piston1D, r.Piston2D) = rig.SwingRight;
        (r.Det1D, r.Det2D) = rig.LegLeft;
        (r.Det1C, r.Det2C) = rig.LegRight;
    }
}
