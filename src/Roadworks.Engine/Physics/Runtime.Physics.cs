namespace Roadworks.Engine;

public sealed partial class Runtime
{
    /// <summary>This world's physics: bodies, colliders, contacts, triggers and ray queries.</summary>
    public PhysicsWorld Physics { get; private set; } = null!;

    partial void InitPhysics() => Physics = new PhysicsWorld(this);

    partial void PhysicsStep(float dt) => Physics.Step(dt);

    partial void DisposePhysics() => Physics.Dispose();
}
