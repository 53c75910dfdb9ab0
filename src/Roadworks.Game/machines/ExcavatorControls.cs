using Roadworks.Engine;

namespace Roadworks.Game.Machines;

/// <summary>
/// Swings the body and pitches the boom and the stick under their sliders, one fixed step per frame; a step that
/// would take a tool's tip under the ground is not taken.
/// </summary>
public sealed class ExcavatorControls : Component
{
    public Transform Body_T = null!;
    public Transform Arm_T = null!;
    public Transform Elbow_T = null!;
    public float minBody, maxBody;
    public float minArm, maxArm;
    public float minElbow, maxElbow;
    public float Body_Speed;
    public float Arm_Speed;
    public float Elbow_Speed;
    public Slider Body_Slider = null!;
    public Slider Arm_Slider = null!;
    public Slider Elbow_Slider = null!;
    public AudioSource MechanicalMove = null!;

    /// <summary>Working points of the tools (bucket lip and heel, claw tips, drill point, cutter rim) that stop at the ground.</summary>
    public Transform[] ToolTips = [];
    private readonly GroundProbe ground = new();
    private float angle;
    private bool reported;

    /// <summary>The signed angle read by the latest joint step.</summary>
    public float LastAngle => angle;

    public override void Update()
    {
        if (Body_T != null && Body_Slider != null) Record(JointMath.Step(Body_T, Body_Slider, 1, minBody, maxBody, Body_Speed, MechanicalMove, ground, ToolTips, Transform));
        else SceneFields.Missing(this, ref reported, Body_T == null ? nameof(Body_T) : nameof(Body_Slider));
        if (Arm_T != null && Arm_Slider != null) Record(JointMath.Step(Arm_T, Arm_Slider, 0, minArm, maxArm, Arm_Speed, MechanicalMove, ground, ToolTips, Transform));
        else SceneFields.Missing(this, ref reported, Arm_T == null ? nameof(Arm_T) : nameof(Arm_Slider));
        if (Elbow_T != null && Elbow_Slider != null) Record(JointMath.Step(Elbow_T, Elbow_Slider, 0, minElbow, maxElbow, Elbow_Speed, MechanicalMove, ground, ToolTips, Transform));
        else SceneFields.Missing(this, ref reported, Elbow_T == null ? nameof(Elbow_T) : nameof(Elbow_Slider));
    }

    private void Record(float a)
    {
        if (!float.IsNaN(a)) angle = a;
    }
}
