using Microsoft.Data.Sqlite;
using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Preferences;

/// <summary>
/// The store looked after while the game runs: a deleted or replaced save file is written anew, values
/// the disk refused are saved once it takes writes, and the write-ahead log stays small.
/// </summary>
public sealed class SaveUpkeepTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pumpkin-prefs-" + Guid.NewGuid().ToString("N"));

    public SaveUpkeepTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string DatabasePath => Path.Combine(_folder, PreferenceStore.FileName);

    /// <summary>What the file at the path holds now, as a new run (or a copy after a kill) would read it.</summary>
    private Dictionary<string, long> OnDisk()
    {
        using var db = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM prefs";
        using var r = cmd.ExecuteReader();
        var all = new Dictionary<string, long>(StringComparer.Ordinal);
        while (r.Read()) all[r.GetString(0)] = r.GetInt64(1);
        return all;
    }

    public enum Loss
    {
        LogDeleted,
        AllDeleted,
        FileReplacedByAnOldCopy,
    }

    [Theory]
    [InlineData(Loss.LogDeleted, "-wal was deleted or replaced")]
    [InlineData(Loss.AllDeleted, "prefs.db was deleted or replaced")]
    [InlineData(Loss.FileReplacedByAnOldCopy, "prefs.db was deleted or replaced")]
    public void Save_files_deleted_under_the_running_game_are_noticed_and_written_anew_with_everything_it_knew(Loss loss, string says)
    {
        var log = new EngineLog();
        using var store = new PreferenceStore(log, _folder);
        store.SetInt("Coins", 100);
        store.SetString("Settings.Key.Jump", "J");
        store.Upkeep(10);
        var oldCopy = File.ReadAllBytes(DatabasePath);
        for (int i = 1; i <= 20; i++) store.SetInt($"Kill-{i}", i);
        store.SetInt("Coins", 768);

        if (loss == Loss.FileReplacedByAnOldCopy)
        {
            File.Delete(DatabasePath);
            File.WriteAllBytes(DatabasePath, oldCopy);
        }
        else
        {
            File.Delete(DatabasePath + "-wal");
            if (loss == Loss.AllDeleted)
            {
                File.Delete(DatabasePath);
                File.Delete(DatabasePath + "-shm");
            }
        }
        // SQLite writes on into the deleted file as if nothing had happened.
        Assert.True(store.SetInt("Coins", 769));
        store.Upkeep(11);

        var warning = Assert.Single(log.Recent(), l => l.Level >= LogLevel.Warning);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(says, warning.Message, StringComparison.Ordinal);
        // Read from the path by another connection, while this store still runs: what a kill now would leave.
        var disk = OnDisk();
        Assert.Equal(769, disk["Coins"]);
        Assert.Equal(20, disk["Kill-20"]);
        Assert.Equal(21, disk.Count);
        Assert.True(store.SetInt("Coins", 800));
        Assert.Equal(800, OnDisk()["Coins"]);
        Assert.Equal("J", store.GetString("Settings.Key.Jump"));
    }

    [Fact]
    public void Values_a_full_disk_refused_are_saved_once_it_has_room_and_the_player_is_told_both_times()
    {
        var log = new EngineLog();
        var told = new List<SaveTrouble>();
        using var store = new PreferenceStore(log, _folder);
        store.TroubleChanged += told.Add;
        Assert.True(store.SetInt("Coins", 120));
        // max_page_count caps the file at its present size, so growing it fails as a full disk does.
        store.ExecuteForTests("PRAGMA max_page_count = 1;");
        for (int i = 0; i < 100; i++) store.SetInt($"Gun{i}Unlocked-{new string('u', 200)}", 1);
        store.DeleteKey("Coins");
        Assert.Equal(SaveTrouble.DiskFull, store.Trouble);

        // Still full: trying again changes nothing and says nothing more.
        store.Upkeep(10);
        Assert.Equal([SaveTrouble.DiskFull], told);

        store.ExecuteForTests("PRAGMA max_page_count = 1000000;");
        store.Upkeep(20);

        Assert.Equal([SaveTrouble.DiskFull, SaveTrouble.None], told);
        Assert.Equal(SaveTrouble.None, store.Trouble);
        Assert.Contains(log.Recent(), l => l.Message.Contains("Saving works again", StringComparison.Ordinal) && l.Message.Contains("kept meanwhile are saved", StringComparison.Ordinal));
        var disk = OnDisk();
        Assert.Equal(100, disk.Count);
        Assert.False(disk.ContainsKey("Coins"));
    }

    [Fact]
    public void The_write_ahead_log_stays_small_however_many_writes_a_run_makes()
    {
        using var store = new PreferenceStore(new EngineLog(), _folder);
        long largest = 0;
        for (int i = 0; i < 3000; i++)
        {
            store.SetInt("Coins", i);
            store.SetInt($"Kill-{i % 40}", i);
            largest = Math.Max(largest, new FileInfo(DatabasePath + "-wal").Length);
        }
        // SQLite's own default lets it grow to about 4 MB, which a nearly full disk cannot hold.
        Assert.True(largest < 256 * 1024, $"the log grew to {largest:N0} bytes");
        store.Upkeep(5);
        Assert.Equal(0, new FileInfo(DatabasePath + "-wal").Length);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Coins\0Hidden")]
    [InlineData("Line\nBreak")]
    [InlineData("\u001b[31mRed")]
    [InlineData(null)]
    public void A_key_that_is_empty_too_long_or_holds_control_characters_is_refused(string? key)
    {
        key ??= new string('k', PreferenceStore.MaxKeyLength + 1);
        using var store = new PreferenceStore(new EngineLog(), _folder);
        Assert.Throws<ArgumentException>(() => store.SetInt(key, 1));
        Assert.Throws<ArgumentException>(() => store.SetString(key, "x"));
        Assert.Throws<ArgumentException>(() => store.GetInt(key));
        Assert.Empty(store.Snapshot());
        Assert.True(store.SetInt(new string('k', PreferenceStore.MaxKeyLength), 1));
    }
}
