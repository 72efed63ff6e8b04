namespace Reapwell.Authoring;

/// <summary>What one balance play-through wrote down: a line per level, every upgrade as it landed, and the coin balance over time.</summary>
public sealed class BalanceResult
{
    /// <summary>The upgrades watched, in the order the rows hold their levels.</summary>
    public static readonly string[] Items = ["tool", "bag", "house", "pet"];

    public int Seed { get; init; }

    /// <summary>Whether the player took videos when offered.</summary>
    public bool Videos { get; init; }

    public List<LevelResult> Levels { get; init; } = new();

    public List<Purchase> Purchases { get; init; } = new();

    public List<CoinSample> Coins { get; init; } = new();

    /// <summary>What the level the run stopped on looked like when it stalled; null when none did.</summary>
    public string? Stall { get; set; }
}
