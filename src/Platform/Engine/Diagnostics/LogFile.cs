namespace Pumpkin.Engine;

/// <summary>
/// The log file of one running copy of the game. The copy holds an operating-system lock on it for the
/// whole run, so a second copy that would write the same file (two data folders, one state folder)
/// writes a file of its own beside it ("pumpkin-alley-2.log") instead of writing over the first one's
/// lines. Past <see cref="Limit"/> bytes the file is started afresh and the full one kept as ".old", at
/// the start and while running, so a long session or a flood of lines never fills the disk.
/// Not thread-safe: <see cref="EngineLog"/> writes under its own lock.
/// </summary>
internal sealed class LogFile : IDisposable
{
    /// <summary>Four megabytes: days of ordinary play, and a small share of any disk.</summary>
    public const long DefaultLimit = 4 * 1024 * 1024;

    // Copies of the game that may run side by side on one state folder, each with a file of its own.
    private const int MaxCopies = 9;

    // Seconds between tries to open the file again after the disk refused a line.
    private const long RetryMilliseconds = 5000;

    private FileStream? _stream;
    private StreamWriter? _writer;
    private long _lost;
    private long _retryAt;
    private bool _closed;

    private LogFile(string path, long limit)
    {
        Path = path;
        Limit = limit;
    }

    public string Path { get; }

    public long Limit { get; }

    /// <summary>
    /// Opens <paramref name="path"/>, or the first of its numbered siblings that no other copy holds.
    /// Returns null (with the reason) when none can be opened.
    /// </summary>
    public static LogFile? Open(string path, long limit, out string? problem)
    {
        problem = null;
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
        for (int n = 1; n <= MaxCopies; n++)
        {
            var candidate = n == 1 ? path : Numbered(path, n);
            var file = new LogFile(candidate, limit);
            try
            {
                if (file.TryOpen()) return file;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
                return null;
            }
        }
        problem = $"{MaxCopies} copies of the game already write their logs there";
        return null;
    }

    /// <summary>"pumpkin-alley.log" → "pumpkin-alley-2.log".</summary>
    public static string Numbered(string path, int n)
        => System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path) ?? "",
            $"{System.IO.Path.GetFileNameWithoutExtension(path)}-{n}{System.IO.Path.GetExtension(path)}");

    /// <summary>
    /// Writes one line and flushes it (a killed game keeps its last words). A line the disk refuses (it is
    /// full) is counted and dropped; the file is opened again a few seconds later and says how many went.
    /// </summary>
    public void WriteLine(string text)
    {
        if (_writer == null && !Resume()) return;
        try
        {
            _writer!.WriteLine(text);
            _writer.Flush();
        }
        catch (IOException)
        {
            Drop();
            return;
        }
        if (_stream!.Length > Limit) Rotate();
    }

    private void Drop()
    {
        _lost++;
        try { _writer?.Dispose(); } catch (IOException) { }
        _writer = null;
        _stream = null;
        _retryAt = Environment.TickCount64 + RetryMilliseconds;
    }

    private bool Resume()
    {
        if (_closed) return false;
        if (Environment.TickCount64 < _retryAt)
        {
            _lost++;
            return false;
        }
        try
        {
            if (!TryOpen())
            {
                _retryAt = long.MaxValue;
                return false;
            }
            _writer!.WriteLine($"… {_lost:N0} log lines could not be written here (the disk was full).");
            _writer.Flush();
            _lost = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Drop();
            return false;
        }
    }


    /// <summary>False when another copy holds the file; throws when it cannot be opened at all.</summary>
    private bool TryOpen()
    {
        FileStream stream;
        try
        {
            // FileShare.None takes an exclusive advisory lock (flock) on Unix; readers such as tail are not stopped.
            stream = new FileStream(Path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None);
        }
        catch (IOException) when (File.Exists(Path) && HeldByAnother())
        {
            return false;
        }
        if (stream.Length > Limit)
        {
            // Ours now: the old lines go aside before the first new one.
            stream.Dispose();
            File.Move(Path, Path + ".old", overwrite: true);
            stream = new FileStream(Path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None);
        }
        stream.Seek(0, SeekOrigin.End);
        _stream = stream;
        _writer = new StreamWriter(stream) { AutoFlush = false };
        return true;
    }

    private bool HeldByAnother()
    {
        try
        {
            // A shared lock for reading is what an exclusive one held elsewhere refuses.
            using var probe = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Keeps the full file as ".old" and goes on in a new one. The lock stays with this copy: the new
    /// file is opened (and locked) before the old one is let go.
    /// </summary>
    private void Rotate()
    {
        try
        {
            File.Move(Path, Path + ".old", overwrite: true);
            var next = new FileStream(Path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            _writer!.Dispose();
            _stream = next;
            _writer = new StreamWriter(next) { AutoFlush = false };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder will not let the file be renamed: stop writing rather than grow without end.
            Dispose();
        }
    }

    public void Dispose()
    {
        _closed = true;
        try { _writer?.Dispose(); } catch (IOException) { }
        _writer = null;
        _stream = null;
    }
}
