using Jitter2.Collision.Shapes;

namespace Roadworks.Engine;

/// <summary>One triangle of a static mesh collider (kept a TriangleShape so Jitter smooths its inner edges).</summary>
internal sealed class MeshTriangleShape : TriangleShape, IColliderShape
{
    public MeshTriangleShape(ShapeLink link, TriangleMesh mesh, int index) : base(mesh, index) => Link = link;

    public ShapeLink Link { get; }
}
