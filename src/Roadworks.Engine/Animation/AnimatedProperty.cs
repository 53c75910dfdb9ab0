namespace Roadworks.Engine;

/// <summary>What a clip track moves on its node.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position.</summary>
    Position,

    /// <summary>Local Euler angles in degrees (keys may pass 360 for whole turns).</summary>
    Rotation,

    /// <summary>Local scale.</summary>
    Scale,
}
