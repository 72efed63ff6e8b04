/*
 * Takes the median from a sorted copy, averages the middle two for even counts, and gives 0 when
 * empty.
 */
namespace Reapwell.Benchmarks;

/// <summary>Small sums over measured frame times.</summary>
internal static class Stats
{
    public static double Median(IEnumerable<double> values)
    {
        var a = values.ToArray();
        if (a.Length == 0)
            return 0;
        Array.Sort(a);
        return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }
}
