using Microsoft.Data.Sqlite;

namespace Pumpkin.Engine;

public sealed partial class PreferenceStore
{
    // SQLite result codes of a file that is not (or no longer) a whole database.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(DataDirectory!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error("Preferences", $"The data folder {DataDirectory} cannot be created ({e.Message}); progress is kept for this run only.");
            return;
        }

        if (TryOpen(out var failure, out var damaged)) return;
        if (!damaged)
        {
            // Busy, locked or unreadable is not damage: another copy of the game may hold the file, and
            // setting it aside would lose that copy's progress.
            Dispose();
            int read = LoadForReading();
            _log.Error("Preferences", read >= 0
                ? $"The saved data in {DatabasePath} cannot be written ({failure}; is the folder read-only?). The saved progress is shown, the file is left as it is, and what changes in this run is kept for this run only."
                : $"The saved data in {DatabasePath} cannot be opened now ({failure}); it is left as it is and progress is kept for this run only.");
            return;
        }

        // A damaged file is kept beside the new one for a person to look at, never deleted.
        Dispose();
        var aside = $"{DatabasePath}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        // A second damaged file within the same second must not fail on the first one's name.
        for (int n = 2; File.Exists(aside); n++) aside = $"{DatabasePath}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n}";
        try
        {
            File.Move(DatabasePath!, aside);
            foreach (var ext in new[] { "-wal", "-shm" })
                if (File.Exists(DatabasePath + ext)) File.Move(DatabasePath + ext, aside + ext);
            _log.Warning("Preferences", $"The saved data was damaged ({failure}); it was moved to {aside} and the game starts from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error("Preferences", $"The saved data is damaged ({failure}) and could not be moved aside ({e.Message}); progress is kept for this run only.");
            return;
        }
        if (!TryOpen(out failure, out _))
        {
            Dispose();
            _log.Error("Preferences", $"A new save file could not be made ({failure}); progress is kept for this run only.");
        }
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
            IsPersistent = true;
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
    /// Reads every saved value into memory without writing anything (no journal, no lock files), for a file
    /// that cannot be opened for writing. Returns the number of values read, or -1 when it cannot be read either.
    /// </summary>
    private int LoadForReading()
    {
        if (!File.Exists(DatabasePath)) return -1;
        try
        {
            var uri = new Uri(Path.GetFullPath(DatabasePath!)).AbsoluteUri + "?immutable=1";
            using var reader = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = uri,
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
            return -1;
        }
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
