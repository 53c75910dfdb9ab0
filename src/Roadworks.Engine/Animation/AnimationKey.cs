using System.Numerics;

namespace Roadworks.Engine;

/// <summary>A value at a time in a clip track.</summary>
public readonly record struct AnimationKey(float Time, Vector3 Value);
