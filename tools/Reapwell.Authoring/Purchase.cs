namespace Reapwell.Authoring;

/// <summary>An upgrade landing: minute of play, game level, which upgrade, its new level, and whether coins paid for it (not a video or a gift).</summary>
public sealed record Purchase(double Minute, int Level, string Item, int NewLevel, bool Paid);
