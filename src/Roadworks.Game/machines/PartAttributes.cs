using Roadworks.Engine;

namespace Roadworks.Game.Machines;

/// <summary>One movement rule of a <see cref="MachineController"/> table: the part, how it moves, how fast and how far.</summary>
public sealed class PartAttributes
{
    public GameObject? parts;
    public PartMovementType movement;

    /// <summary>Slides: units per second. Limited turns: the share of the remaining turn covered per second.</summary>
    public float speed;

    /// <summary>Slides: the highest local position a step up starts from. Limited turns: the angle a positive input eases to.</summary>
    public float positiveLimit;

    /// <summary>Slides: the lower bound (a step down needs 4 units more). Limited turns: the angle a negative input eases to.</summary>
    public float negativeLimit;

    public bool limitlessRotation;

    /// <summary>Free turns: degrees per second.</summary>
    public float limitlessRotationSpeed;
}
