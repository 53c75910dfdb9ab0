/*
 * Links a vehicle to its tyre texture, its Animator and the water that ends the level. Start looks
 * up the components, and Update copies the current speed into the texture offset. The public
 * command methods go through Play, which switches the Animator on for a limited time, while
 * trigger contact with water reports a loss to the game manager.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Session;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Machines;

/// <summary>
/// On a vehicle: scrolls the tyre texture with the speed, plays a named animation for 1.5 s on command,
/// and loses the level when the vehicle touches water.
/// </summary>
public sealed class CarDetection : Component
{
    public Material? tyreMaterial;
    public VehiclePhysicsController? carController;
    /// <summary>
    /// Chooses the speed source: CarPhysics when true, carController when false. There is no
    /// fallback from one to the other.
    /// </summary>
    public bool iscarphysics;
    public CarPhysicsController? CarPhysics;
    private Animator? anim;
    private bool reported;

    public override void Start()
    {
        // This setting applies to the whole application, not just this vehicle.
        Application.TargetFrameRate = 300;
        // Replaces any assigned CarPhysics with the one on this object, or with null if there is
        // none.
        if (iscarphysics) CarPhysics = GetComponent<CarPhysicsController>();
        anim = GetComponent<Animator>();
    }

    public override void Update()
    {
        if (tyreMaterial == null)
        {
            SceneFields.Missing(this, ref reported, nameof(tyreMaterial));
            return;
        }
        float s;
        // The physics car's speed is negated and the other controller's is used as it is, so the
        // two sources move the offset in opposite directions.
        if (iscarphysics && CarPhysics != null) s = -CarPhysics.Speed;
        else if (!iscarphysics && carController != null) s = carController.SpeedKmh;
        else
        {
            SceneFields.Missing(this, ref reported, iscarphysics ? nameof(CarPhysics) : nameof(carController));
            s = 0f;
        }
        // The offset is set to the speed reading itself, not added to the previous offset.
        tyreMaterial.SetTextureOffset("_MainTex", new Vector2(s, 0f));
    }

    public void JawOpen() => Play("JawOpen");
    public void JawClose() => Play("JawClose");
    public void StartDrill() => Play("StartDrilling");
    public void ExcavatorUpSimple() => Play("ExcavatorUpSimple");
    public void ExcavatorDownSimple() => Play("ExcavatorDownSimple");
    public void ExcavatorUp2nd() => Play("ExcavatorUp2nd");
    public void ExcavatorDown2nd() => Play("ExcavatorDown2nd");

    private void Play(string trigger)
    {
        if (anim == null)
        {
            SceneFields.Missing(this, ref reported, "an Animator on the same object");
            return;
        }
        // The Animator has to be enabled before the trigger, since animatorDeactive leaves it off
        // after an earlier command.
        anim.Enabled = true;
        anim.SetTrigger(trigger);
        // Scheduled by method name, so animatorDeactive must stay a method without parameters.
        Invoke(nameof(animatorDeactive), 1.5f);
    }

    private void animatorDeactive()
    {
        if (anim != null) anim.Enabled = false;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == Tags.Water) GameManager.Instance.GameLoose(0);
    }
}
