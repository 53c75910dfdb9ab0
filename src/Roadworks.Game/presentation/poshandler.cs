using Roadworks.Engine;
using Roadworks.Game.Machines;

namespace Roadworks.Game.Presentation;

/// <summary>Keeps the object's world rotation equal to another's; the position is left alone.</summary>
#pragma warning disable CS8981 // the scenes name this component in lower case
public sealed class poshandler : Component
{
    public Transform target = null!;

    private bool reported;

    public override void Update()
    {
        if (target != null) Transform.Rotation = target.Rotation;
        else SceneFields.Missing(this, ref reported, nameof(target));
    }
}
