using System.Globalization;
using System.Text;

namespace Reapwell.Authoring;

/// <summary>The balance runs as tables: the CSV files and the pacing table measured against its targets.</summary>
public static class BalanceSheet
{
    /// <summary>The levels the pacing targets hold for.</summary>
    public const int TargetLevels = 10;

    public const double MinMinutes = 2;
    public const double MaxMinutes = 6;

    /// <summary>The most levels a player should play from one purchase to the next.</summary>
    public const int MaxLevelsBetweenPurchases = 2;

    private static string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);

    private static string I(long v) => v.ToString(CultureInfo.InvariantCulture);

    public static void WriteCsv(IReadOnlyList<BalanceResult> runs, string folder)
    {
        var sheet = new StringBuilder("seed,videos,level,start_minute,minutes,coins_start,coins_end,earned,spent,tool,bag,house,pet,tool_bought,bag_bought,house_bought,pet_bought,videos_taken,finished\n");
        foreach (var run in runs)
            foreach (var l in run.Levels)
            {
                int Bought(string item) => run.Purchases.Count(p => p.Level == l.Level && p.Item == item);
                sheet.Append(CultureInfo.InvariantCulture,
                    $"{run.Seed},{(run.Videos ? "on" : "off")},{l.Level},{F(l.StartMinute)},{F(l.Minutes)},{l.CoinsStart},{l.CoinsEnd},{l.Earned},{l.Spent},{l.Tool},{l.Bag},{l.House},{l.Pet},{Bought("tool")},{Bought("bag")},{Bought("house")},{Bought("pet")},{l.Videos},{(l.Finished ? 1 : 0)}\n");
            }
        File.WriteAllText(Path.Combine(folder, "balance.csv"), sheet.ToString());

        var buys = new StringBuilder("seed,videos,minute,level,item,new_level,paid\n");
        foreach (var run in runs)
            foreach (var p in run.Purchases)
                buys.Append(CultureInfo.InvariantCulture, $"{run.Seed},{(run.Videos ? "on" : "off")},{F(p.Minute)},{p.Level},{p.Item},{p.NewLevel},{(p.Paid ? 1 : 0)}\n");
        File.WriteAllText(Path.Combine(folder, "purchases.csv"), buys.ToString());
    }

    /// <summary>
    /// The most levels in a row, among the levels 1…<paramref name="upTo"/> the run played, on which the player
    /// bought nothing with coins. A purchase on level 3 and the next on level 5 leave one such level (4): the
    /// wait from one purchase to the next is then two levels, the most the pacing allows.
    /// </summary>
    public static int LevelsWithoutPurchase(BalanceResult run, int upTo)
    {
        var bought = run.Purchases.Where(p => p.Paid).Select(p => p.Level).ToHashSet();
        int longest = 0, streak = 0;
        foreach (var l in run.Levels.Where(l => l.Level <= upTo && l.Finished).OrderBy(l => l.Level))
        {
            streak = bought.Contains(l.Level) ? 0 : streak + 1;
            longest = Math.Max(longest, streak);
        }
        return longest;
    }

    /// <summary>The pacing table: minutes per level of the first levels (no video: mean, fastest and slowest seed; videos: mean) beside the targets.</summary>
    public static string Summary(IReadOnlyList<BalanceResult> runs)
    {
        var off = runs.Where(r => !r.Videos).ToList();
        var on = runs.Where(r => r.Videos).ToList();
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"| level | target (min) | no video: mean | fastest – slowest | coin purchases | with videos: mean |\n");
        sb.Append("|---:|:---:|---:|:---:|---:|---:|\n");
        for (var level = 1; level <= TargetLevels; level++)
        {
            var m = off.SelectMany(r => r.Levels.Where(l => l.Level == level && l.Finished)).Select(l => l.Minutes).ToList();
            var v = on.SelectMany(r => r.Levels.Where(l => l.Level == level && l.Finished)).Select(l => l.Minutes).ToList();
            var buys = off.Count == 0 ? 0 : off.Sum(r => r.Purchases.Count(p => p.Paid && p.Level == level)) / (double)off.Count;
            var mark = m.Count > 0 && m.Count == off.Count && m.Min() >= MinMinutes && m.Max() <= MaxMinutes ? "" : " ✗";
            sb.Append(CultureInfo.InvariantCulture,
                $"| {level} | {MinMinutes:0}–{MaxMinutes:0} | {(m.Count > 0 ? F(m.Average()) : "–")}{mark} | {(m.Count > 0 ? $"{F(m.Min())} – {F(m.Max())}" : "–")} | {buys:0.0} | {(v.Count > 0 ? F(v.Average()) : "–")} |\n");
        }
        var wait10 = off.Count > 0 ? off.Max(r => LevelsWithoutPurchase(r, TargetLevels)) : 0;
        var waitAll = off.Count > 0 ? off.Max(r => LevelsWithoutPurchase(r, int.MaxValue)) : 0;
        var played = off.Count > 0 ? off.Min(r => r.Levels.Count(l => l.Finished)) : 0;
        sb.Append('\n');
        sb.Append(CultureInfo.InvariantCulture, $"| pacing check (no video, {off.Count} seeds) | target | measured |\n|---|:---:|:---:|\n");
        sb.Append(CultureInfo.InvariantCulture, $"| levels without a coin purchase in a row, levels 1–{TargetLevels} | ≤ {MaxLevelsBetweenPurchases - 1} | {wait10} |\n");
        sb.Append(CultureInfo.InvariantCulture, $"| the same over all {played} levels played | ≤ {MaxLevelsBetweenPurchases - 1} | {waitAll} |\n");
        if (off.Count > 0)
        {
            var total = off.Average(r => r.Levels.Where(l => l.Level <= TargetLevels).Sum(l => l.Minutes));
            sb.Append(CultureInfo.InvariantCulture, $"| minutes to finish levels 1–{TargetLevels} | {MinMinutes * TargetLevels:0}–{MaxMinutes * TargetLevels:0} | {total:0.0} |\n");
        }
        if (on.Count > 0)
            sb.Append(CultureInfo.InvariantCulture, $"| videos taken per level, with videos (mean) | – | {on.Average(r => r.Levels.Where(l => l.Finished).Select(l => (double)l.Videos).DefaultIfEmpty(0).Average()):0.0} |\n");
        return sb.ToString();
    }
}
