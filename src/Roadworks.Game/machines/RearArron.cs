/*
 * Polls eight groups of held keys each frame in a fixed order and moves the part of the first
 * active group. Update turns each group into a step, calls the matching up or down method, then
 * hands the step to BackhoeMotion.Finish, whose true result ends the polling. Start has to run
 * first, because it fetches the shared sound and seeds the stored angles that the four turning
 * joints work from. LateUpdate then aims the pistons at the pose the joints were left in.
 */
using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Machines;

/// <summary>
/// The backhoe loader's rear: two rear lifts, a sliding base, four turning arm joints, a second slide and the
/// rear arm's pistons, all on held keys, at most one part per frame in the listed order. Its machine sound is
/// the one the front bucket, the front lifts and the thumb pitch too.
/// </summary>
public sealed class RearArron : Component
{
    /// <summary>
    /// The member's number is cast to int and passed to ClampedTurn as the axis index, so
    /// renumbering would turn the joint about another axis. The same holds for the three enums
    /// below.
    /// </summary>
    public enum RotAxis_Arrow1
    {
        XAxis = 0,
        YAxis = 1,
        ZAxis = 2,
    }

    public enum RotAxis_Arrow2
    {
        XAxis = 0,
        YAxis = 1,
        ZAxis = 2,
    }

    public enum RotAxis_Arrow3
    {
        XAxis = 0,
        YAxis = 1,
        ZAxis = 2,
    }

    public enum RotAxis_Arrow4
    {
        XAxis = 0,
        YAxis = 1,
        ZAxis = 2,
    }

    public Transform? targetA_L, targetB_R;
    /// <summary>
    /// Shared by both rear lifts; multiplied by the frame time, so it is a rate per second.
    /// </summary>
    public float speed;
    public KeyCode KeyFOR_L, KeyAB_L, KeyBAK_L;
    /// <summary>
    /// Slide targets: a Forward step heads for forwardPos_L, a Back step for rearPos_L. The other
    /// slides pair their positions the same way.
    /// </summary>
    public Vector3 forwardPos_L, rearPos_L;
    public KeyCode KeyFOR_R, KeyAB_R, KeyBAK_R;
    public Vector3 forwardPos_R, rearPos_R;

    public Transform? arrow0;
    public KeyCode KeyFOR_Arrow, KeyAB_Arrow, KeyBAK_Arrow;
    public Vector3 forwardPos_Arrow, rearPos_Arrow;
    /// <summary>
    /// Rate of arrow0 alone; arrow5 has its own in speedRear_Arron5.
    /// </summary>
    public float speedRear_Arron;

    public Transform? Arrow1;
    public KeyCode KeyFOR_Arrow1, KeyAB_Arrow1, KeyBAK_Arrow1;
    public float speedRear_Arrow1;
    public float minValue_Arrow1, maxValue_Arrow1;
    /// <summary>
    /// The joint's working angles, kept between frames and passed by ref to each turn. Start reads
    /// them from the node once; this class never reads the node's angles again.
    /// </summary>
    private Vector3 myRotation_Arrow1;
    public RotAxis_Arrow1 myRotAxis_Arrow1;

    public Transform? Arrow2;
    public KeyCode KeyFOR_Arrow2, KeyAB_Arrow2, KeyBAK_Arrow2;
    public float speedRear_Arrow2;
    public float minValue_Arrow2, maxValue_Arrow2;
    private Vector3 myRotation_Arrow2;
    public RotAxis_Arrow2 myRotAxis_Arrow2;

    public Transform? Arrow3;
    public KeyCode KeyFOR_Arrow3, KeyAB_Arrow3, KeyBAK_Arrow3;
    public float speedRear_Arrow3;
    public float minValue_Arrow3, maxValue_Arrow3;
    private Vector3 myRotation_Arrow3;
    public RotAxis_Arrow3 myRotAxis_Arrow3;

    public Transform? Arrow4;
    public KeyCode KeyFOR_Arrow4, KeyAB_Arrow4, KeyBAK_Arrow4;
    public float speedRear_Arrow4;
    public float minValue_Arrow4, maxValue_Arrow4;
    private Vector3 myRotation_Arrow4;
    public RotAxis_Arrow4 myRotAxis_Arrow4;

    public Transform? arrow5;
    public KeyCode KeyFOR_Arrow5, KeyAB_Arrow5, KeyBAK_Arrow5;
    public Vector3 forwardPos_Arrow5, rearPos_Arrow5;
    public float speedRear_Arron5;

    /// <summary>
    /// Pistons are aimed in pairs: the 1 and 2 of the same letter belong together.
    /// </summary>
    public Transform? Piston1F, Piston2F, Piston1G, Piston2G, Piston1B, Piston2B, Piston1D, Piston2D, Piston1C, Piston2C;
    public Transform? Det1D, Det2D, Det1C, Det2C;

    /// <summary>The shared machine sound, taken from this object at start.</summary>
    public AudioSource? audioF;

    public Vector3 Arrow1Angles => myRotation_Arrow1;
    public Vector3 Arrow2Angles => myRotation_Arrow2;
    public Vector3 Arrow3Angles => myRotation_Arrow3;
    public Vector3 Arrow4Angles => myRotation_Arrow4;

    /// <summary>
    /// One flag serves all the checks in Start, so this component logs at most one warning.
    /// </summary>
    private bool reported;

    /// <summary>
    /// The else-if chain names only the first missing node: with targetB_R and Arrow2 both unset,
    /// only targetB_R is reported.
    /// </summary>
    public override void Start()
    {
        // A movement without its node does nothing; said once here rather than every frame.
        if (targetA_L == null) SceneFields.Missing(this, ref reported, nameof(targetA_L));
        else if (targetB_R == null) SceneFields.Missing(this, ref reported, nameof(targetB_R));
        else if (arrow0 == null) SceneFields.Missing(this, ref reported, nameof(arrow0));
        else if (Arrow1 == null) SceneFields.Missing(this, ref reported, nameof(Arrow1));
        else if (Arrow2 == null) SceneFields.Missing(this, ref reported, nameof(Arrow2));
        else if (Arrow3 == null) SceneFields.Missing(this, ref reported, nameof(Arrow3));
        else if (Arrow4 == null) SceneFields.Missing(this, ref reported, nameof(Arrow4));
        else if (arrow5 == null) SceneFields.Missing(this, ref reported, nameof(arrow5));
        // Replaces anything assigned to audioF beforehand. Ticks reads this field every frame to
        // pitch the same sound.
        audioF = GetComponent<AudioSource>();
        // Seeding from the posed node lets the first turn continue from the scene's angles instead
        // of jumping from zero.
        if (Arrow1 != null) myRotation_Arrow1 = Arrow1.LocalEulerAngles;
        if (Arrow2 != null) myRotation_Arrow2 = Arrow2.LocalEulerAngles;
        if (Arrow3 != null) myRotation_Arrow3 = Arrow3.LocalEulerAngles;
        if (Arrow4 != null) myRotation_Arrow4 = Arrow4.LocalEulerAngles;
    }

    public override void Update()
    {
        var step = BackhoeMotion.Keys(KeyFOR_L, KeyAB_L, KeyBAK_L);
        if (step == BackhoeMotion.Step.Forward) RearliftupL();
        else if (step == BackhoeMotion.Step.Back) RearliftdowenL();
        // Finish gets the step and the sound, not whether the part moved, so a lift already at its
        // end still holds back the later groups. With the keys for this lift and Arrow2 both held,
        // only the lift is driven. Moving a group up or down in this method changes its priority.
        if (BackhoeMotion.Finish(step, audioF)) return;

        step = BackhoeMotion.Keys(KeyFOR_R, KeyAB_R, KeyBAK_R);
        if (step == BackhoeMotion.Step.Forward) RearliftupR();
        else if (step == BackhoeMotion.Step.Back) RearliftdowenR();
        if (BackhoeMotion.Finish(step, audioF)) return;

        step = BackhoeMotion.Keys(KeyFOR_Arrow, KeyAB_Arrow, KeyBAK_Arrow);
        if (step == BackhoeMotion.Step.Forward) Arrow0up();
        else if (step == BackhoeMotion.Step.Back) Arrow0dowen();
        if (BackhoeMotion.Finish(step, audioF)) return;

        step = BackhoeMotion.Keys(KeyFOR_Arrow1, KeyAB_Arrow1, KeyBAK_Arrow1);
        if (step == BackhoeMotion.Step.Forward) Arrow1up();
        else if (step == BackhoeMotion.Step.Back) Arrow1dowen();
        if (BackhoeMotion.Finish(step, audioF)) return;

        step = BackhoeMotion.Keys(KeyFOR_Arrow2, KeyAB_Arrow2, KeyBAK_Arrow2);
        if (step == BackhoeMotion.Step.Forward) Arrow2up();
        else if (step == BackhoeMotion.Step.Back) Arrow2dowen();
        if (BackhoeMotion.Finish(step, audioF)) return;

        step = BackhoeMotion.Keys(KeyFOR_Arrow3, KeyAB_Arrow3, KeyBAK_Arrow3);
        if (step == BackhoeMotion.Step.Forward) Arrow3up();
        else if (step == BackhoeMotion.Step.Back) Arrow3dowen();
        if (BackhoeMotion.Finish(step, audioF)) return;

        step = BackhoeMotion.Keys(KeyFOR_Arrow4, KeyAB_Arrow4, KeyBAK_Arrow4);
        if (step == BackhoeMotion.Step.Forward) Arrow4up();
        else if (step == BackhoeMotion.Step.Back) Arrow4dowen();
        if (BackhoeMotion.Finish(step, audioF)) return;

        step = BackhoeMotion.Keys(KeyFOR_Arrow5, KeyAB_Arrow5, KeyBAK_Arrow5);
        if (step == BackhoeMotion.Step.Forward) Arrow5up();
        else if (step == BackhoeMotion.Step.Back) Arrow5dowen();
        // Nothing follows this group, so the result is dropped, but the call is still needed to
        // let Finish handle the sound.
        BackhoeMotion.Finish(step, audioF);
    }

    /// <summary>
    /// Kept apart from Update, whose early returns would otherwise skip the aiming in frames where
    /// a part moves.
    /// </summary>
    public override void LateUpdate()
    {
        BackhoeMotion.AimPistons(Piston1F, Piston2F);
        BackhoeMotion.AimPistons(Piston1G, Piston2G);
        BackhoeMotion.AimPistons(Piston1B, Piston2B);
        BackhoeMotion.AimPistons(Piston1C, Piston2C);
        BackhoeMotion.AimPistons(Piston1D, Piston2D);
        BackhoeMotion.AimPistons(Det1D, Det2D);
        BackhoeMotion.AimPistons(Det1C, Det2C);
    }

    /// <summary>
    /// Slides take a positive step both ways, and only the target sets the direction. At speed 2
    /// and a frame of 0.02 s the step is 0.04.
    /// </summary>
    public void RearliftupL() => BackhoeMotion.Slide(targetA_L, forwardPos_L, speed * Time.DeltaTime);
    public void RearliftdowenL() => BackhoeMotion.Slide(targetA_L, rearPos_L, speed * Time.DeltaTime);
    public void RearliftupR() => BackhoeMotion.Slide(targetB_R, forwardPos_R, speed * Time.DeltaTime);
    public void RearliftdowenR() => BackhoeMotion.Slide(targetB_R, rearPos_R, speed * Time.DeltaTime);
    public void Arrow0up() => BackhoeMotion.Slide(arrow0, forwardPos_Arrow, speedRear_Arron * Time.DeltaTime);
    public void Arrow0dowen() => BackhoeMotion.Slide(arrow0, rearPos_Arrow, speedRear_Arron * Time.DeltaTime);

    /// <summary>
    /// Turns share one pair of limits both ways, and the sign of the speed sets the direction.
    /// </summary>
    public void Arrow1up() => Turn(Arrow1, ref myRotation_Arrow1, (int)myRotAxis_Arrow1, speedRear_Arrow1, minValue_Arrow1, maxValue_Arrow1);
    public void Arrow1dowen() => Turn(Arrow1, ref myRotation_Arrow1, (int)myRotAxis_Arrow1, -speedRear_Arrow1, minValue_Arrow1, maxValue_Arrow1);
    public void Arrow2up() => Turn(Arrow2, ref myRotation_Arrow2, (int)myRotAxis_Arrow2, speedRear_Arrow2, minValue_Arrow2, maxValue_Arrow2);
    public void Arrow2dowen() => Turn(Arrow2, ref myRotation_Arrow2, (int)myRotAxis_Arrow2, -speedRear_Arrow2, minValue_Arrow2, maxValue_Arrow2);
    public void Arrow3up() => Turn(Arrow3, ref myRotation_Arrow3, (int)myRotAxis_Arrow3, speedRear_Arrow3, minValue_Arrow3, maxValue_Arrow3);
    public void Arrow3dowen() => Turn(Arrow3, ref myRotation_Arrow3, (int)myRotAxis_Arrow3, -speedRear_Arrow3, minValue_Arrow3, maxValue_Arrow3);
    public void Arrow4up() => Turn(Arrow4, ref myRotation_Arrow4, (int)myRotAxis_Arrow4, speedRear_Arrow4, minValue_Arrow4, maxValue_Arrow4);
    public void Arrow4dowen() => Turn(Arrow4, ref myRotation_Arrow4, (int)myRotAxis_Arrow4, -speedRear_Arrow4, minValue_Arrow4, maxValue_Arrow4);

    public void Arrow5up() => BackhoeMotion.Slide(arrow5, forwardPos_Arrow5, speedRear_Arron5 * Time.DeltaTime);
    public void Arrow5dowen() => BackhoeMotion.Slide(arrow5, rearPos_Arrow5, speedRear_Arron5 * Time.DeltaTime);

    /// <summary>
    /// Scales the signed speed to this frame: 30 over 0.02 s gives 0.6, and the down method gives
    /// -0.6. The ref carries the new angles back into the joint's field for the next frame.
    /// </summary>
    private static void Turn(Transform? node, ref Vector3 angles, int axis, float speed, float min, float max) =>
        BackhoeMotion.ClampedTurn(node, ref angles, axis, speed * Time.DeltaTime, min, max);
}
