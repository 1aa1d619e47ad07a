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
/// Thread-safe: the ads stand-in writes from its worker thread.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private const int Keep = 2000;
    private readonly Queue<LogLine> _recent = new();
    private readonly object _gate = new();
    private readonly TextWriter? _console;
    private StreamWriter? _file;

    public EngineLog(TextWriter? console = null, string? filePath = null, LogLevel minimumLevel = LogLevel.Info)
    {
        _console = console;
        MinimumLevel = minimumLevel;
        if (filePath != null) OpenFile(filePath);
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
            if (level >= MinimumLevel)
            {
                var text = line.ToString();
                try { _console?.WriteLine(text); } catch (IOException) { }
                try
                {
                    _file?.WriteLine(text);
                    _file?.Flush();
                }
                catch (IOException)
                {
                    // A full disk must not stop the game; the console still has the line.
                    _file = null;
                }
            }
        }
        LineWritten?.Invoke(line);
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

    private void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { AutoFlush = false };
            FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _console?.WriteLine($"WARNING Log: cannot write the log file {path}: {e.Message}");
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
