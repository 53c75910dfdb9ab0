namespace Roadworks.Engine;

/// <summary>How AddForce reads its vector: a force (N), an acceleration, an impulse (N s) or a velocity change.</summary>
public enum ForceMode
{
    Force,
    Acceleration,
    Impulse,
    VelocityChange,
}
