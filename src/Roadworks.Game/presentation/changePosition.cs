using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Machines;

namespace Roadworks.Game.Presentation;

/// <summary>Keeps the object at a fixed world offset from another; the offset does not turn with it.</summary>
public sealed class changePosition : Component
{
    public Transform obj = null!;
    public float offsetx, offsety, offsetz;

    private bool reported;

    public override void Update()
    {
        if (obj != null) Transform.Position = obj.Position + new Vector3(offsetx, offsety, offsetz);
        else SceneFields.Missing(this, ref reported, nameof(obj));
    }
}
