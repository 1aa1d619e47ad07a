/*
 * Checks PreferenceStore against one folder shared by child writer processes or by stores in this
 * process. Writers are started through WriterProcess, which collects the "key=value" lines they
 * print. The tests then end those writers, open a store of their own and compare it with the
 * reports. A writer's values follow from its keys, 7 times the number after the prefix letter plus
 * 1, so b3 must hold 22 and a half-written value would stand out.
 */
using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Preferences;

/// <summary>Saved values survive a killed process, a damaged file and several copies of the game at once.</summary>
public sealed class PreferenceProcessTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pumpkin-prefs-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder is not created up front, so the first writer or store meets a path that does not
    /// exist. A test that fails before that leaves nothing to delete.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private PreferenceStore Open(out EngineLog log)
    {
        log = new EngineLog();
        return new PreferenceStore(log, _folder);
    }

    private static void AssertHoldsAll(PreferenceStore store, IReadOnlyDictionary<string, int> expected)
    {
        // The fallback of -1 makes a missing key show as "a12=-1" in the message, and it cannot
        // match a writer's value, since 7n + 1 is never -1.
        var missing = expected.Where(kv => store.GetInt(kv.Key, -1) != kv.Value).Select(kv => $"{kv.Key}={store.GetInt(kv.Key, -1)}").ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} of {expected.Count} reported keys lost or wrong, e.g. {string.Join(", ", missing.Take(5))}");
    }

    private static bool HasWarnings(EngineLog log) => log.Recent().Any(l => l.Level >= LogLevel.Warning);

    [Fact]
    public async Task Every_write_reported_before_a_hard_kill_is_read_back_by_the_next_run()
    {
        var reported = new Dictionary<string, int>(StringComparer.Ordinal);
        // Kill the writer at different points of its run, three times over the same file.
        foreach (var (prefix, killAfter) in new[] { ("a", 40), ("b", 400), ("c", 1500) })
        {
            // Each round has its own prefix, so later rounds add keys and cannot hide the loss of
            // earlier ones.
            using var writer = WriterProcess.Start(_folder, prefix, count: 0);
            await writer.ReadUntil(killAfter, Patience);
            writer.KillHard();
            // ReadUntil also returns when the output ends or says "done". The exact count proves
            // that the writer was still reporting when it was killed.
            Assert.Equal(killAfter, writer.Reported.Count);
            foreach (var kv in writer.Reported) reported[kv.Key] = kv.Value;
        }

        using var store = Open(out var log);
        Assert.True(store.IsPersistent);
        Assert.False(HasWarnings(log), string.Join("\n", log.Recent()));
        AssertHoldsAll(store, reported);
        // No value is torn: whatever else reached the disk before a kill is whole too.
        foreach (var (key, value) in store.Snapshot())
            Assert.Equal(7 * int.Parse(key[1..], System.Globalization.CultureInfo.InvariantCulture) + 1, value);
        // Recovery after a kill must not set the file aside as damaged.
        Assert.Empty(Directory.GetFiles(_folder, "*.damaged-*"));
    }

    [Fact]
    public async Task Two_copies_started_together_on_a_fresh_folder_both_keep_every_key()
    {
        using var first = WriterProcess.Start(_folder, "x", count: 300);
        using var second = WriterProcess.Start(_folder, "y", count: 300);
        // Both outputs are read at the same time, so neither writer stalls on a full pipe while
        // the other is drained.
        await Task.WhenAll(first.ReadUntil(300, Patience), second.ReadUntil(300, Patience));
        var (code1, errors1) = await first.Finish(Patience);
        var (code2, errors2) = await second.Finish(Patience);
        Assert.True(code1 == 0 && code2 == 0, $"exit codes {code1}, {code2}\n{errors1}\n{errors2}");
        Assert.Equal("", errors1 + errors2);

        using var store = Open(out var log);
        // ToDictionary throws on a duplicate key, so the prefixes x and y must differ.
        AssertHoldsAll(store, first.Reported.Concat(second.Reported).ToDictionary());
        Assert.Equal(600, store.Snapshot().Count);
        Assert.False(HasWarnings(log));
    }

    [Fact]
    public void Two_stores_on_one_file_writing_in_turn_lose_nothing()
    {
        using (var a = Open(out _))
        using (var b = Open(out _))
        {
            for (int i = 0; i < 100; i++)
            {
                Assert.True(a.SetInt($"a{i}", i));
                Assert.True(b.SetInt($"b{i}", -i));
                // Each sees the other's writes at once, not a stale copy.
                Assert.Equal(i, b.GetInt($"a{i}"));
            }
            a.SetInt("shared", 1);
            b.SetInt("shared", 2);
            Assert.Equal(2, a.GetInt("shared"));
        }
        using var fresh = Open(out _);
        var all = fresh.Snapshot();
        // 100 keys from each store plus "shared" make 201.
        Assert.Equal(201, all.Count);
        Assert.All(Enumerable.Range(0, 100), i => Assert.Equal((i, -i), (all[$"a{i}"], all[$"b{i}"])));
    }
}
