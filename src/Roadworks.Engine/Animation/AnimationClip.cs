using System.Numerics;

namespace Roadworks.Engine;

/// <summary>
/// Moves, turns and scales nodes over time; defined in code, e.g.
/// <c>new AnimationClip("Open").Turn("Door", (0, Vector3.Zero), (0.6f, new Vector3(0, -80, 0)))</c>.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = new();
    private float? length;

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }
    public bool Loop { get; set; }
    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>Seconds; the last key's time unless set.</summary>
    public float Length
    {
        get
        {
            if (length.HasValue) return length.Value;
            var end = 0f;
            foreach (var t in tracks) end = MathF.Max(end, t.EndTime);
            return end;
        }
        set => length = Math.Max(0f, value);
    }

    public AnimationClip Add(AnimationTrack track)
    {
        tracks.Add(track);
        return this;
    }

    public AnimationClip Move(string path, params (float Time, Vector3 Value)[] keys) => Add(path, AnimatedProperty.Position, keys);
    public AnimationClip Turn(string path, params (float Time, Vector3 Value)[] keys) => Add(path, AnimatedProperty.Rotation, keys);
    public AnimationClip Scale(string path, params (float Time, Vector3 Value)[] keys) => Add(path, AnimatedProperty.Scale, keys);

    /// <summary>A looping whole turn about <paramref name="axis"/> every <paramref name="secondsPerTurn"/> (drills, cutters, beacons).</summary>
    public static AnimationClip Spin(string name, string path, Vector3 axis, float secondsPerTurn) =>
        new AnimationClip(name, loop: true).Turn(path, (0f, Vector3.Zero), (secondsPerTurn, Vector3.Normalize(axis) * 360f));

    private AnimationClip Add(string path, AnimatedProperty p, (float Time, Vector3 Value)[] keys)
    {
        var k = new AnimationKey[keys.Length];
        for (var i = 0; i < keys.Length; i++) k[i] = new AnimationKey(keys[i].Time, keys[i].Value);
        return Add(new AnimationTrack(path, p, k));
    }
}
