using Jitter2.Collision.Shapes;

namespace Roadworks.Engine;

/// <summary>One triangle of a static mesh collider (kept a TriangleShape so Jitter smooths its inner edges).</summary>
internal sealed class MeshTriangleShape : TriangleShape
{
    public readonly Collider Owner;

    public MeshTriangleShape(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) => Owner = owner;
}
