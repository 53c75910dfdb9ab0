namespace Roadworks.Game.Machines;

/// <summary>The own axis a <see cref="RotationScript"/> turns about.</summary>
public enum Rotation
{
    X = 0,
    Y = 1,
    Z = 2,
}
