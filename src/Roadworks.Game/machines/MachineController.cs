using System.Globalization;
using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Machines;

/// <summary>
/// Moves a machine's parts from the on-screen joysticks by a table: entry i of <see cref="part"/> is driven by
/// the virtual axis named "i", and lists the parts that axis slides or turns, each by its own rule.
/// </summary>
public sealed class MachineController : Component
{
    /// <summary>The slide windows for moving up and moving down are this far apart.</summary>
    public const float DownWindowShift = 4f;

    public Parts[] part = Array.Empty<Parts>();

    /// <summary>The latest value of each axis read; its length is the number of axes.</summary>
    public float[] inputs = Array.Empty<float>();

    private string[] axisNames = Array.Empty<string>();
    private bool reportedShortTable;
    private bool reportedMissingPart;

    public override void Update()
    {
        if (axisNames.Length != inputs.Length) axisNames = AxisNames(inputs.Length);
        var dt = Time.DeltaTime;
        for (var i = 0; i < inputs.Length; i++)
        {
            if (i >= part.Length || part[i] == null)
            {
                // An axis without a table entry drives nothing; said once rather than failing every frame.
                SceneFields.Missing(this, ref reportedShortTable, $"{nameof(part)}[{i}]");
                continue;
            }
            var list = part[i].attributes;
            if (list == null) continue;
            for (var j = 0; j < list.Length; j++)
            {
                inputs[i] = Input.GetAxis(axisNames[i]);
                var entry = list[j];
                if (entry?.parts == null)
                {
                    SceneFields.Missing(this, ref reportedMissingPart, $"{nameof(part)}[{i}].{nameof(Parts.attributes)}[{j}].{nameof(PartAttributes.parts)}");
                    continue;
                }
                Apply(entry, entry.parts.Transform, inputs[i], dt);
            }
        }
    }

    private static string[] AxisNames(int count)
    {
        var names = new string[count];
        for (var i = 0; i < count; i++) names[i] = i.ToString(CultureInfo.InvariantCulture);
        return names;
    }

    /// <summary>One entry's rule for one frame, with axis value <paramref name="v"/>.</summary>
    internal static void Apply(PartAttributes e, Transform node, float v, float dt)
    {
        var up = v > 0.5f;
        var down = v < -0.5f;
        if (!up && !down) return;
        switch (e.movement)
        {
            case PartMovementType.X:
            case PartMovementType.Y:
            case PartMovementType.Z:
                Slide(e, node, (int)e.movement, up, dt);
                break;
            case PartMovementType.RotateX:
            case PartMovementType.RotateY:
            case PartMovementType.RotateZ:
                var axis = (int)e.movement - 3;
                if (e.limitlessRotation)
                {
                    node.Rotate(Unit(axis), (up ? 1f : -1f) * e.limitlessRotationSpeed * dt, Space.Self);
                }
                else
                {
                    var limit = up ? e.positiveLimit : e.negativeLimit;
                    var t = Math.Clamp(e.speed * dt, 0f, 1f);
                    node.LocalRotation = Quaternion.Slerp(node.LocalRotation, Rotations.Euler(Unit(axis) * limit), t);
                }
                break;
        }
    }

    // The limit is tested before the step, and a step is never cut short.
    private static void Slide(PartAttributes e, Transform node, int axis, bool up, float dt)
    {
        var c = Component(node.LocalPosition, axis);
        var q = e.negativeLimit;
        var p = e.positiveLimit;
        if (up)
        {
            if (q <= c && c <= p) node.Translate(Unit(axis) * (e.speed * dt), Space.Self);
        }
        else if (q + DownWindowShift <= c && c <= p + DownWindowShift)
        {
            node.Translate(Unit(axis) * (-e.speed * dt), Space.Self);
        }
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 Unit(int axis) => axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
}
