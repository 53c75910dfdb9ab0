using Roadworks.Engine;

namespace Roadworks.Game.Menus;

/// <summary>One selectable vehicle: its showcase object, ratings and the level that unlocks it.</summary>
public sealed class PlayerAttributes
{
    public string Name = "";

    /// <summary>Shown while the vehicle is locked.</summary>
    public string Info = "";

    public GameObject? PlayerObject;

    /// <summary>Ratings, 0 to 100.</summary>
    public int Speed;
    public int Handling;
    public int Acceleration;

    /// <summary>Written on every display: true while locked.</summary>
    public bool Locked;

    /// <summary>Playable once the highest unlocked level is at least this.</summary>
    public int LevelRequired = 1;
}
