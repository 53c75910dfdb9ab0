using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Machines;

/// <summary>Turns a part for ever about one local axis, from its start pose; the angle wraps every full turn.</summary>
public sealed class ObjectRotator : Component
{
    public Axis RotateAxis;
    public float RotarSpeed;
    private float rotateDegree;
    private Vector3 OriginalRotate;

    public float Degree => rotateDegree;

    public override void Start() => OriginalRotate = Transform.LocalEulerAngles;

    public override void Update()
    {
        rotateDegree = (rotateDegree + RotarSpeed * Time.DeltaTime) % 360f;
        var o = OriginalRotate;
        Transform.LocalEulerAngles = RotateAxis switch
        {
            Axis.Y => new Vector3(o.X, rotateDegree, o.Z),
            Axis.Z => new Vector3(o.X, o.Y, rotateDegree),
            _ => new Vector3(rotateDegree, o.Y, o.Z),
        };
    }
}
