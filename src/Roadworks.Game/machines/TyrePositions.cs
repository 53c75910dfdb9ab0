using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Machines;

/// <summary>Glues a wheel's height to a reference node with a fixed offset; x and z offsets add every frame.</summary>
public sealed class TyrePositions : Component
{
    public Transform refObj = null!;
    public Vector3 value;
    private bool reported;

    public override void Update()
    {
        if (refObj == null)
        {
            SceneFields.Missing(this, ref reported, nameof(refObj));
            return;
        }
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + value.X, refObj.Position.Y + value.Y, p.Z + value.Z);
    }
}
