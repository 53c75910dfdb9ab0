using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Machines;

/// <summary>Glues a wheel's height to a reference node with a fixed offset; x and z offsets add every frame.</summary>
public sealed class TyrePositions : Component
{
    public Transform refObj = null!;
    public Vector3 value;

    public override void Update()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + value.X, refObj.Position.Y + value.Y, p.Z + value.Z);
    }
}
