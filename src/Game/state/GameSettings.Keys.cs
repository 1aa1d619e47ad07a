using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// The play keys the player chose, each under its own key "Settings.Key.&lt;action&gt;" holding the key's
/// name ("W", "LeftShift"), so the saved file reads plainly and a reordered key list cannot change a
/// binding. Loaded once when the program starts, after the game has kept its own fixed keys
/// (<see cref="ReserveGameKeys"/>); a name that is unknown, reserved or already taken logs one warning
/// naming the key and leaves that action on its default.
/// </summary>
public static partial class GameSettings
{
    public const string KeyPrefix = "Settings.Key.";

    private static readonly string[] KeyPrefKeys = Array.ConvertAll(KeyBindings.Actions, a => KeyPrefix + a);
    private static readonly string[] KeyNames = Enum.GetNames<Key>();

    /// <summary>The preference key of <paramref name="action"/>'s binding.</summary>
    public static string KeyPrefKey(PlayAction action) => KeyPrefKeys[(int)action];

    /// <summary>
    /// Keeps the keys the game answers itself out of the player's reach: Esc (pause and back), the ad
    /// debugger's key and the first-person kit's gun slots. Runs at start before <see cref="LoadKeys"/>.
    /// </summary>
    public static void ReserveGameKeys(GameEngine engine)
    {
        ReserveKey(engine, Key.Escape, "pause and back");
        ReserveKey(engine, Brisko.MediationDebugger.ToggleKey, "the ad debugger");
        for (int slot = 0; slot < Pumpkin.Packages.FpsKit.WeaponInventory.KeyedSlots; slot++)
            ReserveKey(engine, Pumpkin.Packages.FpsKit.WeaponInventory.SlotKey(slot), "the gun slots");
    }

    /// <summary>
    /// Keeps <paramref name="key"/> for <paramref name="owner"/> on <c>engine.Input.Bindings</c>. Should a
    /// play key already be on it (a key kept after the saved ones loaded), that action falls back with the
    /// warning a saved reserved key gets.
    /// </summary>
    public static void ReserveKey(GameEngine engine, Key key, string owner)
    {
        if (engine.Input.Bindings.Reserve(key, owner) is not { } moved) return;
        Warn(engine, moved, engine.Prefs.GetString(KeyPrefKey(moved)) ?? key.ToString(), KeptFor(owner));
    }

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
            else if (bindings.ReservedFor(key) is { } owner) problem = KeptFor(owner);
            else if (bindings.TryGetAction(key, out var holder) && holder != action && loaded[(int)holder])
                problem = $"already the key of {holder}";
            if (problem != null)
            {
                Warn(engine, action, stored, problem);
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

    private static string KeptFor(string owner) => $"a key the game keeps for itself ({owner})";

    private static void Warn(GameEngine engine, PlayAction action, string stored, string problem)
        => engine.Log.Warning("Settings", $"\"{KeyPrefKey(action)}\" holds \"{stored}\", {problem}; {action} stays on {engine.Input.Bindings.Get(action)}.");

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
