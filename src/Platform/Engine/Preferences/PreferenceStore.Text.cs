using Microsoft.Data.Sqlite;

namespace Pumpkin.Engine;

/// <summary>
/// Text values, for settings that read better by name than by number (a key binding stored as "W").
/// They live in a table of their own beside the integers: a key may hold an integer and a text, and
/// <see cref="GetInt"/> never sees a text. Written and committed at once, as the integers are.
/// </summary>
public sealed partial class PreferenceStore
{
    private readonly Dictionary<string, string> _textCache = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unsavedText = new(StringComparer.Ordinal);
    private SqliteCommand? _upsertText;
    private SqliteCommand? _selectText;

    /// <summary>The text stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    public string? GetString(string key, string? defaultValue = null)
    {
        CheckKey(key);
        if (_selectText == null || _unsavedText.Contains(key)) return _textCache.TryGetValue(key, out var m) ? m : defaultValue;
        try
        {
            _selectText.Parameters["$k"].Value = key;
            return _selectText.ExecuteScalar() is string s ? s : defaultValue;
        }
        catch (SqliteException e)
        {
            _log.Error("Preferences", $"Reading \"{key}\" failed: {e.Message}");
            return _textCache.TryGetValue(key, out var m) ? m : defaultValue;
        }
    }

    /// <summary>Writes and commits at once. Returns false when the text could not reach the disk (it is still kept for this run).</summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> or <paramref name="value"/> is null.</exception>
    /// <exception cref="ArgumentException"><paramref name="key"/> is empty, too long or holds a control character.</exception>
    public bool SetString(string key, string value)
    {
        CheckKey(key);
        ArgumentNullException.ThrowIfNull(value);
        _textCache[key] = value;
        if (_upsertText == null)
        {
            _unsavedText.Add(key);
            return false;
        }
        try
        {
            _upsertText.Parameters["$k"].Value = key;
            _upsertText.Parameters["$v"].Value = value;
            _upsertText.ExecuteNonQuery();
            _unsavedText.Remove(key);
            _dirty = true;
        }
        catch (SqliteException e)
        {
            _unsavedText.Add(key);
            ReportFailedWrite($"Saving \"{key}\" = \"{value}\"", e);
            return false;
        }
        if (_failing) SaveKeptValues();
        return true;
    }

    /// <summary>All text keys and values (for the debug overlay and tests).</summary>
    public IReadOnlyDictionary<string, string> TextSnapshot()
    {
        if (_connection == null) return new Dictionary<string, string>(_textCache);
        var all = new Dictionary<string, string>(StringComparer.Ordinal);
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM prefs_text";
        using var r = cmd.ExecuteReader();
        while (r.Read()) all[r.GetString(0)] = r.GetString(1);
        foreach (var key in _unsavedText)
            if (_textCache.TryGetValue(key, out var v)) all[key] = v;
        return all;
    }

    /// <summary>Reads the saved texts of a file opened read-only (an older file may have none).</summary>
    private void LoadTextForReading(SqliteConnection reader)
    {
        using var cmd = reader.CreateCommand();
        cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name = 'prefs_text'";
        if (cmd.ExecuteScalar() == null) return;
        cmd.CommandText = "SELECT key, value FROM prefs_text";
        using var r = cmd.ExecuteReader();
        while (r.Read()) _textCache[r.GetString(0)] = r.GetString(1);
    }

    private void DisposeText()
    {
        _upsertText?.Dispose();
        _selectText?.Dispose();
        _upsertText = _selectText = null;
    }
}
