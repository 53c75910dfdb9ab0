namespace Roadworks.Game.Machines;

/// <summary>The parts one input axis of a <see cref="MachineController"/> drives, each by its own rule.</summary>
public sealed class Parts
{
    public PartAttributes[] attributes = Array.Empty<PartAttributes>();
}
