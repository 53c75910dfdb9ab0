using Roadworks.Engine;

namespace Roadworks.Game.Menus;

/// <summary>Turns the vehicle showcase slowly about its vertical axis.</summary>
public sealed class Turntable : Component
{
    /// <summary>Degrees per second of game time.</summary>
    public float Speed = 18f;

    public override void Update() => Transform.Rotate(new System.Numerics.Vector3(0f, Speed * Time.DeltaTime, 0f), Space.Self);
}
