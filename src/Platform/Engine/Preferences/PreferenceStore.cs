using Microsoft.Data.Sqlite;

namespace Pumpkin.Engine;

/// <summary>
/// Integer values under string keys, read as 0 when absent (and texts beside them, see
/// <see cref="GetString"/>). Kept in an embedded SQLite database in the player's data folder; every
/// write is its own committed transaction (WAL, full sync), so a crash or a kill loses nothing already
/// written. Several running copies may share the file: SQLite's locking keeps
/// it whole and a busy database is retried. A damaged database is set aside with a warning and the
/// game starts from defaults. A write the disk refuses is kept in memory and saved again once writing
/// works (see <see cref="Upkeep"/> and <see cref="Trouble"/>). Main thread only.
/// </summary>
public sealed partial class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.db";

    /// <summary>The longest key, in characters: a key names a value, it is not one.</summary>
    public const int MaxKeyLength = 512;

    private readonly EngineLog _log;
    private readonly int _busySeconds;
    private readonly Dictionary<string, int> _cache = new(StringComparer.Ordinal);
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _select;
    private bool _failing;

    // Keys whose last write did not reach the disk: read back from memory so this run keeps the newer
    // value, and written again once the disk takes writes (a key absent from the cache was deleted).
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);

    /// <summary>An in-memory store (tests, or after the data folder proved unusable).</summary>
    public PreferenceStore(EngineLog log)
    {
        _log = log;
        IsPersistent = false;
    }

    /// <summary>Opens (or creates) the database in <paramref name="dataDirectory"/>.</summary>
    public PreferenceStore(EngineLog log, string dataDirectory)
        : this(log, dataDirectory, busySeconds: 30)
    {
    }

    /// <param name="busySeconds">How long a write or the opening waits for another copy of the game that holds the file.</param>
    internal PreferenceStore(EngineLog log, string dataDirectory, int busySeconds)
    {
        _log = log;
        _busySeconds = busySeconds;
        DataDirectory = dataDirectory;
        DatabasePath = Path.Combine(dataDirectory, FileName);
        Open();
    }

    public string? DataDirectory { get; }

    public string? DatabasePath { get; }

    /// <summary>False when values live only in memory (no data folder, or it could not be written).</summary>
    public bool IsPersistent { get; private set; }

    /// <summary>Raised after a value was written (key, value, whether it reached the disk); again when a kept value reaches the disk later.</summary>
    public event Action<string, int, bool>? Written;

    /// <summary>Whether a key is one the store takes: 1 to <see cref="MaxKeyLength"/> characters, none of them a control character (NUL included).</summary>
    public static bool IsValidKey(string? key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > MaxKeyLength) return false;
        foreach (char c in key)
            if (char.IsControl(c)) return false;
        return true;
    }

    private static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!IsValidKey(key))
            throw new ArgumentException($"A preference key has 1 to {MaxKeyLength} characters and no control characters (this one has {key.Length}).", nameof(key));
    }

    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    /// <exception cref="ArgumentException"><paramref name="key"/> is empty, too long or holds a control character.</exception>
    public int GetInt(string key, int defaultValue = 0)
    {
        CheckKey(key);
        if (_select == null || _unsaved.Contains(key)) return _cache.TryGetValue(key, out var m) ? m : defaultValue;
        try
        {
            _select.Parameters["$k"].Value = key;
            var r = _select.ExecuteScalar();
            return r == null ? defaultValue : StoredInt(key, r, defaultValue);
        }
        catch (SqliteException e)
        {
            _log.Error("Preferences", $"Reading \"{key}\" failed: {e.Message}");
            return _cache.TryGetValue(key, out var m) ? m : defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        CheckKey(key);
        if (_connection == null || _unsaved.Contains(key)) return _cache.ContainsKey(key);
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "SELECT 1 FROM prefs WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar() != null;
    }

    /// <summary>
    /// Writes and commits at once. Returns false when the value could not reach the disk: it is kept, read
    /// back by this run, and saved when writing works again.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="key"/> is empty, too long or holds a control character.</exception>
    public bool SetInt(string key, int value)
    {
        CheckKey(key);
        _cache[key] = value;
        bool durable = false;
        if (_upsert != null)
        {
            try
            {
                _upsert.Parameters["$k"].Value = key;
                _upsert.Parameters["$v"].Value = value;
                _upsert.ExecuteNonQuery();
                durable = true;
                _unsaved.Remove(key);
                _dirty = true;
            }
            catch (SqliteException e)
            {
                // A failed commit rolls back whole, so what was saved before stays as it was.
                _unsaved.Add(key);
                ReportFailedWrite($"Saving \"{key}\" = {value}", e);
            }
        }
        else _unsaved.Add(key);
        OnWritten(key, value, durable);
        // The disk took this write: the values it refused before may fit now too.
        if (durable && _failing) SaveKeptValues();
        return durable;
    }

    public void DeleteKey(string key)
    {
        CheckKey(key);
        _cache.Remove(key);
        if (_connection == null)
        {
            _unsaved.Add(key);
            return;
        }
        try
        {
            using var cmd = _connection.CreateCommand();
            cmd.CommandText = "DELETE FROM prefs WHERE key = $k";
            cmd.Parameters.AddWithValue("$k", key);
            cmd.ExecuteNonQuery();
            _unsaved.Remove(key);
            _dirty = true;
        }
        catch (SqliteException e)
        {
            // Kept as "absent" for this run; the old value stays on disk until writing works again.
            _unsaved.Add(key);
            _log.Error("Preferences", $"Deleting \"{key}\" failed ({e.Message}); it reads as absent for this run and is deleted once writing works again.");
        }
    }

    /// <summary>All keys and values (for the debug overlay and tests).</summary>
    public IReadOnlyDictionary<string, int> Snapshot()
    {
        if (_connection == null) return new Dictionary<string, int>(_cache);
        var all = new Dictionary<string, int>(StringComparer.Ordinal);
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read()) all[r.GetString(0)] = (int)r.GetInt64(1);
        foreach (var key in _unsaved)
            if (_cache.TryGetValue(key, out var v)) all[key] = v;
            else all.Remove(key);
        return all;
    }

    /// <summary>Runs a statement on the open connection (tests: make writes fail as a full disk or a read-only file would).</summary>
    internal void ExecuteForTests(string sql) => Exec(sql);

    public void Dispose()
    {
        if (_connection != null && _failing) SaveKeptValues();
        int lost = _unsaved.Count + _unsavedText.Count;
        if (lost > 0 && DatabasePath != null)
            _log.Error("Preferences", $"{lost} values changed in this run could not be saved to {DatabasePath} ({Trouble}); the file keeps what it held before them.");
        // The log goes into the file before closing, so the next start finds no leftover log to replay.
        if (_connection != null && !_failing) Checkpoint();
        CloseConnection();
        _unsaved.Clear();
        _unsavedText.Clear();
    }

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _select?.Dispose();
        DisposeText();
        _connection?.Dispose();
        _connection = null;
        _upsert = _select = null;
    }
}
