using Microsoft.Data.Sqlite;

namespace Pumpkin.Engine;

/// <summary>
/// Integer values under string keys, read as 0 when absent. Kept in an embedded SQLite database in the
/// player's data folder; every write is its own committed transaction (WAL, full sync), so a crash or a
/// kill loses nothing already written. Several running copies may share the file: SQLite's locking keeps
/// it whole and a busy database is retried. A damaged database is set aside with a warning and the
/// game starts from defaults. Main thread only.
/// </summary>
public sealed partial class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.db";

    private readonly EngineLog _log;
    private readonly int _busySeconds;
    private readonly Dictionary<string, int> _cache = new(StringComparer.Ordinal);
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _select;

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

    /// <summary>Raised after a value was written (key, value, whether it reached the disk).</summary>
    public event Action<string, int, bool>? Written;

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_select == null) return _cache.TryGetValue(key, out var m) ? m : defaultValue;
        try
        {
            _select.Parameters["$k"].Value = key;
            var r = _select.ExecuteScalar();
            return r is long l ? (int)l : defaultValue;
        }
        catch (SqliteException e)
        {
            _log.Error("Preferences", $"Reading \"{key}\" failed: {e.Message}");
            return _cache.TryGetValue(key, out var m) ? m : defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        if (_connection == null) return _cache.ContainsKey(key);
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "SELECT 1 FROM prefs WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar() != null;
    }

    /// <summary>Writes and commits at once. Returns false when the value could not reach the disk (it is still kept for this run).</summary>
    public bool SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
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
            }
            catch (SqliteException e)
            {
                _log.Error("Preferences", $"Saving \"{key}\" = {value} failed ({e.Message}); it is kept for this run only.");
            }
        }
        Written?.Invoke(key, value, durable);
        return durable;
    }

    public void DeleteKey(string key)
    {
        _cache.Remove(key);
        if (_connection == null) return;
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "DELETE FROM prefs WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        cmd.ExecuteNonQuery();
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
        return all;
    }

    public void Dispose()
    {
        _upsert?.Dispose();
        _select?.Dispose();
        _connection?.Dispose();
        _connection = null;
        _upsert = _select = null;
    }
}
