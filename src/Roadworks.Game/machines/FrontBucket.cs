/*
 * Turns the bucket jaw about one chosen axis while its keys are held. Update reads the keys into a
 * step, turns the target and hands the step to Finish with the loader's sound. LateUpdate aims the
 * piston afterwards, so it follows the turn of the same frame.
 */
using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Machines;

/// <summary>The backhoe loader's front bucket jaw: a clamped turn on held keys, with its piston kept aimed.</summary>
public sealed class FrontBucket : Component
{
    /// <summary>
    /// The numbers are passed to ClampedTurn as the axis, so changing them changes which axis
    /// turns.
    /// </summary>
    public enum RotAxis
    {
        XAxis = 0,
        YAxis = 1,
        ZAxis = 2,
    }

    public Transform? Pis1T, Pis2T;
    public KeyCode KeyFOR, KeyAB, KeyBAK;
    public float speed;
    public float minValue, maxValue;
    private Vector3 myRotation;
    public Transform? target;
    public RotAxis myRotAxis;

    /// <summary>The loader part whose machine sound this one pitches.</summary>
    public RearArron? soundT;

    private bool reported;

    public Vector3 Angles => myRotation;

    public override void Start()
    {
        // Turning starts from the pose set in the scene; without this the kept angles would start
        // at zero.
        if (target != null) myRotation = target.LocalEulerAngles;
    }

    public override void Update()
    {
        if (target == null) SceneFields.Missing(this, ref reported, nameof(target));
        var step = BackhoeMotion.Keys(KeyFOR, KeyAB, KeyBAK);
        if (step == BackhoeMotion.Step.Forward) Frontbucketfor();
        else if (step == BackhoeMotion.Step.Back) Frontbucketrea();
        BackhoeMotion.Finish(step, soundT?.audioF);
    }

    public override void LateUpdate() => BackhoeMotion.AimPistons(Pis1T, Pis2T);

    /// <summary>
    /// Speed is per second: 30 with a frame of 0.02 s gives a step of 0.6, and Frontbucketrea gives
    /// -0.6.
    /// </summary>
    public void Frontbucketfor() => BackhoeMotion.ClampedTurn(target, ref myRotation, (int)myRotAxis, speed * Time.DeltaTime, minValue, maxValue);

    public void Frontbucketrea() => BackhoeMotion.ClampedTurn(target, ref myRotation, (int)myRotAxis, -speed * Time.DeltaTime, minValue, maxValue);
}
