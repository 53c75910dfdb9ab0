using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Machines;

/// <summary>Borrows the y component of another node's world rotation quaternion, keeping its own x, z and w.</summary>
public sealed class TyreRotation : Component
{
    public Transform rotationObj = null!;
#pragma warning disable CS0414, IDE0052 // kept with the scene's fields; nothing sets it
    private bool isReverse = false;
#pragma warning restore CS0414, IDE0052

    private bool reported;

    public override void Update()
    {
        if (rotationObj == null)
        {
            SceneFields.Missing(this, ref reported, nameof(rotationObj));
            return;
        }
        var own = Transform.Rotation;
        var other = rotationObj.Rotation;
        Transform.Rotation = new Quaternion(own.X, other.Y, own.Z, own.W);
    }
}
