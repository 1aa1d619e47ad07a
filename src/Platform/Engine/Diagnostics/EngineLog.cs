namespace Pumpkin.Engine;

public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}

/// <summary>One line of the engine log.</summary>
public readonly record struct LogLine(LogLevel Level, string Category, string Message, double RealTime)
{
    public override string ToString() => $"[{RealTime,8:0.000}] {Level.ToString().ToUpperInvariant(),-7} {Category}: {Message}";
}

/// <summary>
/// The engine log: each line goes, with its level and category, to standard error and to the log file,
/// and the most recent lines stay in memory for scripts (<c>expect-log</c>) and the debug overlays.
/// A warning or error that comes again word for word within a minute is written once, then once more
/// with the count ("… 3,600 more times"), so an error of every frame cannot flood the terminal or the
/// disk; memory and <see cref="LineWritten"/> still see every line.
/// Thread-safe: the ads stand-in writes from its worker thread.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private const int Keep = 2000;

    /// <summary>Seconds (of <see cref="Clock"/>) over which repeats of a line are counted before the count is written.</summary>
    public const double RepeatWindow = 60;

    // Distinct lines being counted at once; past that the oldest count is written early.
    private const int RepeatSlots = 64;

    private readonly Queue<LogLine> _recent = new();
    private readonly object _gate = new();
    private readonly TextWriter? _console;
    private readonly Dictionary<(LogLevel, string, string), Repeat> _repeats = new();
    private LogFile? _file;

    private sealed class Repeat(double since)
    {
        public double Since { get; } = since;

        public int More { get; set; }
    }

    /// <param name="filePath">The log file; when another copy of the game holds it, a numbered file beside it.</param>
    /// <param name="fileLimit">Bytes after which the file is started afresh (the full one kept as ".old").</param>
    public EngineLog(TextWriter? console = null, string? filePath = null, LogLevel minimumLevel = LogLevel.Info, long fileLimit = LogFile.DefaultLimit)
    {
        _console = console;
        MinimumLevel = minimumLevel;
        if (filePath != null) OpenFile(filePath, fileLimit);
    }

    /// <summary>Lines below this level are dropped (kept in memory all the same, for scripts).</summary>
    public LogLevel MinimumLevel { get; set; }

    public string? FilePath { get; private set; }

    /// <summary>Seconds for the time stamp; the engine points it at its real time.</summary>
    public Func<double> Clock { get; set; } = static () => 0;

    /// <summary>Raised for every line (on the writing thread).</summary>
    public event Action<LogLine>? LineWritten;

    public void Debug(string category, string message) => Write(LogLevel.Debug, category, message);

    public void Info(string category, string message) => Write(LogLevel.Info, category, message);

    public void Warning(string category, string message) => Write(LogLevel.Warning, category, message);

    public void Error(string category, string message) => Write(LogLevel.Error, category, message);

    public void Write(LogLevel level, string category, string message)
    {
        var line = new LogLine(level, category, message, Clock());
        lock (_gate)
        {
            _recent.Enqueue(line);
            if (_recent.Count > Keep) _recent.Dequeue();
            if (level >= MinimumLevel && !Repeated(line)) Emit(line);
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>Whether the line is a repeat being counted (then it is not written now). Writes the counts that are due.</summary>
    private bool Repeated(LogLine line)
    {
        if (_repeats.Count > 0) WriteCounts(line.RealTime, all: false);
        if (line.Level < LogLevel.Warning) return false;
        var key = (line.Level, line.Category, line.Message);
        if (_repeats.TryGetValue(key, out var repeat))
        {
            repeat.More++;
            return true;
        }
        if (_repeats.Count >= RepeatSlots) WriteCounts(double.PositiveInfinity, all: false);
        _repeats[key] = new Repeat(line.RealTime);
        return false;
    }

    /// <summary>Writes "… N more times" for the lines counted for a window by <paramref name="now"/> (or all of them) and forgets them.</summary>
    private void WriteCounts(double now, bool all)
    {
        List<(LogLevel, string, string)>? done = null;
        foreach (var (key, repeat) in _repeats)
        {
            if (!all && now - repeat.Since < RepeatWindow) continue;
            (done ??= new()).Add(key);
            if (repeat.More == 0) continue;
            var (level, category, message) = key;
            var first = message.Split('\n', 2)[0];
            if (first.Length > 200) first = first[..200] + "…";
            var times = repeat.More == 1 ? "1 more time" : $"{repeat.More.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)} more times";
            Emit(new LogLine(level, category, $"… {times} since {repeat.Since:0.000}: {first}", double.IsFinite(now) ? now : Clock()));
        }
        if (done != null)
            foreach (var key in done) _repeats.Remove(key);
    }

    private void Emit(LogLine line)
    {
        var text = line.ToString();
        try { _console?.WriteLine(text); } catch (IOException) { }
        // A full disk must not stop the game: the file counts what it could not take, the console has it all.
        _file?.WriteLine(text);
    }

    /// <summary>The lines still held in memory, oldest first.</summary>
    public LogLine[] Recent()
    {
        lock (_gate) return _recent.ToArray();
    }

    /// <summary>Whether any held line contains the text (case-sensitive).</summary>
    public bool Contains(string text)
    {
        lock (_gate)
            foreach (var l in _recent)
                if (l.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    private void OpenFile(string path, long limit)
    {
        _file = LogFile.Open(path, limit, out var problem);
        if (_file == null) _console?.WriteLine($"WARNING Log: cannot write the log file {path}: {problem}");
        FilePath = _file?.Path;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            WriteCounts(Clock(), all: true);
            _file?.Dispose();
            _file = null;
        }
    }
}
