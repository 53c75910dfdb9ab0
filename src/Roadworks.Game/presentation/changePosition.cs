using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Presentation;

/// <summary>Keeps the object at a fixed world offset from another; the offset does not turn with it.</summary>
public sealed class changePosition : Component
{
    public Transform obj = null!;
    public float offsetx, offsety, offsetz;

    public override void Update() => Transform.Position = obj.Position + new Vector3(offsetx, offsety, offsetz);
}
