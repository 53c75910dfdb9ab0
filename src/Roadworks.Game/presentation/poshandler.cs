using Roadworks.Engine;

namespace Roadworks.Game.Presentation;

/// <summary>Keeps the object's world rotation equal to another's; the position is left alone.</summary>
#pragma warning disable CS8981 // the scenes name this component in lower case
public sealed class poshandler : Component
{
    public Transform target = null!;

    public override void Update() => Transform.Rotation = target.Rotation;
}
