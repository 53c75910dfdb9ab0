namespace Roadworks.Engine;

/// <summary>A Jitter shape that belongs to one of our colliders.</summary>
internal interface IColliderShape
{
    ShapeLink Link { get; }
}
