using System.Globalization;

namespace Pumpkin.Engine;

/// <summary>
/// Values in the file that the game never wrote: a hand-edited save, another tool, an older build. Each is
/// read as the nearest value that makes sense and reported once per key, and the file is left as it is
/// until the game writes that key again.
/// </summary>
public sealed partial class PreferenceStore
{
    private readonly HashSet<string> _reportedValues = new(StringComparer.Ordinal);

    /// <summary>
    /// The integer under <paramref name="key"/>, read as the nearest value within
    /// <paramref name="min"/>..<paramref name="max"/> (0 when absent, then brought into the range too). A value
    /// outside the range is logged once with its key. Nothing is written.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="min"/> is above <paramref name="max"/>.</exception>
    public int GetIntWithin(string key, int min, int max)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(min, max);
        int value = GetInt(key);
        if (value >= min && value <= max) return value;
        int nearest = Math.Clamp(value, min, max);
        if (HasKey(key)) Report(key, $"holds {N(value)}, outside {N(min)} to {N(max)}; it is read as {N(nearest)}");
        return nearest;
    }

    /// <summary>A stored value that is not a 32-bit integer: a larger integer is clamped, a real rounded, anything else read as the default.</summary>
    private int StoredInt(string key, object raw, int defaultValue)
    {
        switch (raw)
        {
            case long l when l is >= int.MinValue and <= int.MaxValue:
                return (int)l;
            case long l:
                int clamped = l < 0 ? int.MinValue : int.MaxValue;
                Report(key, $"holds {l.ToString(CultureInfo.InvariantCulture)}, too large for a whole number of the game; it is read as {N(clamped)}");
                return clamped;
            case double d when double.IsFinite(d):
                int rounded = (int)Math.Clamp(Math.Round(d, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue);
                Report(key, $"holds {d.ToString("R", CultureInfo.InvariantCulture)}, not a whole number; it is read as {N(rounded)}");
                return rounded;
            default:
                Report(key, $"holds {Describe(raw)}, not a number; it is read as {N(defaultValue)}");
                return defaultValue;
        }
    }

    private void Report(string key, string what)
    {
        if (!_reportedValues.Add(key)) return;
        _log.Warning("Preferences", $"The saved \"{key}\" {what}. The file keeps it until the game saves \"{key}\" again.");
    }

    private static string Describe(object raw) => raw switch
    {
        string s => $"the text \"{(s.Length > 40 ? s[..40] + "…" : s)}\"",
        byte[] b => $"{b.Length} bytes of data",
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        _ => raw.GetType().Name,
    };

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
