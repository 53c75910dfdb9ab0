using System.Numerics;

namespace Roadworks.Game.Content;

/// <summary>A place in the town and the heading a machine stands at there (degrees about Y, 0 north along +Z, 90 east).</summary>
public readonly record struct TownPose(Vector3 Position, float Heading);
