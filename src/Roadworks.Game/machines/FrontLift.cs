/*
 * Slides two lifts between their own forward and rear positions while keys are held. Update
 * handles the left lift first and goes on to the right one only if Finish returns false for the
 * left step. Both lifts share one speed and one machine sound.
 */
using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Machines;

/// <summary>The backhoe loader's left and right front lifts: each slides between two preset positions on held keys.</summary>
public sealed class FrontLift : Component
{
    public Transform? targetA_L, targetB_R;
    public float speed;
    public KeyCode KeyFOR_L, KeyAB_L, KeyBAK_L;
    public Vector3 forwardPos_L, rearPos_L;
    public KeyCode KeyFOR_R, KeyAB_R, KeyBAK_R;
    public Vector3 forwardPos_R, rearPos_R;

    /// <summary>The loader part whose machine sound this one pitches.</summary>
    public RearArron? soundG;

    private bool reported;

    public override void Start()
    {
        // Names one field at most: with both lifts unset, only the left is reported.
        if (targetA_L == null) SceneFields.Missing(this, ref reported, nameof(targetA_L));
        else if (targetB_R == null) SceneFields.Missing(this, ref reported, nameof(targetB_R));
    }

    public override void Update()
    {
        var sound = soundG?.audioF;
        var step = BackhoeMotion.Keys(KeyFOR_L, KeyAB_L, KeyBAK_L);
        if (step == BackhoeMotion.Step.Forward) FrontliftupL();
        else if (step == BackhoeMotion.Step.Back) FrontliftdowenL();
        // A true result ends the frame's work, so the right keys are not read and the second
        // Finish does not act on the shared sound.
        if (BackhoeMotion.Finish(step, sound)) return;
        step = BackhoeMotion.Keys(KeyFOR_R, KeyAB_R, KeyBAK_R);
        if (step == BackhoeMotion.Step.Forward) FrontliftupR();
        else if (step == BackhoeMotion.Step.Back) FrontliftdowenR();
        BackhoeMotion.Finish(step, sound);
    }

    /// <summary>
    /// The last argument is this frame's share of the speed: 2 with a frame of 0.02 s gives 0.04.
    /// </summary>
    public void FrontliftupL() => BackhoeMotion.Slide(targetA_L, forwardPos_L, speed * Time.DeltaTime);
    public void FrontliftdowenL() => BackhoeMotion.Slide(targetA_L, rearPos_L, speed * Time.DeltaTime);
    public void FrontliftupR() => BackhoeMotion.Slide(targetB_R, forwardPos_R, speed * Time.DeltaTime);
    public void FrontliftdowenR() => BackhoeMotion.Slide(targetB_R, rearPos_R, speed * Time.DeltaTime);
}
