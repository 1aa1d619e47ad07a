using System.Globalization;
using System.Runtime.InteropServices;

namespace Pumpkin.Bench;

/// <summary>What the command-line verbs of the bench share: reading their counts and taking medians.</summary>
internal static class VerbArgs
{
    /// <summary>The whole number greater than 0 at <paramref name="at"/>, or <paramref name="fallback"/> when it is missing or not one.</summary>
    public static int Positive(string[] args, int at, int fallback)
        => args.Length > at && int.TryParse(args[at], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;

    /// <summary>The median, sorting the list where it stands (no copy, so a timed block allocates nothing for it); NaN when empty.</summary>
    public static double Median(List<double> values)
    {
        var span = CollectionsMarshal.AsSpan(values);
        span.Sort();
        return span.Length == 0 ? double.NaN : span[span.Length / 2];
    }

    /// <summary>The median of a copy, leaving the array's order as it was; NaN when empty.</summary>
    public static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }
}
