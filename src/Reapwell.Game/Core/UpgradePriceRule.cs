namespace Reapwell.Game.Core;

/// <summary>The price rule the tool and the bag share: 60 for every odd step and 120 for every even one.</summary>
public static class UpgradePriceRule
{
    /// <summary>
    /// The price of reaching <paramref name="level"/>: 60, 180, 240, 360, …; 0 for level 0 or below. Past the
    /// last level nothing is for sale, so the price is the largest balance there is rather than a wrapped number.
    /// </summary>
    public static int Price(int level, int maxLevel)
    {
        if (level <= 0)
            return 0;
        if (level > maxLevel)
            return int.MaxValue;
        return (int)Math.Clamp(90L * level - 30 * (level % 2), 60, int.MaxValue);
    }
}
