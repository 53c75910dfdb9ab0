using Roadworks.Engine;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Machines;

/// <summary>
/// Pitches the hand under its slider and carries one object: picks up an <see cref="AttachTag"/> object
/// its volume touches and puts it down at <see cref="Detach_T"/> when the volume touches a <see cref="DetachTag"/> one.
/// Like the other joints, the hand does not turn a tool's tip under the ground.
/// </summary>
public sealed class Excavator_Hand : Component
{
    public Transform Hand_T = null!;
    public float minHand, maxHand;
    public float Hand_Speed;
    public Slider Hand_Slider = null!;
    public AudioSource MechanicalMove = null!;
    public string AttachTag = "";
    public string DetachTag = "";
    public Transform Object_T = null!;
    public Transform Detach_T = null!;

    /// <summary>Working points of the tools on the hand that stop at the ground, as on <see cref="ExcavatorControls"/>.</summary>
    public Transform[] ToolTips = [];
    private readonly GroundProbe ground = new();
    private Transform? machine;
    private GameObject? Stone;
    private float angle;
    private bool reported;

    /// <summary>The object held, or null.</summary>
    public GameObject? Held => Stone;

    public float LastAngle => angle;

    public override void Update()
    {
        if (Hand_T == null || Hand_Slider == null)
        {
            SceneFields.Missing(this, ref reported, Hand_T == null ? nameof(Hand_T) : nameof(Hand_Slider));
            return;
        }
        // The machine's own colliders are no ground: the whole excavator, not only the hand.
        machine ??= GetComponentInParent<ExcavatorControls>()?.Transform ?? Transform.Root;
        var a = JointMath.Step(Hand_T, Hand_Slider, 0, minHand, maxHand, Hand_Speed, MechanicalMove, ground, ToolTips, machine);
        if (!float.IsNaN(a)) angle = a;
    }

    public override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        if (obj.Tag == AttachTag && Stone == null && Object_T == null) SceneFields.Missing(this, ref reported, nameof(Object_T));
        else if (obj.Tag == AttachTag && Stone == null)
        {
            Stone = obj;
            Log.Info("Stone Pakar Liya");
            obj.Tag = Tags.Untagged;
            var body = obj.GetComponent<Rigidbody>();
            if (body != null) Destroy(body);
            obj.Transform.SetPositionAndRotation(Object_T.Position, Object_T.Rotation);
            obj.Transform.SetParent(Object_T, true);
        }
        if (obj.Tag == DetachTag && Stone != null)
        {
            var held = Stone;
            held.Transform.DetachFromParent();
            Log.Info("Stone Chorrr Liya");
            held.Tag = Tags.StoneDone;
            // Without a drop place the object is let go where it is.
            if (Detach_T != null) held.Transform.SetPositionAndRotation(Detach_T.Position, Detach_T.Rotation);
            else SceneFields.Missing(this, ref reported, nameof(Detach_T));
            var body = held.AddComponent<Rigidbody>();
            body.Mass = 100f;
            body.Interpolation = RigidbodyInterpolation.Interpolate;
            Stone = null;
        }
    }
}
