using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Machines;

/// <summary>One more turning part of the backhoe loader (the thumb on its rear stick): a clamped turn on held keys, with its piston.</summary>
public sealed class Ticks : Component
{
    public enum RotAxis
    {
        XAxis = 0,
        YAxis = 1,
        ZAxis = 2,
    }

    public Transform? Piston1A, Piston2A;
    public KeyCode KeyFOR, KeyAB, KeyBAK;
    public float speed;
    public float minValue, maxValue;
    private Vector3 myRotation;
    public Transform? target_Ticks;
    public RotAxis myRotAxis;

    /// <summary>The loader part whose machine sound this one pitches.</summary>
    public RearArron? soundR;

    private bool reported;

    public Vector3 Angles => myRotation;

    public override void Start()
    {
        if (target_Ticks != null) myRotation = target_Ticks.LocalEulerAngles;
    }

    public override void Update()
    {
        if (target_Ticks == null) SceneFields.Missing(this, ref reported, nameof(target_Ticks));
        var step = BackhoeMotion.Keys(KeyFOR, KeyAB, KeyBAK);
        if (step == BackhoeMotion.Step.Forward) Ticksup();
        else if (step == BackhoeMotion.Step.Back) Ticksdowen();
        BackhoeMotion.Finish(step, soundR?.audioF);
    }

    public override void LateUpdate() => BackhoeMotion.AimPistons(Piston1A, Piston2A);

    public void Ticksup() => BackhoeMotion.ClampedTurn(target_Ticks, ref myRotation, (int)myRotAxis, speed * Time.DeltaTime, minValue, maxValue);

    public void Ticksdowen() => BackhoeMotion.ClampedTurn(target_Ticks, ref myRotation, (int)myRotAxis, -speed * Time.DeltaTime, minValue, maxValue);
}
