using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// The play keys the player chose, each under its own key "Settings.Key.&lt;action&gt;" holding the key's
/// name ("W", "LeftShift"), so the saved file reads plainly and a reordered key list cannot change a
/// binding. Loaded once when the program starts; a name that is unknown, reserved or already taken
/// logs one warning naming the key and leaves that action on its default.
/// </summary>
public static partial class GameSettings
{
    public const string KeyPrefix = "Settings.Key.";

    private static readonly string[] KeyPrefKeys = Array.ConvertAll(KeyBindings.Actions, a => KeyPrefix + a);
    private static readonly string[] KeyNames = Enum.GetNames<Key>();

    /// <summary>The preference key of <paramref name="action"/>'s binding.</summary>
    public static string KeyPrefKey(PlayAction action) => KeyPrefKeys[(int)action];

    /// <summary>Puts the stored bindings on <c>engine.Input.Bindings</c>, from the defaults up.</summary>
    public static void LoadKeys(GameEngine engine)
    {
        var bindings = engine.Input.Bindings;
        bindings.ResetToDefaults();
        var loaded = new bool[KeyBindings.Actions.Length];
        foreach (var action in KeyBindings.Actions)
        {
            string prefKey = KeyPrefKey(action);
            var stored = engine.Prefs.GetString(prefKey);
            if (stored == null) continue;
            string? problem = null;
            if (!TryParseKeyName(stored, out var key)) problem = "not a key's name";
            else if (KeyBindings.IsReserved(key)) problem = "a key the game keeps for itself";
            else if (bindings.TryGetAction(key, out var holder) && holder != action && loaded[(int)holder])
                problem = $"already the key of {holder}";
            if (problem != null)
            {
                engine.Log.Warning("Settings", $"\"{prefKey}\" holds \"{stored}\", {problem}; {action} stays on {bindings.Get(action)}.");
                continue;
            }
            bindings.Set(action, key);
            loaded[(int)action] = true;
        }
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/> (an action holding it takes the old key)
    /// and saves every binding. False, changing nothing, for a reserved key.
    /// </summary>
    public static bool SetKey(GameEngine engine, PlayAction action, Key key)
    {
        if (!engine.Input.Bindings.Set(action, key)) return false;
        SaveKeys(engine);
        return true;
    }

    /// <summary>Puts every play key back on its default and saves them.</summary>
    public static void ResetKeys(GameEngine engine)
    {
        engine.Input.Bindings.ResetToDefaults();
        SaveKeys(engine);
    }

    private static void SaveKeys(GameEngine engine)
    {
        var bindings = engine.Input.Bindings;
        foreach (var action in KeyBindings.Actions)
        {
            string name = bindings.Get(action).ToString();
            if (engine.Prefs.GetString(KeyPrefKey(action)) != name) engine.Prefs.SetString(KeyPrefKey(action), name);
        }
    }

    /// <summary>A <see cref="Key"/> member's exact name (any case); numbers and unknown names are refused.</summary>
    private static bool TryParseKeyName(string text, out Key key)
    {
        foreach (var name in KeyNames)
            if (string.Equals(name, text.Trim(), StringComparison.OrdinalIgnoreCase))
                return Enum.TryParse(name, out key);
        key = Key.None;
        return false;
    }
}
