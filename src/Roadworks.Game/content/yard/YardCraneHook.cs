using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>
/// Keeps the crane's hook hanging plumb under the boom tip whatever the boom's angle, and the cable reaching
/// from the sheave down to the hook block wherever the hoist has put it.
/// </summary>
public sealed class YardCraneHook : Component
{
    /// <summary>The turning top whose heading the hook keeps.</summary>
    public Transform Top = null!;
    public Transform Cable = null!;
    public Transform Block = null!;

    public override void LateUpdate()
    {
        if (Top == null || Cable == null || Block == null) return;
        Transform.Rotation = Rotations.Euler(0f, Top.EulerAngles.Y, 0f);
        var drop = -Block.LocalPosition.Y;
        var s = Cable.LocalScale;
        Cable.LocalScale = new System.Numerics.Vector3(s.X, drop, s.Z);
        Cable.LocalPosition = new System.Numerics.Vector3(0f, -drop * 0.5f, 0f);
    }
}
