using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Machines;

/// <summary>The shared arithmetic of the slider-driven joints: signed angles and one fixed step per frame.</summary>
internal static class JointMath
{
    /// <summary>An angle read in [0, 360) as a signed angle; 180 itself stays 180.</summary>
    public static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    public static float Component(Vector3 e, int axis) => axis switch { 0 => e.X, 1 => e.Y, _ => e.Z };

    public static Vector3 WithComponent(Vector3 e, int axis, float value) => axis switch
    {
        0 => new Vector3(value, e.Y, e.Z),
        1 => new Vector3(e.X, value, e.Z),
        _ => new Vector3(e.X, e.Y, value),
    };

    public static void StartSound(AudioSource? sound)
    {
        if (sound != null && !sound.IsPlaying) sound.Play();
    }

    public static void StopSound(AudioSource? sound) => sound?.Stop();

    /// <summary>
    /// One joint step: the slider picks the direction, the limit is tested on the angle before the step
    /// and the step is never cut short. With a <paramref name="ground"/> probe, a step that would take a tool's
    /// tip under the ground is taken back and the joint is held there as at a limit.
    /// Returns the signed angle read, or NaN when the slider rests at 0.5.
    /// </summary>
    public static float Step(Transform node, Slider slider, int axis, float min, float max, float speed, AudioSource? sound,
        GroundProbe? ground = null, Transform[]? tips = null, Transform? machine = null)
    {
        var v = slider.Value;
        if (v == 0.5f) return float.NaN;
        var e = node.LocalEulerAngles;
        var raw = Component(e, axis);
        var a = Signed(raw);
        var up = v > 0.5f;
        if (up ? a >= max : a <= min)
        {
            StopSound(sound);
            return a;
        }
        var checkGround = ground != null && tips != null && tips.Length > 0 && machine != null;
        var before = checkGround ? ground!.Depth(tips!, machine!) : 0f;
        var rotation = node.LocalRotation;
        node.LocalEulerAngles = WithComponent(e, axis, up ? raw + speed : raw - speed);
        if (checkGround && GroundProbe.WentUnder(before, ground!.Depth(tips!, machine!)))
        {
            node.LocalRotation = rotation;
            StopSound(sound);
            return a;
        }
        StartSound(sound);
        return a;
    }
}
