using Roadworks.Engine;

namespace Roadworks.Game.Machines;

/// <summary>
/// The backhoe loader's front loader: the arm and the plate (the loader bucket) on held key pairs or four
/// on-screen hold buttons, the linked node <see cref="Det"/> turning against the arm so the plate keeps its
/// attitude, a machine sound pitched up while a part moves, and the pistons kept aimed late in the frame.
/// </summary>
public sealed class FrontArrow : Component
{
    public KeyCode KeyFOR1, KeyAB1, KeyBAK1;
    public KeyCode KeyFOR2, KeyAB2, KeyBAK2;
    public Transform? Det;
    public Transform? arm;
    public Transform? plate;
    private System.Numerics.Vector3 armRot, plateRot, DetRot;

    /// <summary>Kept for the scene; the linked node turns at the arm's speed.</summary>
    public float DetSpeed;
    public float armSpeed;
    public float plateSpeed;
    public float minArmAngle, maxArmAngle;
#pragma warning disable CS0414 // ordered like the others but never applied: the linked node has no limit
    private float minDetAngle, maxDetAngle;
#pragma warning restore CS0414
    public float minPlateAngle, maxPlateAngle;
    public Transform? Pis1T, Pis2T, Pis1J, Pis2J, Pis1K, Pis2K, Pis1H, Pis2H, Pis1C, Pis2C;
    public AudioSource? audioF;
    internal bool goup1, goup2, godown1, godown2;

    private bool reported;

    /// <summary>The X angles as last written to the arm, the plate and the linked node.</summary>
    public float ArmAngle => armRot.X;
    public float PlateAngle => plateRot.X;
    public float DetAngle => DetRot.X;

    public override void Start()
    {
        if (arm != null) armRot = arm.LocalEulerAngles;
        if (plate != null) plateRot = plate.LocalEulerAngles;
        if (Det != null) DetRot = Det.LocalEulerAngles;
        audioF = GetComponent<AudioSource>();
    }

    public override void Update()
    {
        var d = armSpeed * Time.DeltaTime;
        var e = plateSpeed * Time.DeltaTime;
        if (minArmAngle > maxArmAngle) (minArmAngle, maxArmAngle) = (maxArmAngle, minArmAngle);
        if (minPlateAngle > maxPlateAngle) (minPlateAngle, maxPlateAngle) = (maxPlateAngle, minPlateAngle);
        if (minDetAngle > maxDetAngle) (minDetAngle, maxDetAngle) = (maxDetAngle, minDetAngle);

        if (!(Input.GetKey(KeyAB1) && Input.GetKey(KeyFOR1) && ArmForward(d)) && Input.GetKey(KeyAB1) && Input.GetKey(KeyBAK1)) ArmBack(d);
        if (!(Input.GetKey(KeyAB2) && Input.GetKey(KeyFOR2) && PlateForward(e)) && Input.GetKey(KeyAB2) && Input.GetKey(KeyBAK2)) PlateBack(e);
        if (Input.GetKeyUp(KeyFOR1) || Input.GetKeyUp(KeyBAK1) || Input.GetKeyUp(KeyFOR2) || Input.GetKeyUp(KeyBAK2)) Pitch(BackhoeMotion.RestPitch);

        if (arm != null) arm.LocalEulerAngles = armRot;
        else SceneFields.Missing(this, ref reported, nameof(arm));
        if (plate != null) plate.LocalEulerAngles = plateRot;
        else SceneFields.Missing(this, ref reported, nameof(plate));
        if (Det != null) Det.LocalEulerAngles = DetRot;
        else SceneFields.Missing(this, ref reported, nameof(Det));

        // The buttons' moves reach the nodes with the next frame's write.
        if (goup1) ArmBack(d);
        if (goup2) PlateBack(e);
        if (godown1) ArmForward(d);
        if (godown2) PlateForward(e);
    }

    public override void LateUpdate()
    {
        BackhoeMotion.AimPistons(Pis1T, Pis2T);
        BackhoeMotion.AimPistons(Pis1J, Pis2J);
        BackhoeMotion.AimPistons(Pis1H, Pis2H);
        BackhoeMotion.AimPistons(Pis1K, Pis2K);
        BackhoeMotion.AimPistons(Pis1C, Pis2C);
    }

    // The arm carries the plate and the linked node round with it; only the arm's own limits are tested.
    private bool ArmForward(float d)
    {
        var next = armRot.X + d;
        if (next < minArmAngle || next > maxArmAngle) return false;
        armRot.X = next;
        plateRot.X -= d;
        DetRot.X -= d;
        Pitch(BackhoeMotion.MovingPitch);
        return true;
    }

    private bool ArmBack(float d)
    {
        var next = armRot.X - d;
        if (next < minArmAngle || next > maxArmAngle) return false;
        armRot.X = next;
        plateRot.X += d;
        DetRot.X += d;
        Pitch(BackhoeMotion.MovingPitch);
        return true;
    }

    private bool PlateForward(float e)
    {
        var next = plateRot.X + e;
        if (next < minPlateAngle || next > maxPlateAngle) return false;
        plateRot.X = next;
        Pitch(BackhoeMotion.MovingPitch);
        return true;
    }

    private bool PlateBack(float e)
    {
        var next = plateRot.X - e;
        if (next < minPlateAngle || next > maxPlateAngle) return false;
        plateRot.X = next;
        Pitch(BackhoeMotion.MovingPitch);
        return true;
    }

    private void Pitch(float p) => BackhoeMotion.Pitch(audioF, p);

    /// <summary>Arm back (up) while the button is held.</summary>
    public void downpointerup1() => goup1 = true;
    public void uppointerup1() => goup1 = false;

    /// <summary>Plate back while the button is held.</summary>
    public void downpointerup2() => goup2 = true;
    public void uppointerup2() => goup2 = false;

    /// <summary>Arm forward (down) while the button is held.</summary>
    public void downpointerdown1() => godown1 = true;
    public void uppointerdown1() => godown1 = false;

    /// <summary>Plate forward while the button is held.</summary>
    public void downpointerdown2() => godown2 = true;
    public void uppointerdown2() => godown2 = false;
}
