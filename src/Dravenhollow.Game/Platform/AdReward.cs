namespace Dravenhollow.Game.Platform;

/// <summary>What a finished rewarded video pays, as the network reports it.</summary>
public readonly record struct AdReward(double Amount, string Type);
