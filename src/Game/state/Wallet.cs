using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// The coin balance under "Coins": the one place that reads it for showing or spending and the one that
/// adds to it. The balance is never negative and never wraps: a credit that would pass the largest whole
/// number stops there. A stored balance below 0 (or not a whole number) is logged once and read as the
/// nearest valid balance; the file keeps it until the game next writes the coins.
/// </summary>
public static class Wallet
{
    /// <summary>The balance as the game may use it: 0 to <see cref="int.MaxValue"/>.</summary>
    public static int Balance(PreferenceStore prefs) => prefs.GetIntWithin(SavedKeys.Coins, 0, int.MaxValue);

    /// <summary>
    /// The balance plus <paramref name="amount"/>, saturating at <see cref="int.MaxValue"/>. A credit is never
    /// negative: a negative amount (a template's mistake) adds nothing; spending goes through <see cref="Spend"/>.
    /// </summary>
    public static int Plus(int balance, int amount)
        => (int)Math.Min((long)Math.Max(0, balance) + Math.Max(0, amount), int.MaxValue);

    /// <summary>Adds <paramref name="amount"/> coins (a kill, a rewarded video, a daily prize) and saves the new balance, which it returns.</summary>
    public static int Credit(PreferenceStore prefs, int amount)
    {
        int balance = Plus(Balance(prefs), amount);
        prefs.SetInt(SavedKeys.Coins, balance);
        return balance;
    }

    /// <summary>Saves <paramref name="balance"/> (a balance less a price already checked by the store), never below 0.</summary>
    public static void Spend(PreferenceStore prefs, int balance) => prefs.SetInt(SavedKeys.Coins, Math.Max(0, balance));
}
