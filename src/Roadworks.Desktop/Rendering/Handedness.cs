using System.Numerics;

namespace Roadworks.Desktop;

/// <summary>
/// The engine's space is left-handed (+Z forward); raylib's is right-handed. Mirroring Z at the edge
/// converts one to the other; raylib also wants matrices transposed from System.Numerics' layout.
/// </summary>
public static class Handedness
{
    /// <summary>Mirror of the Z axis (row-vector form: p_rh = p_lh * Mirror).</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRight(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Engine.SolidGround ToRight(Engine.SolidGround g) => g with { MinZ = -g.MaxZ, MaxZ = -g.MinZ };

    /// <summary>A raylib model matrix for an engine world matrix.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 worldLh) => Matrix4x4.Transpose(worldLh * Mirror);
}
