using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Session;

namespace Roadworks.Game.Content;

/// <summary>
/// An objective's finish point: reports the task once when the machine drives into it. Only the
/// objective in hand is active, so only one zone checks at a time.
/// </summary>
public sealed class GamePlayFinishZone : Component
{
    /// <summary>The machine that must reach the zone.</summary>
    public Transform? Machine;

    /// <summary>Radius on the ground, metres.</summary>
    public float Radius = 4f;

    private bool reported;

    public override void Update()
    {
        if (reported || Machine == null) return;
        var a = Machine.Position;
        var b = Transform.Position;
        var flat = new Vector2(a.X - b.X, a.Z - b.Z);
        if (flat.LengthSquared() > Radius * Radius) return;
        if (GameManager.Instance.GameStatus == GameManager.LooseStatus) return;
        reported = true;
        GameManager.Instance.TaskComplete();
    }
}
