using System.Globalization;
using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>Fills a result panel's coin and kill lines each time the panel opens.</summary>
public sealed class PanelHandler : Component
{
    /// <summary>Optional: "kills / level total".</summary>
    public Text? TotalKills;

    public Text? LevelEarning;

    public Text? TotalEarning;

    protected override void OnEnable()
    {
        var state = GameManager.Instance;
        var count = CountHandler.Instance;
        if (TotalEarning != null) TotalEarning.Value = Number(Wallet.Balance(Engine.Prefs)) + " COINS";
        if (LevelEarning != null) LevelEarning.Value = Number(count?.Reward ?? 0) + " COINS";
        if (TotalKills == null) return;
        var levels = LevelHandler.Instance?.Levels ?? [];
        int level = state.SelectedLevel;
        string total = level >= 0 && level < levels.Length ? Number(levels[level].TotalEnemyForLevels) : "?";
        TotalKills.Value = Number(count?.KillCount ?? 0) + " / " + total;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
