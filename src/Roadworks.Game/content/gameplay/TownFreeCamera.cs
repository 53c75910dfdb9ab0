using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>
/// The town viewer's camera: W/S and A/D (or the arrows) fly forward and sideways, Q/E turn, R/F climb and sink,
/// Shift flies faster. It keeps its pitch, so a view set from above stays looking down.
/// </summary>
public sealed class TownFreeCamera : Component
{
    public float Speed = 25f;
    public float TurnRate = 60f;

    public override void Update()
    {
        var dt = Time.DeltaTime;
        var fast = Input.GetKey(KeyCode.LeftShift) ? 4f : 1f;
        var yaw = Transform.EulerAngles.Y;
        var pitch = Transform.EulerAngles.X;
        if (Input.GetKey(KeyCode.Q)) yaw -= TurnRate * dt;
        if (Input.GetKey(KeyCode.E)) yaw += TurnRate * dt;
        var rotation = Rotations.Euler(pitch, yaw, 0f);
        var flat = Rotations.Euler(0f, yaw, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, flat);
        var right = Vector3.Transform(Vector3.UnitX, flat);
        var move = forward * Input.GetAxisRaw("Vertical") + right * Input.GetAxisRaw("Horizontal");
        if (Input.GetKey(KeyCode.R)) move += Vector3.UnitY;
        if (Input.GetKey(KeyCode.F)) move -= Vector3.UnitY;
        Transform.SetPositionAndRotation(Transform.Position + move * Speed * fast * dt, rotation);
    }
}
