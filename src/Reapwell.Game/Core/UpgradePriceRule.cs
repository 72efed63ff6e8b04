namespace Reapwell.Game.Core;

/// <summary>
/// The price tables of the tool, the bag and the pets. They start as the old rule (60 for every odd step and
/// 120 for every even one) and the content installs the shipped tables when the game is built, before any
/// scene, so every host of a process prices alike.
/// </summary>
public static class UpgradePriceRule
{
    public static PriceTable Tool { get; private set; } = PriceTable.Rule;

    public static PriceTable Bag { get; private set; } = PriceTable.Rule;

    public static PriceTable Pet { get; private set; } = PriceTable.Rule;

    public static void Install(PriceTable tool, PriceTable bag, PriceTable pet)
    {
        Tool = tool;
        Bag = bag;
        Pet = pet;
    }

    /// <summary>
    /// The old rule's price of reaching <paramref name="level"/>: 60, 180, 240, 360, …; 0 for level 0 or below.
    /// Past the last level nothing is for sale, so the price is the largest balance there is rather than a wrapped number.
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
