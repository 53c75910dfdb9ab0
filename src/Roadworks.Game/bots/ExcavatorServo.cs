using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Content;
using Roadworks.Game.Machines;

namespace Roadworks.Game.Bots;

/// <summary>
/// Works the excavating mode's levers through their keys, as a player would: swing (A/D) until the tool faces the
/// target, stick (I/K) for the reach, boom (W/S) for the height. The tool travels high while it swings and comes down
/// once it is over the target; in the pecking mode it then goes up and down across the target's face, so a solid
/// tool touches it again and again. Call <see cref="Step"/> once a frame; it allocates nothing.
/// </summary>
public sealed class ExcavatorServo
{
    /// <summary>How close counts as there: swing degrees, reach and height metres.</summary>
    public const float YawBand = 2f, ReachBand = 0.25f, HeightBand = 0.2f;

    /// <summary>How far above its goal the tool travels while it still has to swing a long way, metres.</summary>
    public const float TravelLift = 1.6f;

    private readonly InputState input;
    private Transform machine;
    private Transform? body;
    private Transform tool;
    private Vector3 toolPoint;
    private Transform target;
    private Vector3 offset;
    private bool peck;
    private bool goingDown = true;

    private ExcavatorServo(InputState input, Transform machine, Transform tool, Vector3 toolPoint, Transform target, Vector3 offset, bool peck)
    {
        this.input = input;
        this.machine = this.tool = this.target = machine;
        Aim(machine, tool, toolPoint, target, offset, peck);
    }

    private void Aim(Transform machine, Transform tool, Vector3 toolPoint, Transform target, Vector3 offset, bool peck)
    {
        this.machine = machine;
        body = machine.Find("Body");
        this.tool = tool;
        this.toolPoint = toolPoint;
        this.target = target;
        this.offset = offset;
        this.peck = peck;
        goingDown = true;
    }

    /// <summary>
    /// A servo for the animated excavator's <paramref name="toolName"/> ("bucket", "drill" or "cutter") onto
    /// <paramref name="target"/> plus <paramref name="offset"/> (world metres), or null while there is no animated excavator.
    /// A <paramref name="reuse"/> servo is aimed anew rather than a new one made.
    /// </summary>
    public static ExcavatorServo? For(InputState input, string toolName, GameObject target, Vector3 offset, bool peck, ExcavatorServo? reuse = null)
    {
        var copy = ExcavatorController.Instance?.Temp;
        if (copy == null || copy.IsDestroyed) return null;
        var t = copy.Transform;
        Transform? node;
        var point = Vector3.Zero;
        switch (toolName)
        {
            case "drill":
                node = t.FindDeep("DrillPoint");
                break;
            case "cutter":
                var cutter = copy.GetComponentInChildren<Excavator_Cutter>(includeInactive: true);
                node = cutter?.Transform;
                if (cutter?.CutterCollider != null) point = cutter.CutterCollider.Center;
                break;
            default:
                node = t.FindDeep("BucketCollider");
                break;
        }
        if (node == null) return null;
        if (reuse == null || reuse.input != input) return new ExcavatorServo(input, t, node, point, target.Transform, offset, peck);
        reuse.Aim(t, node, point, target.Transform, offset, peck);
        return reuse;
    }

    /// <summary>The tool's working point in the world.</summary>
    public Vector3 ToolPoint => tool.TransformPoint(toolPoint);

    public Vector3 Goal => target.Position + offset;

    public void Step()
    {
        var axis = machine.Position;
        var at = ToolPoint;
        var goal = Goal;
        var yawError = Mathf.DeltaAngle(YawTo(at, axis), YawTo(goal, axis));
        if (body != null)
        {
            // The swing stops short of a full turn: go round the way that does not pass behind the machine.
            var swingNow = JointMath.Signed(body.LocalEulerAngles.Y);
            var wanted = swingNow + yawError;
            if (wanted > MachineAssembly.BodyLimit) yawError -= 360f;
            else if (wanted < -MachineAssembly.BodyLimit) yawError += 360f;
        }
        var reachError = Flat(goal - axis) - Flat(at - axis);
        var over = MathF.Abs(yawError) < 8f;

        var wantY = goal.Y;
        if (!over) wantY += TravelLift;
        else if (peck && MathF.Abs(reachError) < 0.4f && MathF.Abs(yawError) < 4f)
        {
            // Across the face and back: down until the point is in, up until it is clear.
            // The point's own volume is a hand wide: it is in well below the face and clear well above it.
            if (goingDown && at.Y < goal.Y - 0.05f) goingDown = false;
            else if (!goingDown && at.Y > goal.Y + 0.22f) goingDown = true;
            wantY = goingDown ? goal.Y - 1f : goal.Y + 1f;
        }
        var dy = wantY - at.Y;

        // Swing only once the tool is high enough not to sweep through what lies on its way.
        var swing = 0;
        if (MathF.Abs(yawError) > YawBand && (over || dy < HeightBand * 2f)) swing = yawError > 0f ? 1 : -1;
        Set(KeyCode.D, swing > 0);
        Set(KeyCode.A, swing < 0);
        Set(KeyCode.I, reachError > ReachBand && over);
        Set(KeyCode.K, reachError < -ReachBand && over);
        Set(KeyCode.W, dy > HeightBand);
        Set(KeyCode.S, dy < -HeightBand);
    }

    /// <summary>Lets go of every lever key.</summary>
    public void Release()
    {
        Set(KeyCode.D, false);
        Set(KeyCode.A, false);
        Set(KeyCode.I, false);
        Set(KeyCode.K, false);
        Set(KeyCode.W, false);
        Set(KeyCode.S, false);
    }

    private void Set(KeyCode key, bool down) => input.SetKey(key, down);

    /// <summary>Yaw of <paramref name="p"/> about the swing axis, in the machine's frame, degrees.</summary>
    private float YawTo(Vector3 p, Vector3 axis)
    {
        var local = machine.InverseTransformDirection(p - axis);
        return MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
