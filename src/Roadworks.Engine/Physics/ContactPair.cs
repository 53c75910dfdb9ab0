using System.Numerics;

namespace Roadworks.Engine;

/// <summary>Two colliders that touch or overlap: one record per pair, however many shapes touch.</summary>
internal sealed class ContactPair
{
    public Collider A = null!;
    public Collider B = null!;
    public GameObject? HolderA;
    public GameObject? HolderB;
    public long Key;
    public bool IsTrigger;
    public bool Entered;
    public int LastSeen;
    public long Seq; // creation order: callbacks go out in it
    public bool Silent; // resting, nobody listening: left out of the step until a side wakes
    public int SilentIndexA, SilentIndexB;
    public int HeardStamp = -1; // the listener stamp the listeners below were found under
    public int HolderStamp = -1; // the world's holder stamp HolderA and HolderB were found under
    public byte Phase; // what the pair tells in the step being dispatched
    public bool IsHeard;
    public Component[] ListenA = Array.Empty<Component>();
    public Component[] ListenB = Array.Empty<Component>();
    public int SelfA, SelfB;
    public Vector3 Point;
    public Vector3 Normal; // the direction A is pushed
    public Vector3 RelativeVelocity; // of B relative to A
    public readonly Collision ForA = new();
    public readonly Collision ForB = new();

    public void Reset()
    {
        A = B = null!;
        HolderA = HolderB = null;
        Entered = false;
        Silent = false;
        HeardStamp = -1;
        HolderStamp = -1;
        ListenA = ListenB = Array.Empty<Component>();
        ForA.Collider = null!;
        ForB.Collider = null!;
    }
}
