using System.Numerics;
using Roadworks.Game.Session;

namespace Roadworks.Game.Content;

/// <summary>The gameplay scene's levels, as the level designer reads them.</summary>
public static class GamePlayLevels
{
    /// <summary>Where the machine starts on every level, and which way it faces (degrees about Y).</summary>
    public static readonly Vector3 Start = new(0, 0, 0);

    public static readonly Level[] All =
    [
        new("Site visit", Minutes: 0, Seconds: 0, Timed: false, StartHeading: 0,
        [
            new("Drive to the yellow marker by the site office.", new Vector3(0, 0, 30)),
            new("Now park next to the mud heap.", new Vector3(22, 0, 42)),
        ],
        Rewards: []),

        new("Beat the clock", Minutes: 1, Seconds: 30, Timed: true, StartHeading: 0,
        [
            new("Pick up the survey pegs: first marker.", new Vector3(-25, 0, 25)),
            new("Second marker, by the pipes.", new Vector3(-40, 0, 60)),
            new("Last marker: back to the gate.", new Vector3(10, 0, 70)),
        ],
        Rewards:
        [
            new(50, 100, [(RewardTypes.Coins, 100)]),
            new(20, 49, [(RewardTypes.Coins, 50)]),
            new(0, 19, [(RewardTypes.Coins, 10)]),
        ]),

        new("Rush job", Minutes: 0, Seconds: 18, Timed: true, StartHeading: 180,
        [
            new("The crew waits at the far end of the road. Hurry before the time runs out!", new Vector3(0, 0, -140)),
        ],
        Rewards:
        [
            new(20, 100, [(RewardTypes.Coins, 60)]),
            new(0, 19, [(RewardTypes.Coins, 20)]),
        ]),
    ];

    /// <summary>One objective: its instruction and the place to reach.</summary>
    public sealed record Objective(string Instruction, Vector3 Point);

    /// <summary>A reward band: share of time left, in percent, and what it pays.</summary>
    public sealed record Band(int MinTime, int MaxTime, (RewardTypes Type, int Amount)[] Items);

    public sealed record Level(string Title, int Minutes, int Seconds, bool Timed, float StartHeading, Objective[] Objectives, Band[] Rewards);

    /// <summary>Loss reasons, by the reason index of a loss.</summary>
    public static readonly string[] LossReasons =
    [
        "Time is up! The crew could not wait any longer.",
        "The machine was lost. Keep it on solid ground.",
    ];
}
