using Microsoft.Data.Sqlite;

namespace Pumpkin.Engine;

/// <summary>
/// Keeping the saves safe while the game runs: the write-ahead log is folded into the file every few
/// seconds and kept small; a save file or log deleted or replaced underneath the game is noticed and
/// written anew; values the disk refused are saved once it takes writes again.
/// </summary>
public sealed partial class PreferenceStore
{
    /// <summary>
    /// At most this many seconds of writes live only in the write-ahead log: a log deleted by hand and then
    /// a kill loses no more than that.
    /// </summary>
    public const double CheckpointSeconds = 2;

    // Files are looked at (two stat calls) and a refused write tried again at these intervals.
    private const double LookSeconds = 0.5;
    private const double RetrySeconds = 2;

    // Below this much free space an I/O error is taken for a full disk.
    private const long NearlyFull = 256 * 1024;

    private const int SqliteFull = 13;
    private const int SqliteReadOnly = 8;

    private bool _dirty;
    private double _lastCheckpoint, _nextLook, _nextRetry;
    private FileIdentity? _databaseId, _walId;

    // Set when the file could not be opened for a reason that may pass (a full disk, a read-only file
    // the player may make writable): the opening is tried again now and then.
    private bool _reopen;

    /// <summary>Why values are not reaching the disk right now; <see cref="SaveTrouble.None"/> while every write is saved.</summary>
    public SaveTrouble Trouble { get; private set; }

    /// <summary>Raised on the main thread when <see cref="Trouble"/> changes (to <see cref="SaveTrouble.None"/>: saved again).</summary>
    public event Action<SaveTrouble>? TroubleChanged;

    /// <summary>
    /// Called once a frame with a clock in seconds (real time, not game time: the point is what a kill
    /// would lose). Cheap when there is nothing to do; folds the log into the file at most every
    /// <see cref="CheckpointSeconds"/>, notices deleted or replaced save files, and saves refused values again.
    /// </summary>
    public void Upkeep(double now)
    {
        if (DatabasePath == null || now < _nextLook) return;
        _nextLook = now + LookSeconds;

        if (_connection != null && Moved() is { } what) WriteAnew(what);
        if (now >= _nextRetry && (_failing || _reopen))
        {
            _nextRetry = now + RetrySeconds;
            if (_connection == null && _reopen) Reopen();
            else if (_connection != null) SaveKeptValues();
        }
        if (_dirty && now - _lastCheckpoint >= CheckpointSeconds)
        {
            _lastCheckpoint = now;
            Checkpoint();
        }
    }

    /// <summary>
    /// Folds the write-ahead log into the save file and truncates it (scene loads, the end of the run).
    /// A failure is harmless: the log keeps what it holds, and the next checkpoint tries again.
    /// </summary>
    public void Checkpoint()
    {
        if (_connection == null || InTransaction) return;
        try
        {
            using var cmd = _connection.CreateCommand();
            cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
            using var r = cmd.ExecuteReader();
            // The first column is 1 when another connection kept the checkpoint from finishing.
            if (r.Read() && r.GetInt64(0) == 0) _dirty = false;
        }
        catch (SqliteException e)
        {
            _log.Debug("Preferences", $"Folding the log into {DatabasePath} failed ({e.Message}); it is tried again later.");
        }
    }

    /// <summary>Notes which files SQLite has open, so a later <see cref="Moved"/> can tell they were deleted or replaced.</summary>
    private void NoteFiles()
    {
        _databaseId = FileIdentity.Of(DatabasePath!);
        _walId = FileIdentity.Of(DatabasePath + "-wal");
    }

    private string? Moved()
    {
        if (_databaseId is { } db && FileIdentity.Of(DatabasePath!) != db)
            return $"The save file {DatabasePath} was deleted or replaced";
        if (_walId is { } wal && FileIdentity.Of(DatabasePath + "-wal") != wal)
            return $"The save file's log {DatabasePath}-wal was deleted or replaced";
        if (_walId == null) _walId = FileIdentity.Of(DatabasePath + "-wal");
        return null;
    }

    /// <summary>
    /// SQLite goes on writing into a deleted file, which a kill then takes along. Everything the open
    /// connection still sees (the deleted files' content) and what this run kept in memory is written
    /// into a file at the real path.
    /// </summary>
    private void WriteAnew(string what)
    {
        Dictionary<string, int> ints;
        Dictionary<string, string> texts;
        try
        {
            ints = new(Snapshot(), StringComparer.Ordinal);
            texts = new(TextSnapshot(), StringComparer.Ordinal);
        }
        catch (SqliteException e)
        {
            _log.Error("Preferences", $"{what} while the game ran, and it cannot be read back ({e.Message}); what this run saves from now on goes into a new file.");
            ints = new(_cache, StringComparer.Ordinal);
            texts = new(_textCache, StringComparer.Ordinal);
        }
        CloseConnection();
        _cache.Clear();
        foreach (var (k, v) in ints) _cache[k] = v;
        foreach (var (k, v) in texts) _textCache[k] = v;
        _unsaved.UnionWith(ints.Keys);
        _unsavedText.UnionWith(texts.Keys);
        if (!TryOpen(out var failure, out _))
        {
            CloseConnection();
            _reopen = true;
            _failing = true;
            SetTrouble(SaveTrouble.Unavailable);
            _log.Error("Preferences", $"{what} while the game ran, and no new one can be made ({failure}); progress is kept and saved once it can be.");
            return;
        }
        if (SaveKeptValues(quiet: true))
            _log.Warning("Preferences", $"{what} while the game ran; the {ints.Count + texts.Count} saved values were written anew into {DatabasePath}.");
        else
            _log.Error("Preferences", $"{what} while the game ran, and writing the values anew failed; they are kept and saved once writing works.");
    }

    /// <summary>Opens the file again after an opening that failed for a reason that may have passed.</summary>
    private void Reopen()
    {
        if (!TryOpen(out _, out _))
        {
            CloseConnection();
            return;
        }
        _reopen = false;
        if (_unsaved.Count == 0 && _unsavedText.Count == 0) Recovered(0);
        else SaveKeptValues();
    }

    /// <summary>
    /// Writes every value the disk refused before, in one transaction. Returns whether all reached the
    /// disk; when they did after trouble, says so (log line and <see cref="TroubleChanged"/>).
    /// </summary>
    private bool SaveKeptValues(bool quiet = false)
    {
        if (_connection == null || _upsert == null || _upsertText == null) return false;
        // A transaction is open on the connection (a batch of saves): it commits first.
        if (InTransaction) return false;
        int n = _unsaved.Count + _unsavedText.Count;
        var written = new List<(string Key, int Value)>();
        try
        {
            // One transaction, begun as a batch of saves begins its own, so the two never mix.
            Exec("BEGIN IMMEDIATE;");
            using var delete = _connection.CreateCommand();
            delete.CommandText = "DELETE FROM prefs WHERE key = $k";
            var deleteKey = delete.Parameters.Add("$k", SqliteType.Text);
            foreach (var key in _unsaved)
            {
                if (_cache.TryGetValue(key, out var v))
                {
                    _upsert.Parameters["$k"].Value = key;
                    _upsert.Parameters["$v"].Value = v;
                    _upsert.ExecuteNonQuery();
                    written.Add((key, v));
                }
                else
                {
                    deleteKey.Value = key;
                    delete.ExecuteNonQuery();
                }
            }
            foreach (var key in _unsavedText)
                if (_textCache.TryGetValue(key, out var text))
                {
                    _upsertText.Parameters["$k"].Value = key;
                    _upsertText.Parameters["$v"].Value = text;
                    _upsertText.ExecuteNonQuery();
                }
            Exec("COMMIT;");
        }
        catch (SqliteException e)
        {
            // SQLite may have ended the transaction itself (a full disk); then there is nothing to roll back.
            if (InTransaction)
            {
                try { Exec("ROLLBACK;"); }
                catch (SqliteException) { }
            }
            _log.Debug("Preferences", $"Saving the {n} kept values failed again ({e.Message}).");
            if (_failing) SetTrouble(Classify(e));
            return false;
        }
        _unsaved.Clear();
        _unsavedText.Clear();
        _dirty = true;
        if (_failing && !quiet) Recovered(n);
        else if (_failing)
        {
            _failing = false;
            SetTrouble(SaveTrouble.None);
        }
        foreach (var (key, value) in written) RaiseWritten(key, value, true);
        return true;
    }

    private void Recovered(int kept)
    {
        _failing = false;
        _log.Info("Preferences", kept == 0
            ? $"Saving works again in {DataDirectory}."
            : $"Saving works again in {DataDirectory}: the {kept} values kept meanwhile are saved.");
        SetTrouble(SaveTrouble.None);
    }

    /// <summary>One error for the first refused write of a run of failures (a full disk fails every write), the rest at debug level.</summary>
    private void ReportFailedWrite(string what, SqliteException e)
    {
        var trouble = Classify(e);
        var level = _failing ? LogLevel.Debug : LogLevel.Error;
        _failing = true;
        var why = trouble switch
        {
            SaveTrouble.DiskFull => $"the disk that holds {DataDirectory} is full",
            SaveTrouble.ReadOnly => $"{DatabasePath} or its folder is read-only",
            _ => $"{DataDirectory} cannot be written now",
        };
        _log.Write(level, "Preferences", $"{what} failed ({e.Message}): {why}. Progress is kept and saved as soon as writing works again; what was saved before is kept.");
        SetTrouble(trouble);
    }

    private SaveTrouble Classify(SqliteException e)
    {
        if (e.SqliteErrorCode == SqliteFull) return SaveTrouble.DiskFull;
        if (e.SqliteErrorCode == SqliteReadOnly) return SaveTrouble.ReadOnly;
        // A full disk can also show as an I/O error (a sync or the shared-memory file failing).
        return FileIdentity.FreeBytes(DataDirectory!) < NearlyFull ? SaveTrouble.DiskFull : SaveTrouble.Unavailable;
    }

    /// <summary>Whether a transaction is open on the connection (SQLite is out of autocommit).</summary>
    private bool InTransaction => _connection?.Handle is { } db && SQLitePCL.raw.sqlite3_get_autocommit(db) == 0;

    private void SetTrouble(SaveTrouble trouble)
    {
        if (trouble == Trouble) return;
        Trouble = trouble;
        TroubleChanged?.Invoke(trouble);
    }
}
