using Microsoft.Data.Sqlite;
using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Preferences;

/// <summary>Values saved together arrive together or not at all; values the game never wrote are read sensibly and reported once.</summary>
public sealed class BatchAndStoredValueTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pumpkin-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly EngineLog _log = new();

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private PreferenceStore Open() => new(_log, _folder);

    private (int Coins, int Gun) OnDisk()
    {
        using var again = new PreferenceStore(new EngineLog(), _folder);
        return (again.GetInt("Coins"), again.GetInt("Gun3"));
    }

    /// <summary>How a batch of two writes ends: committed, dropped, left open inside an outer batch, or refused at the commit as a kill would.</summary>
    public enum Ending { Commit, Dispose, InnerNotCommitted, KilledAtCommit }

    [Theory]
    [InlineData(Ending.Commit, 100, 1, 100, 1, 2)]
    [InlineData(Ending.Dispose, 500, 0, 500, 0, 0)]
    [InlineData(Ending.InnerNotCommitted, 500, 0, 500, 0, 0)]
    // The run goes on with what it was given (as after any failed save), the file keeps the values from before.
    [InlineData(Ending.KilledAtCommit, 100, 1, 500, 0, 2)]
    public void Two_values_in_a_batch_reach_the_disk_together_or_not_at_all(Ending ending, int coinsInRun, int gunInRun, int coinsOnDisk, int gunOnDisk, int announced)
    {
        var written = new List<(string Key, bool Durable)>();
        using (var store = Open())
        {
            store.SetInt("Coins", 500);
            store.Written += (k, _, durable) => written.Add((k, durable));
            if (ending == Ending.KilledAtCommit) store.CheckCommits(() => false);
            using (var batch = store.BeginBatch())
            {
                store.SetInt("Coins", 100);
                if (ending == Ending.InnerNotCommitted)
                {
                    using var inner = store.BeginBatch();
                    store.SetInt("Gun3", 1);
                }
                else store.SetInt("Gun3", 1);
                // Reads inside the batch see its writes; nobody hears of them before the commit.
                Assert.Equal((100, 1), (store.GetInt("Coins"), store.GetInt("Gun3")));
                Assert.Empty(written);
                if (ending is Ending.Commit or Ending.KilledAtCommit or Ending.InnerNotCommitted)
                    Assert.Equal(ending == Ending.Commit, batch.Commit());
            }
            Assert.Equal((coinsInRun, gunInRun), (store.GetInt("Coins"), store.GetInt("Gun3")));
            Assert.Equal(announced, written.Count);
            Assert.All(written, w => Assert.Equal(ending == Ending.Commit, w.Durable));
        }
        Assert.Equal((coinsOnDisk, gunOnDisk), OnDisk());
    }

    [Fact]
    public void A_batch_on_a_store_without_a_file_takes_its_writes_back_in_memory_when_dropped()
    {
        using var store = new PreferenceStore(_log);
        store.SetInt("Coins", 500);
        using (store.BeginBatch())
        {
            store.SetInt("Coins", 100);
            store.SetString("Name", "W");
        }
        Assert.Equal(500, store.GetInt("Coins"));
        Assert.Null(store.GetString("Name"));
    }

    [Theory]
    // What another tool left in the file, and how the game reads it.
    [InlineData("-7", 0, 100, 0)]
    [InlineData("1e12", 0, int.MaxValue, int.MaxValue)]
    [InlineData("9000000000", int.MinValue, int.MaxValue, int.MaxValue)]
    [InlineData("-9000000000", int.MinValue, int.MaxValue, int.MinValue)]
    [InlineData("12.6", 0, 100, 13)]
    [InlineData("'lots'", 0, 100, 0)]
    [InlineData("x'00ff'", 0, 100, 0)]
    [InlineData("250", 0, 100, 100)]
    public void A_stored_value_the_game_never_wrote_is_read_as_the_nearest_valid_one_reported_once_and_left_in_the_file(string sqlValue, int min, int max, int read)
    {
        using (var store = Open()) store.SetInt("Coins", 1);
        string path = Path.Combine(_folder, PreferenceStore.FileName);
        using (var db = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = $"UPDATE prefs SET value = {sqlValue} WHERE key = 'Coins';";
            Assert.Equal(1, cmd.ExecuteNonQuery());
        }

        using (var store = Open())
        {
            Assert.Equal(read, store.GetIntWithin("Coins", min, max));
            Assert.Equal(read, store.GetIntWithin("Coins", min, max));
            // Another key that is simply absent is no cause for a report.
            Assert.Equal(5, store.GetIntWithin("Never", 5, 9));
        }
        var report = Assert.Single(_log.Recent(), l => l.Level == LogLevel.Warning);
        Assert.Contains("\"Coins\"", report.Message, StringComparison.Ordinal);

        using var check = new SqliteConnection($"Data Source={path};Pooling=False");
        check.Open();
        using var still = check.CreateCommand();
        still.CommandText = "SELECT quote(value) FROM prefs WHERE key = 'Coins';";
        var kept = (string)still.ExecuteScalar()!;
        Assert.Equal(double.TryParse(sqlValue, System.Globalization.CultureInfo.InvariantCulture, out var d) ? d : double.NaN,
            double.TryParse(kept, System.Globalization.CultureInfo.InvariantCulture, out var k) ? k : double.NaN);
        if (double.IsNaN(d)) Assert.Equal(sqlValue.ToUpperInvariant(), kept.ToUpperInvariant());
    }
}
