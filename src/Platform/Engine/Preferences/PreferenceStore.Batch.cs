using Microsoft.Data.Sqlite;

namespace Pumpkin.Engine;

/// <summary>
/// Several writes that belong together (coins paid and the item unlocked, a prize's record and its coins)
/// reach the file in one transaction: a kill, a crash or a full disk leaves all of them or none.
/// </summary>
public sealed partial class PreferenceStore
{
    private PreferenceBatch? _batch;
    private SQLitePCL.delegate_commit? _commitHook;

    /// <summary>
    /// Opens a batch: every <see cref="SetInt"/> and <see cref="SetString"/> until <see cref="PreferenceBatch.Commit"/>
    /// joins one transaction, and reads see the batch's own writes. Disposing a batch that was not committed
    /// takes all of its writes back, on the disk and in memory. A batch opened inside another joins the outer
    /// one: only the outer commit writes, and an inner batch left uncommitted makes the outer one roll back.
    /// <see cref="Written"/> is raised for the batch's keys after the commit. Main thread only.
    /// </summary>
    public PreferenceBatch BeginBatch()
    {
        if (_batch != null) return _batch.Join();
        _batch = new PreferenceBatch(this);
        if (_connection != null)
        {
            try
            {
                // The write lock is taken now, so a second copy of the game cannot slip in between the writes.
                Exec("BEGIN IMMEDIATE;");
            }
            catch (SqliteException e)
            {
                _batch.Fail();
                _log.Error("Preferences", $"A batch of saves could not begin ({e.Message}); its values are kept for this run only.");
            }
        }
        return _batch;
    }

    /// <summary>Where <see cref="SetInt"/> reports a write: at once, or with its batch's commit.</summary>
    private void OnWritten(string key, int value, bool durable)
    {
        if (_batch == null)
        {
            RaiseWritten(key, value, durable);
            return;
        }
        _batch.Staged(key, value, durable);
        // SQLite ends a transaction by itself after some failures (a full disk); the batch's later writes must
        // not then commit one by one.
        if (!durable && _connection?.Handle is { } db && SQLitePCL.raw.sqlite3_get_autocommit(db) != 0)
        {
            try
            {
                Exec("BEGIN IMMEDIATE;");
            }
            catch (SqliteException)
            {
                // The batch is failed already; what follows is kept in memory as every failed write is.
            }
        }
    }

    internal void RaiseWritten(string key, int value, bool durable) => Written?.Invoke(key, value, durable);

    /// <summary>Ends the open batch (the outer one): commits it, or rolls it back when it failed or <paramref name="commit"/> is false.</summary>
    internal bool EndBatch(PreferenceBatch batch, bool commit)
    {
        _batch = null;
        bool open = _connection != null && !batch.BeginFailed;
        if (commit && !batch.Failed && open)
        {
            try
            {
                Exec("COMMIT;");
                foreach (var key in batch.IntKeys) _unsaved.Remove(key);
                batch.Announce(durable: true);
                return true;
            }
            catch (SqliteException e)
            {
                _log.Write(_failing ? LogLevel.Debug : LogLevel.Error, "Preferences",
                    $"Saving {batch.IntKeys.Count} values together failed ({e.Message}); none of them reached the disk, they are kept for this run only.");
                _failing = true;
            }
        }
        if (open) TryRollback();
        if (commit)
        {
            // Nothing reached the disk, but the run goes on with the values it was given, as a single failed write does.
            foreach (var key in batch.IntKeys) _unsaved.Add(key);
            foreach (var key in batch.TextsChanged(_textCache)) _unsavedText.Add(key);
            batch.Announce(durable: false);
            return false;
        }
        batch.RestoreMemory(_cache, _unsaved, _textCache, _unsavedText);
        return false;
    }

    private void TryRollback()
    {
        try
        {
            Exec("ROLLBACK;");
        }
        catch (SqliteException)
        {
            // SQLite rolls a transaction back by itself after some failures (a full disk); nothing is left to undo then.
        }
    }

    /// <summary>
    /// A fault-injection point for tests and tools: <paramref name="allow"/> is asked just before each
    /// transaction of this store commits (a batch or a single write); when it answers false that commit
    /// becomes a rollback, so nothing of it reaches the file, as when the process is killed at that moment.
    /// Null removes the check. Does nothing on a store that is not persistent.
    /// </summary>
    public void CheckCommits(Func<bool>? allow)
    {
        if (_connection?.Handle is not { } db) return;
        _commitHook = allow == null ? null : _ => allow() ? 0 : 1;
        SQLitePCL.raw.sqlite3_commit_hook(db, _commitHook, null);
    }

    /// <summary>Memory as it was when a batch began, to put back if the batch is taken back.</summary>
    internal readonly record struct MemoryState(Dictionary<string, int> Ints, HashSet<string> UnsavedInts, Dictionary<string, string> Texts, HashSet<string> UnsavedTexts);

    internal MemoryState CaptureMemory() => new(
        new Dictionary<string, int>(_cache, StringComparer.Ordinal), new HashSet<string>(_unsaved, StringComparer.Ordinal),
        new Dictionary<string, string>(_textCache, StringComparer.Ordinal), new HashSet<string>(_unsavedText, StringComparer.Ordinal));
}

/// <summary>
/// An open group of preference writes (<see cref="PreferenceStore.BeginBatch"/>). Commit it once every write
/// is made; dispose it in any case (a <c>using</c>), which takes the writes back unless they were committed.
/// </summary>
public sealed class PreferenceBatch : IDisposable
{
    private readonly PreferenceStore _store;
    private readonly PreferenceBatch? _outer;
    private readonly PreferenceStore.MemoryState _before;
    private readonly List<(string Key, int Value)> _ints = new();
    private bool _ended;
    private bool _doomed;

    internal PreferenceBatch(PreferenceStore store)
    {
        _store = store;
        _before = store.CaptureMemory();
    }

    private PreferenceBatch(PreferenceBatch outer)
    {
        _store = outer._store;
        _outer = outer;
        _before = outer._before;
    }

    /// <summary>True once the batch was committed: for the outer batch, to the disk; for an inner one, handed to the outer.</summary>
    public bool Committed { get; private set; }

    internal bool Failed { get; private set; }

    internal bool BeginFailed { get; private set; }

    internal List<string> IntKeys { get; } = new();

    /// <summary>Text keys whose value differs from what it was when the batch began.</summary>
    internal IEnumerable<string> TextsChanged(Dictionary<string, string> now)
        => now.Where(kv => !_before.Texts.TryGetValue(kv.Key, out var was) || was != kv.Value).Select(kv => kv.Key).ToList();

    internal PreferenceBatch Join() => new(this);

    internal void Fail() => Failed = BeginFailed = true;

    internal void Staged(string key, int value, bool durable)
    {
        if (!durable) Failed = true;
        if (!IntKeys.Contains(key)) IntKeys.Add(key);
        _ints.Add((key, value));
    }

    /// <summary>
    /// Writes the batch to the disk in one transaction. Returns false when it could not reach the disk (the
    /// values are then kept for this run only, all of them). Inside an outer batch it only marks this part done
    /// and returns true; the outer commit decides.
    /// </summary>
    /// <exception cref="ObjectDisposedException">The batch was committed or disposed already.</exception>
    public bool Commit()
    {
        ObjectDisposedException.ThrowIf(_ended, this);
        _ended = true;
        if (_outer != null) return Committed = true;
        Committed = _store.EndBatch(this, commit: !_doomed);
        return Committed;
    }

    /// <summary>Takes the writes back unless <see cref="Commit"/> ran (an inner batch left uncommitted dooms the outer one).</summary>
    public void Dispose()
    {
        if (_ended) return;
        _ended = true;
        if (_outer != null) _outer._doomed = true;
        else _store.EndBatch(this, commit: false);
    }

    internal void Announce(bool durable)
    {
        foreach (var (key, value) in _ints) _store.RaiseWritten(key, value, durable);
    }

    internal void RestoreMemory(Dictionary<string, int> ints, HashSet<string> unsavedInts, Dictionary<string, string> texts, HashSet<string> unsavedTexts)
    {
        Restore(ints, _before.Ints);
        Restore(unsavedInts, _before.UnsavedInts);
        Restore(texts, _before.Texts);
        Restore(unsavedTexts, _before.UnsavedTexts);
    }

    private static void Restore<T>(ICollection<T> now, IEnumerable<T> before)
    {
        now.Clear();
        foreach (var item in before) now.Add(item);
    }
}
