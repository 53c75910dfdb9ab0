/*
 * Turns its node a little each frame towards the angle read from a slider, which Start shows.
 */
using Roadworks.Engine;

namespace Roadworks.Game.Tasks;

/// <summary>The unloading tilt: the node eases towards the slider's angle about its x axis.</summary>
#pragma warning disable CS8981 // the scenes know it by this name
public sealed class unload : Component
#pragma warning restore CS8981
{
    public Slider? unloadslider;
    public bool go;
    public bool back;
    private bool warned;

    public override void Start()
    {
        if (unloadslider != null) unloadslider.GameObject.SetActive(true);
        else TaskScene.Missing(this, ref warned, nameof(unloadslider));
    }

    public override void Update()
    {
        if (unloadslider == null) return;
        var target = Rotations.Euler(unloadslider.Value, 0f, 0f);
        // The frame time serves as the fraction of the remaining turn: 0.02 s covers a fiftieth of
        // it, so the motion slows as it nears the target.
        Transform.LocalRotation = System.Numerics.Quaternion.Slerp(Transform.LocalRotation, target, Time.DeltaTime);
    }
}
