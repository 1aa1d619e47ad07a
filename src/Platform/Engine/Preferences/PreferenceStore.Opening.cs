using Microsoft.Data.Sqlite;

namespace Pumpkin.Engine;

public sealed partial class PreferenceStore
{
    // SQLite result codes of a file that is not (or no longer) a whole database.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // The write-ahead log is folded into the file after this many pages (SQLite's default is 1,000, about
    // 4 MB: on a nearly full disk the log alone would stop saving) and cut back to this size afterwards.
    private const int CheckpointPages = 32;
    private const int LogSizeLimit = 128 * 1024;

    private static readonly string[] Companions = ["-wal", "-shm"];

    // An empty save file older than this is one left empty, not one another copy is making.
    private const double EmptyFileSeconds = 10;

    private void Open()
    {
        try
        {
            // Only this user may look into the saves (the XDG rule for a folder the program makes).
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(DataDirectory!);
            else Directory.CreateDirectory(DataDirectory!, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error("Preferences", $"The data folder {DataDirectory} cannot be created ({e.Message}); progress is kept for this run only.");
            Trouble = SaveTrouble.Unavailable;
            return;
        }

        if (!SetAsideOddFiles()) return;
        var readOnly = ReadOnlyFiles();
        if (readOnly.Count > 0 && !MakeWritable(readOnly))
        {
            OpenReadOnly(readOnly);
            return;
        }

        if (TryOpen(out var failure, out var damaged)) return;
        if (!damaged)
        {
            // Busy, locked or unreadable is not damage: another copy of the game may hold the file, and
            // setting it aside would lose that copy's progress.
            CloseConnection();
            int read = LoadForReading();
            var trouble = FileIdentity.FreeBytes(DataDirectory!) < NearlyFull ? SaveTrouble.DiskFull : SaveTrouble.Unavailable;
            _log.Error("Preferences", trouble == SaveTrouble.DiskFull
                ? $"The saved data in {DatabasePath} cannot be opened for writing: the disk is full ({failure}). The saved progress is shown, and the game saves again once there is room."
                : read >= 0
                ? $"The saved data in {DatabasePath} cannot be written ({failure}; is the folder read-only?). The saved progress is shown, the file is left as it is, and what changes in this run is kept for this run only."
                : $"The saved data in {DatabasePath} cannot be opened now ({failure}); it is left as it is and progress is kept for this run only.");
            Trouble = trouble;
            _failing = true;
            _reopen = trouble == SaveTrouble.DiskFull;
            return;
        }

        CloseConnection();
        if (!SetAside($"was damaged ({failure})")) return;
        if (!TryOpen(out failure, out _))
        {
            CloseConnection();
            Trouble = SaveTrouble.Unavailable;
            _log.Error("Preferences", $"A new save file could not be made ({failure}); progress is kept for this run only.");
        }
    }

    /// <summary>
    /// The save file, its log or its shared-memory file as something SQLite cannot use (a folder, a
    /// dangling link, a pipe), or a save file of 0 bytes with no log to recover it from: moved aside with
    /// a warning, as a damaged file is. Returns false when the folder does not let them be moved.
    /// </summary>
    private bool SetAsideOddFiles()
    {
        var odd = FileIdentity.OddKind(DatabasePath!);
        if (odd == null && IsLeftEmpty()) odd = "empty (0 bytes), so it held no saved progress";
        if (odd != null) return SetAside($"was {odd}");

        foreach (var ext in Companions)
        {
            var path = DatabasePath + ext;
            if (FileIdentity.OddKind(path) is not { } kind) continue;
            // Such a thing never held saved data, so the save file itself stays where it is.
            var aside = AsideName(path);
            try
            {
                FileIdentity.Rename(path, aside);
                _log.Warning("Preferences", $"{path} was {kind}, where SQLite keeps a file of its own; it was moved to {aside}.");
            }
            catch (IOException e)
            {
                _log.Error("Preferences", $"{path} is {kind}, where SQLite keeps a file of its own, and it cannot be moved aside ({e.Message}). Move or delete it to save again; progress is kept for this run only.");
                Trouble = SaveTrouble.Unavailable;
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// A save file of 0 bytes with no log to recover from, left so for a while. SQLite makes a new file
    /// empty and writes its first page a moment later, so another copy of the game starting at the same
    /// time may show one for an instant: that one is young, and is left to SQLite.
    /// </summary>
    private bool IsLeftEmpty()
    {
        var file = new FileInfo(DatabasePath!);
        if (!file.Exists || file.Length != 0) return false;
        var wal = new FileInfo(DatabasePath + "-wal");
        if (wal.Exists && wal.Length > 0) return false;
        return DateTime.UtcNow - file.LastWriteTimeUtc > TimeSpan.FromSeconds(EmptyFileSeconds);
    }

    /// <summary>The save files that exist but that this user cannot write.</summary>
    private List<string> ReadOnlyFiles()
    {
        var found = new List<string>();
        foreach (var path in Companions.Select(e => DatabasePath + e).Prepend(DatabasePath!))
        {
            if (!File.Exists(path)) continue;
            try
            {
                using var probe = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            }
            catch (UnauthorizedAccessException)
            {
                found.Add(path);
            }
            catch (IOException)
            {
                // Held by another program: SQLite's own locking handles that.
            }
        }
        return found;
    }

    /// <summary>
    /// A log or shared-memory file that this user cannot write, left by another run or another user, would
    /// turn every write of this run away. Where the folder allows it they are replaced by writable copies
    /// with the same content (the log may hold the last saved values). The save file itself is the
    /// player's to unlock: it is never changed behind their back.
    /// </summary>
    private bool MakeWritable(List<string> readOnly)
    {
        if (readOnly.Contains(DatabasePath!)) return false;
        try
        {
            foreach (var path in readOnly)
            {
                var copy = path + ".new";
                File.Copy(path, copy, overwrite: true);
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(copy, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                File.Move(copy, path, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        _log.Warning("Preferences", $"{string.Join(" and ", readOnly)} could not be written (left read-only by another run or user); they were replaced by writable copies with the same content, so saving works.");
        return true;
    }

    /// <summary>Shows what the read-only files hold and keeps this run's changes in memory, with one message that says what to do.</summary>
    private void OpenReadOnly(List<string> readOnly)
    {
        int read = LoadForReading();
        var files = string.Join(" and ", readOnly);
        _log.Error("Preferences", $"The save file{(readOnly.Count > 1 ? "s" : "")} {files} cannot be written (read-only). "
            + (read >= 0 ? $"The saved progress is shown ({read} values), the files are left as they are, " : "The files are left as they are, ")
            + $"and what changes in this run is kept for this run only. To save again, close the game and make them writable (chmod u+w {files}), or start with --data-dir and another folder.");
        Trouble = SaveTrouble.ReadOnly;
        _failing = true;
        _reopen = true;
    }

    /// <summary>Moves the save file and its companions aside (kept for a person to look at, never deleted).</summary>
    private bool SetAside(string what)
    {
        var aside = AsideName(DatabasePath!);
        try
        {
            FileIdentity.Rename(DatabasePath!, aside);
            foreach (var ext in Companions)
                if (FileIdentity.Exists(DatabasePath + ext)) FileIdentity.Rename(DatabasePath + ext, aside + ext);
            _log.Warning("Preferences", $"The save file {DatabasePath} {what}; it was moved to {aside} and the game starts from defaults.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error("Preferences", $"The save file {DatabasePath} {what} and could not be moved aside ({e.Message}). Move or delete it to save again; progress is kept for this run only.");
            Trouble = SaveTrouble.Unavailable;
            return false;
        }
    }

    private static string AsideName(string path)
    {
        var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        // A second damaged file within the same second must not fail on the first one's name.
        for (int n = 2; FileIdentity.Exists(aside); n++) aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n}";
        return aside;
    }

    /// <summary>Opens and checks the file; <paramref name="damaged"/> tells a broken file from one that is only busy or locked.</summary>
    private bool TryOpen(out string failure, out bool damaged)
    {
        failure = "";
        damaged = false;
        try
        {
            var cs = new SqliteConnectionStringBuilder
            {
                DataSource = DatabasePath,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
                DefaultTimeout = _busySeconds,
            }.ToString();
            _connection = new SqliteConnection(cs);
            _connection.Open();
            Exec("PRAGMA journal_mode=WAL;");
            Exec("PRAGMA synchronous=FULL;");
            Exec($"PRAGMA busy_timeout={_busySeconds * 1000};");
            Exec($"PRAGMA wal_autocheckpoint={CheckpointPages};");
            Exec($"PRAGMA journal_size_limit={LogSizeLimit};");
            using (var check = _connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                var result = check.ExecuteScalar() as string;
                if (result != "ok")
                {
                    failure = $"integrity check: {result}";
                    damaged = true;
                    return false;
                }
            }
            (_upsert, _select) = PrepareTable("prefs", "INTEGER", SqliteType.Integer);
            (_upsertText, _selectText) = PrepareTable("prefs_text", "TEXT", SqliteType.Text);
            // SQLite opens a file it may not write read-only without a word; every write would fail later.
            if (SQLitePCL.raw.sqlite3_db_readonly(_connection.Handle, "main") == 1)
            {
                failure = "the file is read-only";
                IsPersistent = false;
                return false;
            }
            IsPersistent = true;
            NoteFiles();
            return true;
        }
        catch (SqliteException e)
        {
            failure = e.Message;
            damaged = e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;
            IsPersistent = false;
            return false;
        }
    }

    /// <summary>
    /// Reads every saved value into memory without writing anything, for a file that cannot be opened for
    /// writing: through its log when SQLite can read that without writing, else the file alone. Returns
    /// the number of values read, or -1 when it cannot be read either.
    /// </summary>
    private int LoadForReading()
    {
        if (!File.Exists(DatabasePath)) return -1;
        var uri = new Uri(Path.GetFullPath(DatabasePath!)).AbsoluteUri;
        foreach (var source in new[] { DatabasePath!, uri + "?immutable=1" })
        {
            try
            {
                using var reader = new SqliteConnection(new SqliteConnectionStringBuilder
                {
                    DataSource = source,
                    Mode = SqliteOpenMode.ReadOnly,
                    Pooling = false,
                }.ToString());
                reader.Open();
                using var cmd = reader.CreateCommand();
                cmd.CommandText = "SELECT key, value FROM prefs";
                using var r = cmd.ExecuteReader();
                int n = 0;
                while (r.Read())
                {
                    _cache[r.GetString(0)] = (int)r.GetInt64(1);
                    n++;
                }
                r.Close();
                LoadTextForReading(reader);
                return n;
            }
            catch (SqliteException)
            {
                _cache.Clear();
                _textCache.Clear();
            }
        }
        return -1;
    }

    /// <summary>
    /// Creates a key-value table when missing and prepares its two statements: an upsert taking $k and $v,
    /// and a select of the value for $k.
    /// </summary>
    private (SqliteCommand Upsert, SqliteCommand Select) PrepareTable(string table, string sqlType, SqliteType valueType)
    {
        Exec($"CREATE TABLE IF NOT EXISTS {table} (key TEXT PRIMARY KEY NOT NULL, value {sqlType} NOT NULL) WITHOUT ROWID;");
        var upsert = _connection!.CreateCommand();
        upsert.CommandText = $"INSERT INTO {table}(key, value) VALUES($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value;";
        upsert.Parameters.Add("$k", SqliteType.Text);
        upsert.Parameters.Add("$v", valueType);
        upsert.Prepare();
        var select = _connection.CreateCommand();
        select.CommandText = $"SELECT value FROM {table} WHERE key = $k;";
        select.Parameters.Add("$k", SqliteType.Text);
        select.Prepare();
        return (upsert, select);
    }

    private void Exec(string sql)
    {
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
