using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// One selectable item (character, gun, sword or car) of a store list. Its values are the list's
/// content; the record sets no defaults of its own.
/// </summary>
[Serializable]
public sealed class PlayerData
{
    /// <summary>Name of the preference key recording whether the item is unlocked.</summary>
    public string PlayerPref = "";

    /// <summary>True while the item is locked; set from its key when the store opens, cleared when bought.</summary>
    public bool Locked;

    /// <summary>The object that shows the item on the selection screen; active only while it is displayed.</summary>
    public GameObject? Player;

    public int CoinsToBuy;

    /// <summary>Stat bar, 0 to 100 (100 fills the bar).</summary>
    public int Damage;

    public int Stability;

    public int Accuracy;

    public int Range;
}
