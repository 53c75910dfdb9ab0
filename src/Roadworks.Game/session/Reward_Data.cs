namespace Roadworks.Game.Session;

/// <summary>A reward band: the share of level time left at the win, in percent, both bounds inclusive.</summary>
public sealed class Reward_Data
{
    public int MinTime;
    public int MaxTime;
    public Reward_Info[] RewardInfo = [];
}
