using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Machines;

/// <summary>Spins a tool head about one of its own axes, at the speed of a cutter panel's slider when it has one.</summary>
public sealed class RotationScript : Component
{
    public Rotation movement;
    public bool isvertical;
    public bool ishorizontal;
    public Slider? SpeedAdjust;
    public float rotationspeed;
    private float Speed;
    private bool reported;

    public float CurrentSpeed => Speed;

    public override void Awake()
    {
        if (!isvertical && !ishorizontal) return;
        var controller = ExcavatorController.Instance;
        if (controller == null)
        {
            SceneFields.Missing(this, ref reported, "ExcavatorController.Instance");
            return;
        }
        if (isvertical) TakeFirstChildSlider(controller.VerticalCutterController, nameof(controller.VerticalCutterController));
        if (ishorizontal) TakeFirstChildSlider(controller.HorizontalCutterController, nameof(controller.HorizontalCutterController));
    }

    /// <summary>The slider on the panel's first child becomes <see cref="SpeedAdjust"/>, none if that child has none.</summary>
    private void TakeFirstChildSlider(GameObject? panel, string field)
    {
        if (panel == null || panel.Transform.ChildCount == 0)
        {
            SceneFields.Missing(this, ref reported, field + "'s first child");
            return;
        }
        SpeedAdjust = panel.Transform.GetChild(0).GameObject.GetComponent<Slider>();
    }

    public override void Update()
    {
        Speed = SpeedAdjust != null ? SpeedAdjust.Value : rotationspeed;
        var d = Speed * Time.DeltaTime;
        switch (movement)
        {
            case Rotation.X: Transform.Rotate(new Vector3(d, 0f, 0f)); break;
            case Rotation.Y: Transform.Rotate(new Vector3(0f, d, 0f)); break;
            case Rotation.Z: Transform.Rotate(new Vector3(0f, 0f, d)); break;
        }
    }
}
