using Roadworks.Engine;

namespace Roadworks.Game.Session;

/// <summary>An object to move to its level-specific starting place.</summary>
public sealed class ItemSpawner
{
    public GameObject? Item;

    /// <summary>The item takes this object's world position and rotation.</summary>
    public GameObject? SpawnPoint;
}
