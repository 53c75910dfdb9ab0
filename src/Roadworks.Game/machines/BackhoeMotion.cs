using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Machines;

/// <summary>What the backhoe loader's key-driven parts share: the held-key rule, the two movement kinds and the pistons.</summary>
internal static class BackhoeMotion
{
    public const float MovingPitch = 1.14f;
    public const float RestPitch = 1f;

    /// <summary>What one key triple asks for this frame.</summary>
    public enum Step
    {
        None,
        Forward,
        Back,
        Released,
    }

    /// <summary>Enable and forward held, else forward let go, else enable and back held, else back let go.</summary>
    public static Step Keys(KeyCode forward, KeyCode enable, KeyCode back)
    {
        if (Input.GetKey(enable) && Input.GetKey(forward)) return Step.Forward;
        if (Input.GetKeyUp(forward)) return Step.Released;
        if (Input.GetKey(enable) && Input.GetKey(back)) return Step.Back;
        if (Input.GetKeyUp(back)) return Step.Released;
        return Step.None;
    }

    /// <summary>
    /// Closes one movement's turn of the key rule after its move: a move raises the shared sound's pitch, a let-go
    /// key lowers it. True when the step applied, which ends the component's tests for the frame.
    /// </summary>
    public static bool Finish(Step step, AudioSource? sound)
    {
        if (step == Step.None) return false;
        Pitch(sound, step == Step.Released ? RestPitch : MovingPitch);
        return true;
    }

    public static void Pitch(AudioSource? sound, float pitch)
    {
        if (sound != null) sound.Pitch = pitch;
    }

    /// <summary>
    /// One clamped turn step on axis 0, 1 or 2 of <paramref name="angles"/> (any other axis changes no angle), then
    /// the node takes the angles as its local rotation.
    /// </summary>
    public static void ClampedTurn(Transform? node, ref Vector3 angles, int axis, float delta, float min, float max)
    {
        switch (axis)
        {
            case 0: angles.X = Mathf.Clamp(angles.X + delta, min, max); break;
            case 1: angles.Y = Mathf.Clamp(angles.Y + delta, min, max); break;
            case 2: angles.Z = Mathf.Clamp(angles.Z + delta, min, max); break;
        }
        if (node != null) node.LocalRotation = Rotations.Euler(angles);
    }

    /// <summary>Moves the node's local position straight towards <paramref name="to"/> by at most <paramref name="step"/>, ending exactly on it.</summary>
    public static void Slide(Transform? node, Vector3 to, float step)
    {
        if (node == null) return;
        var from = node.LocalPosition;
        var d = to - from;
        var length = d.Length();
        node.LocalPosition = length <= step || length == 0f ? to : from + d / length * step;
    }

    /// <summary>The two halves of a piston face each other, each keeping its own up; a piston with a half missing is left alone.</summary>
    public static void AimPistons(Transform? first, Transform? second)
    {
        if (first == null || second == null) return;
        first.LookAt(second.Position, first.Up);
        second.LookAt(first.Position, second.Up);
    }
}
