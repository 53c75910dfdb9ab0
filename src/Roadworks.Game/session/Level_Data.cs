using Roadworks.Engine;

namespace Roadworks.Game.Session;

/// <summary>One level of the gameplay scene; level n is entry n - 1 of the controller's list.</summary>
public sealed class Level_Data
{
    /// <summary>Root of everything that belongs to this level only.</summary>
    public GameObject? LevelObject;

    public ItemSpawner[] Items = [];

    /// <summary>In the order they are given; the count is the number of task completions that win.</summary>
    public Objectives_Info[] Objectives = [];

    public bool isTimeBased;
    public int Minutes;
    public int Seconds;
    public bool GiveReward;
    public Reward_Data[] RewardLevels = [];
}
