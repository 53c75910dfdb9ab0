using System.Numerics;

namespace Roadworks.Engine.Kits;

/// <summary>
/// The car kit's driving camera: follows the player vehicle from behind and above, easing its position and
/// swinging round with the vehicle's heading so the road ahead stays in view.
/// </summary>
public sealed class CarPhysicsCamera : Component
{
    public GameObject? PlayerVehicle;
    public float Distance = 11f;
    public float Height = 6.5f;
    public float LookAhead = 2f;
    public float LookHeight = 1.5f;

    /// <summary>Sideways shift of the camera, metres to the vehicle's right: a three-quarter view shows a machine's profile.</summary>
    public float SideOffset;
    public float PositionSmoothing = 6f;
    public float HeadingSmoothing = 4f;

    private float heading;
    private bool placed;

    /// <summary>Makes the camera follow <paramref name="vehicle"/> and jumps to it.</summary>
    public void SetPlayerVehicle(GameObject? vehicle)
    {
        PlayerVehicle = vehicle;
        placed = false;
    }

    public override void LateUpdate()
    {
        var v = PlayerVehicle;
        if (v == null || v.IsDestroyed) return;
        var t = v.Transform;
        var fwd = t.Forward;
        var flat = new Vector2(fwd.X, fwd.Z);
        var targetHeading = flat.LengthSquared() > 1e-6f ? MathF.Atan2(flat.X, flat.Y) * Mathf.Rad2Deg : heading;
        var dt = Time.DeltaTime;
        if (!placed)
        {
            heading = targetHeading;
        }
        else
        {
            heading += Mathf.DeltaAngle(heading, targetHeading) * Mathf.Clamp01(HeadingSmoothing * dt);
        }
        var h = heading * Mathf.Deg2Rad;
        var back = new Vector3(MathF.Sin(h), 0f, MathF.Cos(h));
        var focus = t.Position + back * LookAhead + new Vector3(0f, LookHeight, 0f);
        var side = new Vector3(back.Z, 0f, -back.X);
        var wanted = t.Position - back * Distance + side * SideOffset + new Vector3(0f, Height, 0f);
        var pos = placed ? Vector3.Lerp(Transform.Position, wanted, Mathf.Clamp01(PositionSmoothing * dt)) : wanted;
        placed = true;
        Transform.Position = pos;
        Transform.LookAt(focus);
    }
}
