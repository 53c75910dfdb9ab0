using Roadworks.Engine;

namespace Roadworks.Game.Session;

/// <summary>One objective of a level.</summary>
public sealed class Objectives_Info
{
    /// <summary>Marker or trigger zone of this objective, active only while it is the current one; may be unset.</summary>
    public GameObject? FinishPoint;

    /// <summary>Text shown to the player while this objective is current.</summary>
    public string Instruction = "";
}
