namespace Roadworks.Engine;

/// <summary>Whether the drawn pose is smoothed between physics steps (kept for the renderer; the simulation ignores it).</summary>
public enum RigidbodyInterpolation
{
    None,
    Interpolate,
    Extrapolate,
}
