using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Machines;

/// <summary>One wheel of a <see cref="CarControllerEX"/>: its visible node, its collider, its rest position and spin.</summary>
public sealed class WheelData
{
    public Transform wheelTransform = null!;
    public WheelCollider col = null!;
    public Vector3 wheelStartPos;
    public float rotation;
}
