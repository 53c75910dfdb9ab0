using System.Globalization;
using Roadworks.Engine;
using Roadworks.Game.Session;

namespace Roadworks.Game.Menus;

/// <summary>Shows the player's progress (unlocked level and coins) once the scene has started and the progress is loaded.</summary>
public sealed class ProgressLabel : Component
{
    public Text? Label;

    /// <summary>Number of levels the game has, for "level 2 of 3".</summary>
    public int LevelCount = 1;

    public override void Start() => Refresh();

    /// <summary>Writes the current progress (after a reset, say).</summary>
    public void Refresh()
    {
        if (Label == null) return;
        var unlocked = Math.Min(SaveData.Instance.Level, LevelCount);
        Label.Value = string.Create(CultureInfo.InvariantCulture, $"Levels unlocked: {unlocked} of {LevelCount}    Coins: {SaveData.Instance.Coins}");
    }
}
