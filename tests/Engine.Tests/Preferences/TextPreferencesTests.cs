/*
 * Exercises the string side of PreferenceStore next to its integer side, both on disk and in
 * memory. The disk tests write through one store, close it and read through a second, so the
 * answers come from the file and not from the first store's memory. Logs are inspected where an
 * upgrade must stay quiet or a failure must be reported.
 */
using Microsoft.Data.Sqlite;
using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Preferences;

/// <summary>Texts kept beside the integers: committed at once, apart from the integers, and readable from a file made before they existed.</summary>
public sealed class TextPreferencesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pumpkin-prefs-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// SQLite does not create missing directories, and one test opens a connection here before any
    /// PreferenceStore exists.
    /// </summary>
    public TextPreferencesTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_text_survives_reopening_and_lives_apart_from_an_integer_under_the_same_key()
    {
        using (var store = new PreferenceStore(new EngineLog(), _folder))
        {
            // Without a fallback a missing text reads as null, which keeps it distinct from a
            // stored text.
            Assert.Null(store.GetString("Settings.Key.Jump"));
            Assert.Equal("Space", store.GetString("Settings.Key.Jump", "Space"));
            Assert.True(store.SetString("Settings.Key.Jump", "J"));
            // A second write to the same key replaces the first, so K and not J is expected after
            // reopening.
            Assert.True(store.SetString("Settings.Key.Jump", "K"));
            // Same key, other type: if the two kinds shared one row, this would overwrite K.
            Assert.True(store.SetInt("Settings.Key.Jump", 7));
            Assert.True(store.SetString("Name", "Ünïcode – ok"));
        }

        using var again = new PreferenceStore(new EngineLog(), _folder);
        Assert.Equal("K", again.GetString("Settings.Key.Jump"));
        Assert.Equal(7, again.GetInt("Settings.Key.Jump"));
        Assert.Equal("Ünïcode – ok", again.GetString("Name"));
        // The snapshots are compared whole, so a text leaking into the integers, or the reverse,
        // fails here even when the single reads pass.
        Assert.Equal(new Dictionary<string, string> { ["Settings.Key.Jump"] = "K", ["Name"] = "Ünïcode – ok" }, again.TextSnapshot());
        Assert.Equal(new Dictionary<string, int> { ["Settings.Key.Jump"] = 7 }, again.Snapshot());
    }

    [Fact]
    public void A_file_from_before_texts_opens_with_its_integers_and_takes_texts()
    {
        // With pooling off, disposing the connection really closes the file. A pooled handle could
        // stay open and hinder deleting the folder afterwards.
        using (var old = new SqliteConnection($"Data Source={Path.Combine(_folder, PreferenceStore.FileName)};Pooling=False"))
        {
            old.Open();
            using var cmd = old.CreateCommand();
            // Only the integer table is created, so the store has to cope with having no place for
            // texts yet.
            cmd.CommandText = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID; INSERT INTO prefs VALUES ('Coins', 250);";
            cmd.ExecuteNonQuery();
        }

        var log = new EngineLog();
        using (var store = new PreferenceStore(log, _folder))
        {
            Assert.Equal(250, store.GetInt("Coins"));
            // Reading comes before the first text write, so a lookup must work on the upgraded
            // file even when no text was ever stored.
            Assert.Null(store.GetString("Settings.Key.Jump"));
            Assert.True(store.SetString("Settings.Key.Jump", "J"));
        }
        Assert.DoesNotContain(log.Recent(), l => l.Level >= LogLevel.Warning);
        using var again = new PreferenceStore(new EngineLog(), _folder);
        Assert.Equal("J", again.GetString("Settings.Key.Jump"));
        Assert.Equal(250, again.GetInt("Coins"));
    }

    [Fact]
    public void In_memory_texts_are_kept_for_the_run_and_reported_as_not_saved()
    {
        // No folder is given, so the store has no file. Setters return whether the value was
        // saved, hence false although the reads below find it.
        using var store = new PreferenceStore(new EngineLog());
        Assert.False(store.SetString("Settings.Key.Jump", "J"));
        Assert.Equal("J", store.GetString("Settings.Key.Jump"));
        Assert.Equal("J", store.TextSnapshot()["Settings.Key.Jump"]);
    }

    [Fact]
    public void A_refused_text_write_is_reported_once_and_kept_for_the_run()
    {
        var log = new EngineLog();
        using var store = new PreferenceStore(log, _folder);
        // This write succeeds first, so the refused K below has to win over a J that is already on
        // disk.
        Assert.True(store.SetString("Settings.Key.Jump", "J"));
        store.ExecuteForTests("PRAGMA query_only = 1;");

        Assert.False(store.SetString("Settings.Key.Jump", "K"));
        Assert.False(store.SetString("Settings.Key.Reload", "E"));

        Assert.Equal("K", store.GetString("Settings.Key.Jump"));
        Assert.Equal("E", store.GetString("Settings.Key.Reload"));
        // Two writes were refused but one error is expected, and it names the key of the first.
        var error = Assert.Single(log.Recent(), l => l.Level >= LogLevel.Error);
        Assert.Contains("Settings.Key.Jump", error.Message, StringComparison.Ordinal);
    }
}
