using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>
/// Keeps a load in its place on a machine without being part of the machine's body: its trigger then meets the
/// bucket on its own, and the machine's task component never hears of it.
/// </summary>
public sealed class RidesOn : Component
{
    public Transform? Anchor;

    public override void Update() => Follow();

    public override void LateUpdate() => Follow();

    private void Follow()
    {
        var a = Anchor;
        if (a == null || a.GameObject.IsDestroyed) return;
        Transform.SetPositionAndRotation(a.Position, a.Rotation);
    }
}
