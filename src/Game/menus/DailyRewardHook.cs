using Pumpkin.Engine;
using Pumpkin.Packages.DailyRewards;

namespace Pumpkin.Game;

/// <summary>
/// Pays the daily-reward panel's prizes: day 5 also unlocks the item named by the panel's
/// <c>Gun2PlayerPref</c>; every prize goes into "Coins" and the main menu shows the new balance.
/// </summary>
public sealed class DailyRewardHook : Component
{
    public const int UnlockDay = 5;

    public DailyRewardsPanel? Panel;

    protected override void Awake()
    {
        if (Panel != null) Panel.OnRewardClaimed += OnClaimed;
    }

    protected override void OnDestroy()
    {
        if (Panel != null) Panel.OnRewardClaimed -= OnClaimed;
    }

    /// <summary>Pays a claimed prize. The panel's claim opens a batch of saves around this, so the claim record, the unlock and the coins are saved together.</summary>
    public void OnClaimed(int day, int amount)
    {
        var prefs = Engine.Prefs;
        using (var prize = prefs.BeginBatch())
        {
            if (day == UnlockDay && Panel != null && Panel.Gun2PlayerPref.Length > 0) prefs.SetInt(Panel.Gun2PlayerPref, 1);
            Wallet.Credit(prefs, amount);
            prize.Commit();
        }
        if (MainScene.Hanlder is { IsAlive: true } menu) menu.add();
    }
}
