/*
 * Supplies mutable tuning: PermanentRewardsManager copies the video thresholds once, in
 * Initialize, while the gift amount and offer durations are read at each use.
 */
namespace Reapwell.Game.Core;

/// <summary>Tuning values with built-in defaults; a remote configuration may replace them before play.</summary>
public static class DVR
{
    public static string TEST_ID = "Test_A";
    public static bool BLOCK_CROPS_DELIVERY_INTERSTITIAL = true;
    public static double GENERAL_DROP_CHANCE = 0.05;
    public static double INFINITE_BAG_CHANCE = 0.25;
    public static double INFINITE_DAMAGE_CHANCE = 0.3;
    public static double BIG_SCYTHE_CHANCE = 0.3;
    public static double CASH_GIFT_CHANCE = 0.15;
    /// <summary>
    /// Coins per level passed: level 4 pays 300, or 600 with the video.
    /// </summary>
    public static long CASH_GIFT_AMOUNT = 100;
    public static long CROPS_DELIVERY_INTERSTITIAL_INTERVAL = 35;
    public static long SPEED_BOOST_RVS = 15;
    /// <summary>
    /// Counted from the same videos as SPEED_BOOST_RVS, so 15 more remain after that unlock.
    /// </summary>
    public static long INFINITE_BAG_RVS = 30;
    public static long POWERUP_DURATION = 90;
    public static long AD_INTERSTITIAL_INTERVAL = 35;
    /// <summary>
    /// Seconds granted on declining; the offer's announcement shows this number too.
    /// </summary>
    public static long INFINITE_BAG_NOTHANKS_DURATION = 10;
    public static long INFINITE_BAG_rv_DURATION = 90;
    public static long BIG_SCYTHE_NOTHANKS_DURATION = 10;
    public static long BIG_SCYTHE_rv_DURATION = 90;
    public static long INFINITE_DAMAGE_NOTHANKS_DURATION = 10;
    public static long INFINITE_DAMAGE_rv_DURATION = 90;
}
