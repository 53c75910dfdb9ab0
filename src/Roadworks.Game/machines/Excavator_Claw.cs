/*
 * Moves the claw from two sliders once a frame and decides whether a log hangs on it. Update
 * swivels the head, steps both fingers, levels the head and then grips or releases, so the grip
 * acts on the closed state the right finger set in the same frame. The trigger callbacks choose
 * the log in TreeLog; ClawState decides whether it is a child of the claw without a Rigidbody or
 * loose with one.
 */
using Roadworks.Engine;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Machines;

/// <summary>
/// The claw attachment: a head that swivels without end, two mirrored fingers on one slider, a head kept
/// level, and a grip on the tree log inside its volume while closed.
/// </summary>
public sealed class Excavator_Claw : Component
{
    public Transform Hand_T = null!;
    public Transform Claw_Right = null!;
    public Transform Claw_Left = null!;
    public float minClawRight, maxClawRight;
    public float minClawLeft, maxClawLeft;
    public float Hand_Speed;
    public float Claw_Speed;
    public Slider Hand_Slider = null!;
    public Slider Claw_Slider = null!;
    public AudioSource MechanicalMove = null!;
    /// <summary>
    /// True means closed. A claw that starts closed takes in no log through OnTriggerEnter until
    /// the right finger has opened it.
    /// </summary>
    public bool ClawState = true;
    public GameObject? TreeLog;
    /// <summary>
    /// Signed angle read before the latest move. Swivel and both fingers write it in turn, so with
    /// both sliders off centre the left finger's value remains.
    /// </summary>
    private float angle;
    private bool reported;

    public float LastAngle => angle;

    public override void Update()
    {
        Swivel();
        RightFinger();
        LeftFinger();
        LevelHead();
        GripOrRelease();
    }

    private void Swivel()
    {
        if (Hand_T == null || Hand_Slider == null)
        {
            SceneFields.Missing(this, ref reported, Hand_T == null ? nameof(Hand_T) : nameof(Hand_Slider));
            return;
        }
        var v = Hand_Slider.Value;
        // Exactly 0.5 is rest. Only the side of centre counts: 0.6 and 1 both turn the head by the
        // same Hand_Speed degrees a frame.
        if (v == 0.5f) return;
        var e = Hand_T.LocalEulerAngles;
        angle = JointMath.Signed(e.Y);
        Hand_T.LocalEulerAngles = e with { Y = v > 0.5f ? e.Y + Hand_Speed : e.Y - Hand_Speed };
        JointMath.StartSound(MechanicalMove);
    }

    private void RightFinger()
    {
        if (Claw_Right == null || Claw_Slider == null)
        {
            SceneFields.Missing(this, ref reported, Claw_Right == null ? nameof(Claw_Right) : nameof(Claw_Slider));
            return;
        }
        var v = Claw_Slider.Value;
        if (v == 0.5f) return;
        var e = Claw_Right.LocalEulerAngles;
        var a = JointMath.Signed(e.X);
        angle = a;
        if (v > 0.5f)
        {
            if (a < maxClawRight)
            {
                Claw_Right.LocalEulerAngles = e with { X = e.X + Claw_Speed };
                JointMath.StartSound(MechanicalMove);
                // Read before the move: the claw counts as closed once the finger has passed -3.5.
                ClawState = a > -3.5f;
            }
            else JointMath.StopSound(MechanicalMove);
        }
        else
        {
            // Opening has its own threshold, tested even at the limit: at -10 the claw still
            // counts as closed, at -16 as open. While closing, -10 counts as open.
            ClawState = a >= -15f;
            if (a > minClawRight)
            {
                Claw_Right.LocalEulerAngles = e with { X = e.X - Claw_Speed };
                JointMath.StartSound(MechanicalMove);
            }
            else JointMath.StopSound(MechanicalMove);
        }
    }

    private void LeftFinger()
    {
        if (Claw_Left == null || Claw_Slider == null)
        {
            SceneFields.Missing(this, ref reported, Claw_Left == null ? nameof(Claw_Left) : nameof(Claw_Slider));
            return;
        }
        var v = Claw_Slider.Value;
        if (v == 0.5f) return;
        var e = Claw_Left.LocalEulerAngles;
        var a = JointMath.Signed(e.X);
        angle = a;
        // Mirror of the right finger: pushing up closes both towards each other.
        if (v > 0.5f)
        {
            if (a > minClawLeft)
            {
                Claw_Left.LocalEulerAngles = e with { X = e.X - Claw_Speed };
                JointMath.StartSound(MechanicalMove);
            }
            else JointMath.StopSound(MechanicalMove);
        }
        else
        {
            if (a < maxClawLeft)
            {
                Claw_Left.LocalEulerAngles = e with { X = e.X + Claw_Speed };
                JointMath.StartSound(MechanicalMove);
            }
            else JointMath.StopSound(MechanicalMove);
        }
    }

    /// <summary>
    /// Runs after Swivel, so the new heading is kept while pitch and roll taken over from the
    /// parents are zeroed in world space.
    /// </summary>
    private void LevelHead()
    {
        if (Hand_T == null) return;
        var y = Hand_T.EulerAngles.Y;
        Hand_T.Rotation = Rotations.Euler(0f, y, 0f);
    }

    private void GripOrRelease()
    {
        if (TreeLog == null) return;
        if (ClawState)
        {
            // The closed claw carries the log as its child, in the pose it was caught in, and
            // removes its Rigidbody so that physics does not pull it away.
            if (TreeLog.Transform.Parent != Transform) TreeLog.Transform.SetParent(Transform, true);
            var body = TreeLog.GetComponent<Rigidbody>();
            if (body != null) Destroy(body);
        }
        else
        {
            if (TreeLog.Transform.Parent != null) TreeLog.Transform.DetachFromParent();
            // This branch runs each frame while the claw is open, so a body is added only if the
            // log has none.
            if (TreeLog.GetComponent<Rigidbody>() == null)
            {
                var body = TreeLog.AddComponent<Rigidbody>();
                body.Mass = 10f;
            }
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        // Only an open claw takes a log; touching one with closed fingers leaves TreeLog as it
        // was.
        if (other.GameObject.Tag == Tags.Tree && !ClawState) TreeLog = other.GameObject;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag == Tags.Tree) TreeLog = null;
    }
}
