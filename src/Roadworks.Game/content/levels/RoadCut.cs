using Roadworks.Engine;
using Roadworks.Game.Machines;

namespace Roadworks.Game.Content;

/// <summary>
/// One stretch of road for the horizontal cutter. The cutter counts every entry anew, so a stretch it has finished
/// goes out of play (its guide line and volume off) once the cutter leaves it: each stretch is cut once.
/// </summary>
public sealed class RoadCut : Component
{
    private Excavator_Cutter? cutter;
    private int cutsAtEntry;

    public bool Cut { get; private set; }

    public override void OnTriggerEnter(Collider other)
    {
        var c = other.GameObject.GetComponent<Excavator_Cutter>();
        if (c == null) return;
        cutter = c;
        cutsAtEntry = c.c;
    }

    public override void OnTriggerExit(Collider other)
    {
        var c = cutter;
        if (c == null || other.GameObject != c.GameObject) return;
        cutter = null;
        if (c.c <= cutsAtEntry) return;
        Cut = true;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        var line = GetComponent<MeshRenderer>();
        if (line != null) line.Enabled = false;
    }
}
