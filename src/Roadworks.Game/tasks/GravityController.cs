using Roadworks.Engine;

namespace Roadworks.Game.Tasks;

/// <summary>Kept for the scenes that carry it; it has no effect on the game.</summary>
public sealed class GravityController : Component
{
}
