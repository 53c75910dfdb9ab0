namespace Roadworks.Engine;

public static class RuntimePhysics
{
    extension(Runtime runtime)
    {
        /// <summary>This world's physics: bodies, colliders, contacts, triggers and ray queries.</summary>
        public PhysicsWorld Physics => runtime.Get<PhysicsWorld>();
    }
}
