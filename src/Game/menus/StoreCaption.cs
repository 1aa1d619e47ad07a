using System.Globalization;
using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>Shows the name of the item on the stand and whether it is owned or its price (look only; the store's state is its handler's).</summary>
public sealed class StoreCaption : Component
{
    public SlectionHandler? Handler;
    public string[] Names = [];
    public Text? NameText;
    public Text? StatusText;
    public GameObject? Padlock;
    private int _index = -1;
    private bool _locked;

    protected override void Update()
    {
        if (Handler == null || Handler.PlayerInfo.Length == 0) return;
        int i = Handler.IndexNumber;
        bool locked = Handler.PlayerInfo[i].Locked;
        if (i == _index && locked == _locked) return;
        (_index, _locked) = (i, locked);
        if (NameText != null) NameText.Value = i < Names.Length ? Names[i].ToUpperInvariant() : "";
        if (StatusText != null)
            StatusText.Value = locked ? "LOCKED  ·  " + Handler.PlayerInfo[i].CoinsToBuy.ToString(CultureInfo.InvariantCulture) + " COINS" : "OWNED";
        Padlock?.SetActive(locked);
    }
}
