namespace Reapwell.Authoring;

/// <summary>The coin balance and the coins earned so far at one minute of play.</summary>
public sealed record CoinSample(double Minute, int Level, int Coins, long Earned);
