namespace Silkhop.Engine;

/// <summary>The reward a rewarded format reports; the game ignores label and amount.</summary>
public readonly record struct AdReward(string Label, int Amount);
