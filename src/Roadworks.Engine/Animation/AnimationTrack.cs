using System.Numerics;

namespace Roadworks.Engine;

/// <summary>Keys for one property of one node, the node named by its path below the animator ("" = itself).</summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, AnimatedProperty property, AnimationKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A track needs a key.");
        Path = path;
        Property = property;
        Keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    public AnimationKey[] Keys { get; }
    public float EndTime => Keys[^1].Time;

    /// <summary>The value at <paramref name="time"/>, straight between keys, held before the first and after the last.</summary>
    public Vector3 Sample(float time)
    {
        var keys = Keys;
        if (time <= keys[0].Time) return keys[0].Value;
        for (var i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.Time - a.Time;
            var t = span > 0f ? (time - a.Time) / span : 1f;
            return Vector3.Lerp(a.Value, b.Value, t);
        }
        return keys[^1].Value;
    }
}
