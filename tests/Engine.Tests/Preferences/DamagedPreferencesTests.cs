/*
 * Puts something unusable where the preference store expects its save file, opens a store on that
 * folder, and checks what becomes of the file, the log and later saves. Damaged files and things
 * that are no file must be moved aside under a ".damaged-" name with one warning, and saving must
 * work at once. A file that is merely new or locked by another connection must stay where it is.
 * Spoil and MakeOdd prepare the folder before the store opens, and a second store on the same
 * folder often confirms what was really saved.
 */
using Microsoft.Data.Sqlite;
using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Preferences;

public sealed class DamagedPreferencesTests : IDisposable
{
    /// <summary>
    /// A fresh GUID for each test instance keeps tests from seeing one another's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pumpkin-prefs-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder must exist before any store does, because the tests write straight into it.
    /// </summary>
    public DamagedPreferencesTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string DatabasePath => Path.Combine(_folder, PreferenceStore.FileName);

    public enum Damage
    {
        Garbage,
        /// <summary>
        /// A real save file whose first 16 bytes, where SQLite keeps its format mark, are
        /// overwritten; the rest is intact.
        /// </summary>
        BrokenHeader,
        Truncated,
    }

    /// <summary>
    /// Leaves a damaged file at DatabasePath, replacing what was there. Garbage is written
    /// directly; the other kinds start from a real save.
    /// </summary>
    private void Spoil(Damage damage)
    {
        if (damage == Damage.Garbage)
        {
            var bytes = new byte[5000];
            new Random(7).NextBytes(bytes);
            File.WriteAllBytes(DatabasePath, bytes);
            return;
        }
        // Keys of over 200 characters, 400 of them, make well over 80,000 bytes, so a cut loses
        // many pages of data. The store is closed before its file is read back.
        using (var store = new PreferenceStore(new EngineLog(), _folder))
            for (int i = 0; i < 400; i++) store.SetInt($"coins-of-level-{i}-{new string('x', 200)}", i);
        var data = File.ReadAllBytes(DatabasePath);
        if (damage == Damage.BrokenHeader) "not a save file!"u8.CopyTo(data);
        else data = data[..(data.Length * 3 / 5)];
        File.WriteAllBytes(DatabasePath, data);
    }

    [Theory]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.BrokenHeader)]
    [InlineData(Damage.Truncated)]
    public void A_damaged_file_is_moved_aside_with_a_warning_and_play_starts_from_defaults(Damage damage)
    {
        Spoil(damage);
        // Read before the store opens, so the file moved aside can be compared byte for byte.
        var original = File.ReadAllBytes(DatabasePath);
        var log = new EngineLog();

        using (var store = new PreferenceStore(log, _folder))
        {
            Assert.True(store.IsPersistent);
            // For the two kinds made from a real save, this key held 5; reading 0 shows nothing
            // was salvaged from the damaged file.
            Assert.Equal(0, store.GetInt($"coins-of-level-5-{new string('x', 200)}"));
            Assert.Empty(store.Snapshot());
            Assert.True(store.SetInt("Coins", 120));
        }

        var warning = Assert.Single(log.Recent(), l => l.Level >= LogLevel.Warning);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("damaged", warning.Message, StringComparison.Ordinal);
        // SQLite's -wal and -shm companions may lie beside the moved file under similar names, so
        // they are left out of the count.
        var aside = Assert.Single(Directory.GetFiles(_folder, PreferenceStore.FileName + ".damaged-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Contains(aside, warning.Message, StringComparison.Ordinal);

        // A second opening shows that the replacement is a sound file: the value is there and
        // nothing is reported again.
        var reopenLog = new EngineLog();
        using var reopened = new PreferenceStore(reopenLog, _folder);
        Assert.Equal(120, reopened.GetInt("Coins"));
        Assert.DoesNotContain(reopenLog.Recent(), l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Damage_found_twice_in_a_row_keeps_both_damaged_files()
    {
        for (int round = 0; round < 2; round++)
        {
            // The first round's store is closed by now, and its new file is overwritten with the
            // same garbage. The second move must therefore find a name of its own and not replace
            // the first.
            Spoil(Damage.Garbage);
            using var store = new PreferenceStore(new EngineLog(), _folder);
            Assert.True(store.IsPersistent);
        }
        Assert.Equal(2, Directory.GetFiles(_folder, PreferenceStore.FileName + ".damaged-*").Count(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal)));
    }

    public enum Oddity
    {
        EmptyFile,
        Folder,
        DanglingLink,
        Pipe,
        /// <summary>
        /// Here the save file itself is absent and a folder stands at the path of its "-wal" log.
        /// </summary>
        LogIsAFolder,
    }

    /// <summary>What a player's folder may hold where the save file (or its log) should be; none of it holds saved data.</summary>
    private string MakeOdd(Oddity oddity) => oddity switch
    {
        Oddity.EmptyFile => Touch(DatabasePath),
        Oddity.Folder => Directory.CreateDirectory(DatabasePath).FullName,
        Oddity.DanglingLink => File.CreateSymbolicLink(DatabasePath, Path.Combine(_folder, "gone", "prefs.db")).FullName,
        Oddity.Pipe => Mono.Unix.Native.Syscall.mkfifo(DatabasePath, Mono.Unix.Native.FilePermissions.DEFFILEMODE) == 0 ? DatabasePath : throw new IOException("mkfifo failed"),
        _ => Directory.CreateDirectory(DatabasePath + "-wal").FullName,
    };

    /// <summary>An empty file, left so an hour ago (a file SQLite has only just made is empty for an instant too).</summary>
    private static string Touch(string path)
    {
        File.WriteAllBytes(path, []);
        // The age is what sets this file apart from the one just made in the test further down,
        // which must be left alone.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddHours(-1));
        return path;
    }

    [Theory]
    [InlineData(Oddity.EmptyFile, "empty (0 bytes)")]
    [InlineData(Oddity.Folder, "a folder")]
    [InlineData(Oddity.DanglingLink, "which does not exist")]
    [InlineData(Oddity.Pipe, "a pipe")]
    [InlineData(Oddity.LogIsAFolder, "a folder")]
    public void A_save_file_that_is_no_file_is_moved_aside_with_one_warning_naming_it_and_saving_works(Oddity oddity, string says)
    {
        // The path of the odd entry itself, which for LogIsAFolder is the "-wal" path; the warning
        // and the name moved aside are both checked against it.
        var odd = MakeOdd(oddity);
        var log = new EngineLog();
        using (var store = new PreferenceStore(log, _folder))
        {
            Assert.True(store.IsPersistent, string.Join("\n", log.Recent()));
            Assert.Equal(SaveTrouble.None, store.Trouble);
            Assert.True(store.SetInt("Coins", 5));
        }

        var warning = Assert.Single(log.Recent(), l => l.Level >= LogLevel.Warning);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(odd, warning.Message, StringComparison.Ordinal);
        Assert.Contains(says, warning.Message, StringComparison.Ordinal);
        // Looks at all file system entries, since what was moved aside may be a folder, which
        // GetFiles would miss.
        Assert.Single(Directory.GetFileSystemEntries(_folder, Path.GetFileName(odd) + ".damaged-*"));

        var again = new EngineLog();
        using var reopened = new PreferenceStore(again, _folder);
        Assert.Equal(5, reopened.GetInt("Coins"));
        Assert.DoesNotContain(again.Recent(), l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_save_file_another_copy_has_only_just_made_is_not_taken_for_an_empty_one()
    {
        // Empty like the one Touch makes, but with the present time as its last write.
        File.WriteAllBytes(DatabasePath, []);
        var log = new EngineLog();
        using var store = new PreferenceStore(log, _folder);
        Assert.True(store.SetInt("Coins", 5));
        Assert.DoesNotContain(log.Recent(), l => l.Level >= LogLevel.Warning);
        Assert.Empty(Directory.GetFiles(_folder, "*.damaged-*"));
    }

    [Fact]
    public void A_file_another_copy_holds_locked_is_left_alone_not_taken_for_damaged()
    {
        using (var first = new PreferenceStore(new EngineLog(), _folder)) first.SetInt("Coins", 900);
        // Without pooling, closing the connection really closes the file and gives up its locks.
        using var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Pooling = false }.ToString());
        holder.Open();
        using (var lockIt = holder.CreateCommand())
        {
            // Setting the value to itself writes without changing the data, and the open
            // transaction keeps the file locked while the other store tries to open it.
            lockIt.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE prefs SET value = value WHERE key = 'Coins';";
            lockIt.ExecuteNonQuery();
        }

        var log = new EngineLog();
        // A wait of one second keeps the test short, as the lock is not released while this store
        // is open.
        using (var blocked = new PreferenceStore(log, _folder, busySeconds: 1))
        {
            Assert.False(blocked.IsPersistent, string.Join("\n", log.Recent()));
            Assert.Contains(log.Recent(), l => l.Level == LogLevel.Error && l.Message.Contains("left as it is", StringComparison.Ordinal));
        }
        Assert.Empty(Directory.GetFiles(_folder, "*.damaged-*"));

        using (var unlock = holder.CreateCommand())
        {
            // After the return to normal locking mode, SQLite lets go of the file only at its next
            // access, so the SELECT is needed to release the lock.
            unlock.CommandText = "COMMIT; PRAGMA locking_mode=NORMAL; SELECT count(*) FROM prefs;";
            unlock.ExecuteNonQuery();
        }
        holder.Close();
        using var later = new PreferenceStore(new EngineLog(), _folder);
        // The value from before the lock is still there, so the blocked store neither replaced nor
        // emptied the file.
        Assert.Equal(900, later.GetInt("Coins"));
    }
}
