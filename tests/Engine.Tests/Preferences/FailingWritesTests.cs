using Microsoft.Data.Sqlite;
using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Preferences;

/// <summary>Writes that the disk refuses: the game goes on, says so once, and what was saved stays saved.</summary>
public sealed class FailingWritesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pumpkin-prefs-" + Guid.NewGuid().ToString("N"));

    public FailingWritesTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static readonly string Unlock = "Gun5Unlocked-" + new string('u', 300);

    // max_page_count caps the file at its present size, so growing it fails as a full disk does (SQLITE_FULL);
    // query_only refuses every write as a read-only file does (SQLITE_READONLY).
    [Theory]
    // A full file still takes a change that fits in its pages, so there only growing writes fail.
    [InlineData("PRAGMA max_page_count = 1;", "database or disk is full", false)]
    [InlineData("PRAGMA query_only = 1;", "readonly", true)]
    public void A_refused_write_is_reported_once_kept_for_the_run_and_loses_nothing_saved(string refuse, string sqliteSays, bool updatesFail)
    {
        var log = new EngineLog();
        using (var store = new PreferenceStore(log, _folder))
        {
            Assert.True(store.SetInt("Coins", 120));
            Assert.True(store.SetInt("Level2", 1));
            store.ExecuteForTests(refuse);

            // Enough new keys to need new pages, then the balance a kill would have earned.
            for (int i = 0; i < 200; i++) store.SetInt($"Kill-{i}-{new string('z', 150)}", i);
            Assert.False(store.SetInt(Unlock, 1));
            Assert.Equal(!updatesFail, store.SetInt("Coins", 170));
            if (updatesFail) store.DeleteKey("Level2");

            Assert.Equal(1, store.GetInt(Unlock));
            Assert.Equal(170, store.GetInt("Coins"));
            Assert.Equal(!updatesFail, store.HasKey("Level2"));
            Assert.Equal(170, store.Snapshot()["Coins"]);
            Assert.Equal(1, store.Snapshot()[Unlock]);
        }

        var errors = log.Recent().Where(l => l.Level >= LogLevel.Error).ToArray();
        var saving = Assert.Single(errors, l => l.Message.StartsWith("Saving", StringComparison.Ordinal));
        Assert.Contains(sqliteSays, saving.Message, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("what was saved before is kept", saving.Message, StringComparison.Ordinal);

        using (var check = new SqliteConnection($"Data Source={Path.Combine(_folder, PreferenceStore.FileName)};Pooling=False"))
        {
            check.Open();
            using var cmd = check.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check;";
            Assert.Equal("ok", cmd.ExecuteScalar());
        }
        using var again = new PreferenceStore(new EngineLog(), _folder);
        Assert.Equal(updatesFail ? 120 : 170, again.GetInt("Coins"));
        Assert.Equal(1, again.GetInt("Level2"));
        Assert.Equal(0, again.GetInt(Unlock));
    }

    [Fact]
    public void Saving_that_works_again_says_so_and_reads_from_the_disk_once_more()
    {
        var log = new EngineLog();
        using var store = new PreferenceStore(log, _folder);
        store.ExecuteForTests("PRAGMA query_only = 1;");
        Assert.False(store.SetInt("Coins", 50));
        store.ExecuteForTests("PRAGMA query_only = 0;");
        Assert.True(store.SetInt("Coins", 60));

        Assert.Contains(log.Recent(), l => l.Message.Contains("Saving works again", StringComparison.Ordinal));
        using var other = new PreferenceStore(new EngineLog(), _folder);
        Assert.Equal(60, other.GetInt("Coins"));
        Assert.True(other.SetInt("Coins", 65));
        // The first store no longer holds a value of its own for the key: it sees the other's write.
        Assert.Equal(65, store.GetInt("Coins"));
    }
}
