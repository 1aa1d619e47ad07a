using System.Globalization;
using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>Starts the level as soon as the test street is up (there is no objective panel here) and shows the saved coins.</summary>
public sealed class ZombieTestStarter : Component
{
    public Text? CoinText;
    private int _shown = int.MinValue;

    protected override void OnEnable() => Engine.Prefs.Written += OnWritten;

    protected override void OnDisable() => Engine.Prefs.Written -= OnWritten;

    protected override void Start()
    {
        LevelHandler.Instance?.startLevel();
        Show(Wallet.Balance(Engine.Prefs));
    }

    // The coins change only when a kill pays out: follow the writes rather than read the store every frame.
    private void OnWritten(string key, int value, bool durable)
    {
        if (key == GameManager.Instance.PlayerprefCoinsString) Show(value);
    }

    private void Show(int coins)
    {
        if (coins == _shown || CoinText == null) return;
        _shown = coins;
        CoinText.Value = "COINS " + coins.ToString(CultureInfo.InvariantCulture);
    }
}
