namespace Roadworks.Game.Machines;

/// <summary>The local Euler axis an <see cref="ObjectRotator"/> drives.</summary>
public enum Axis
{
    X = 0,
    Y = 1,
    Z = 2,
}
