using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>A chase camera behind the stand-in machine, eased so turns read smoothly.</summary>
public sealed class GamePlayFollowCamera : Component
{
    public Transform? Target;
    public float Distance = 15f;
    public float Height = 8.5f;

    /// <summary>Metres to the machine's right: from straight behind, the excavator's arm lines up with the view.</summary>
    public float SideOffset = 3f;

    /// <summary>How quickly the camera catches up, per second.</summary>
    public float Sharpness = 4f;

    public override void LateUpdate()
    {
        if (Target == null) return;
        var back = Target.Forward;
        back.Y = 0f;
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : Vector3.UnitZ;
        var wanted = Behind(back);
        var k = 1f - MathF.Exp(-Sharpness * Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, k);
        Transform.LookAt(Target.Position + Vector3.UnitY * 1.5f);
    }

    /// <summary>Puts the camera in place at once (level start).</summary>
    public void Snap()
    {
        if (Target == null) return;
        var back = Target.Forward;
        back.Y = 0f;
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : Vector3.UnitZ;
        Transform.Position = Behind(back);
        Transform.LookAt(Target.Position + Vector3.UnitY * 1.5f);
    }

    public override void Start() => Snap();

    private Vector3 Behind(Vector3 back)
    {
        var right = new Vector3(back.Z, 0f, -back.X); // back turned a quarter clockwise, seen from above
        return Target!.Position - back * Distance + right * SideOffset + Vector3.UnitY * Height;
    }
}
