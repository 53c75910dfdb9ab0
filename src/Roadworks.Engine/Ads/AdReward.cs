namespace Roadworks.Engine;

/// <summary>A reward the SDK offers for watching a rewarded video.</summary>
public readonly record struct AdReward(string Label, int Amount);
