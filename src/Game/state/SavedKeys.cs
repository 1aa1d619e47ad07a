namespace Pumpkin.Game;

/// <summary>
/// Every preference key the game reads or writes. Values are integers; a key never written reads 0,
/// so 0 is every key's default. Values are written at the moment of the event that changes them.
/// </summary>
public static class SavedKeys
{
    /// <summary>The coin balance, never negative.</summary>
    public const string Coins = "Coins";

    /// <summary>0: sound plays; any other value mutes all audio when a screen starts (a toggle writes 1 or 0).</summary>
    public const string Sound = "Sound";

    /// <summary>1 once the consent screen was accepted; any other value means a first run.</summary>
    public const string FirstTime = "FirstTime";

    /// <summary>
    /// The player's ad choice, a setting beside the saves: 1 (the consent enumeration's Revoked) asks for
    /// non-personalised ads; anything else, 0 when never set, is the consent the consent screen grants.
    /// Read when consent is handed to the ad controller, and changed on the settings page.
    /// </summary>
    public const string AdConsent = "Settings.AdConsent";

    /// <summary>Zero-based index of the highest unlocked level of "DayMode" and "NightMode" together.</summary>
    public const string ShootLevel = "ShootLevel";

    /// <summary>Zero-based index of the highest unlocked level of "ArcadeMode".</summary>
    public const string SwordLevel = "SwordLevel";

    /// <summary>The fixed keys; each store item adds its own unlock key (1 unlocks, anything else is locked).</summary>
    public static readonly IReadOnlyList<string> Fixed = [Coins, Sound, FirstTime, ShootLevel, SwordLevel];

    /// <summary>An item's unlock key holds exactly 1 when the item is unlocked.</summary>
    public static bool IsUnlocked(int storedValue) => storedValue == 1;
}
