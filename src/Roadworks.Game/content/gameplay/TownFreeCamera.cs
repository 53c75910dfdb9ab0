using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>
/// The town viewer's camera: the driving keys (W/S and A/D, or the arrows) fly forward and sideways, and its own
/// actions (Q/E turn, R/F climb and sink, Ctrl flies faster by default) as bound in the table. It keeps its pitch,
/// so a view set from above stays looking down.
/// </summary>
public sealed class TownFreeCamera : Component
{
    public float Speed = 25f;
    public float TurnRate = 60f;

    public override void Update()
    {
        var dt = Time.DeltaTime;
        var input = Runtime.Input;
        var fast = input.GetAction(InputAction.FlyFast) ? 4f : 1f;
        var yaw = Transform.EulerAngles.Y;
        var pitch = Transform.EulerAngles.X;
        yaw += (input.GetActionValue(InputAction.FlyTurnRight) - input.GetActionValue(InputAction.FlyTurnLeft)) * TurnRate * dt;
        var rotation = Rotations.Euler(pitch, yaw, 0f);
        var flat = Rotations.Euler(0f, yaw, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, flat);
        var right = Vector3.Transform(Vector3.UnitX, flat);
        var move = forward * Input.GetAxisRaw("Vertical") + right * Input.GetAxisRaw("Horizontal");
        move += Vector3.UnitY * (input.GetActionValue(InputAction.FlyUp) - input.GetActionValue(InputAction.FlyDown));
        Transform.SetPositionAndRotation(Transform.Position + move * Speed * fast * dt, rotation);
    }
}
