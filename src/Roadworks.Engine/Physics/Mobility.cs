namespace Roadworks.Engine;

/// <summary>How a collider moves: never, following its node without a body, as a kinematic or a dynamic body.</summary>
internal enum Mobility : byte
{
    Static,
    Moving,
    Kinematic,
    Dynamic,
}
