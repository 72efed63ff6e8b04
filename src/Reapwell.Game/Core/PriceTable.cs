namespace Reapwell.Game.Core;

/// <summary>
/// The price of reaching each level of an upgrade, read by index (index = the level reached; level 0 is free).
/// Past the end of the list each further level costs the list's last step more than the one before, so any
/// saved level, however high, still has a price and the prices never go down.
/// </summary>
public sealed class PriceTable
{
    private readonly long[] prices;

    /// <param name="prices">One price per level from level 0; negative prices count as 0 and a drop keeps the price before it.</param>
    public PriceTable(IEnumerable<long> prices)
    {
        var list = new List<long> { 0 };
        foreach (var p in prices.Skip(1))
            list.Add(Math.Max(list[^1], Math.Max(0, p)));
        this.prices = list.ToArray();
    }

    /// <summary>The rule the game shipped with before the table was data: 60, 180, 240, 360, … (90 L − 30 (L mod 2)).</summary>
    public static PriceTable Rule { get; } = new(Enumerable.Range(0, 41).Select(l => (long)UpgradePriceRule.Price(l, int.MaxValue)));

    public IReadOnlyList<long> Listed => prices;

    /// <summary>
    /// The price of reaching <paramref name="level"/>; 0 for level 0 or below. Past <paramref name="maxLevel"/>
    /// nothing is for sale, so the price is the largest balance there is rather than a wrapped number.
    /// </summary>
    public int Price(int level, int maxLevel)
    {
        if (level <= 0)
            return 0;
        if (level > maxLevel)
            return int.MaxValue;
        if (level < prices.Length)
            return (int)Math.Min(prices[level], int.MaxValue);
        var last = prices.Length - 1;
        var step = last > 0 ? Math.Max(1, prices[last] - prices[last - 1]) : 1;
        var price = prices[last] + (long)(level - last) * step;
        return (int)Math.Clamp(price, 1, int.MaxValue);
    }
}
