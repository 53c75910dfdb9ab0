namespace Roadworks.Game.Machines;

/// <summary>How a <see cref="MachineController"/> entry moves its part: a slide along an own axis, or a turn about one.</summary>
public enum PartMovementType
{
    X = 0,
    Y = 1,
    Z = 2,
    RotateX = 3,
    RotateY = 4,
    RotateZ = 5,
}
