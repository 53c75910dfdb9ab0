using System.Numerics;

namespace Roadworks.Engine;

/// <summary>A wheel's contact with the ground in the last physics step.</summary>
public readonly struct WheelHit
{
    private readonly Collider? collider;

    public WheelHit(Vector3 point, Vector3 normal, Vector3 forwardDir, Vector3 sidewaysDir, float force, float forwardSlip,
        float sidewaysSlip, Collider collider)
    {
        Point = point;
        Normal = normal;
        ForwardDir = forwardDir;
        SidewaysDir = sidewaysDir;
        Force = force;
        ForwardSlip = forwardSlip;
        SidewaysSlip = sidewaysSlip;
        this.collider = collider;
    }

    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public Vector3 ForwardDir { get; }
    public Vector3 SidewaysDir { get; }

    /// <summary>Suspension force pressing the wheel on the ground (N).</summary>
    public float Force { get; }

    /// <summary>Speed of the contact along the rolling direction (m/s).</summary>
    public float ForwardSlip { get; }

    /// <summary>Speed of the contact across the rolling direction (m/s).</summary>
    public float SidewaysSlip { get; }

    public Collider Collider => collider!;
}
