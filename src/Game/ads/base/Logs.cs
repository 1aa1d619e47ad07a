using Brisko.Base;
using Brisko.SO;

namespace Brisko.Logger;

/// <summary>Line severities, with the engine's classic numbering.</summary>
public enum Severity
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Information = 3,
    Exception = 4,
}

/// <summary>The package's one way into the engine log, filtered by the configuration's <c>logType</c>.</summary>
public static class Logs
{
    /// <summary>Category of every package line in the engine log.</summary>
    public const string Category = "Brisko";

    /// <summary>
    /// Writes <paramref name="message"/> according to <c>logType</c>, read at each call: <c>Full</c>
    /// writes errors, warnings and information lines (never assert or exception lines); <c>None</c>
    /// writes errors only. Without a configuration only errors are written.
    /// </summary>
    public static void ShowLog(string message, Severity logType)
    {
        var log = BriskoHost.Engine?.Log;
        if (log == null) return;
        bool full = AdSequence.Instance is { logType: NetworkType.LogLevel.Full };
        switch (logType)
        {
            case Severity.Error:
                log.Error(Category, message);
                break;
            case Severity.Warning when full:
                log.Warning(Category, message);
                break;
            case Severity.Information when full:
                log.Info(Category, message);
                break;
        }
    }
}
