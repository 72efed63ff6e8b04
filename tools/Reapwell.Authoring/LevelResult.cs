namespace Reapwell.Authoring;

/// <summary>
/// One level of a balance run: when it started and how many minutes of play it took (end screen and loading
/// included), the coins at its start and end, earned and spent on it, the upgrade levels held at its end,
/// and the videos taken on it. <see cref="Finished"/> is false for a level the run stopped on.
/// </summary>
public sealed record LevelResult(int Level, double StartMinute, double Minutes, int CoinsStart, int CoinsEnd, long Earned, long Spent,
    int Tool, int Bag, int House, int Pet, int Videos, bool Finished);
