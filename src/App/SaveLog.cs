using Pumpkin.Engine;

namespace Pumpkin.App;

/// <summary>
/// Writes a log line for each committed coin balance ("Saved Coins = 120"), so a player's report, the
/// log file and the crash tests can tell what had reached the disk before a run ended.
/// </summary>
internal static class SaveLog
{
    private const string Coins = "Coins";

    public static void Watch(GameEngine engine)
    {
        var log = engine.Log;
        engine.Prefs.Written += (key, value, durable) =>
        {
            // A write that failed is reported by the store itself.
            if (durable && key == Coins) log.Info("Preferences", $"Saved {key} = {value}");
        };
    }
}
