using Pumpkin.Engine;
using Pumpkin.Packages.DailyRewards;

namespace Pumpkin.Game;

/// <summary>
/// The bot off the battlefield: it accepts the consent, takes the daily prize, watches the rewarded
/// video when one is offered, picks the next mode of its round (day, night, sword, free on foot, car),
/// the highest open level, and in the store the dearest item the coins buy before it goes on with the
/// best it owns. Each menu step is one click on the button a player would press, with a short pause
/// between clicks as a hand makes.
/// </summary>
public sealed partial class AutoplayBot
{
    /// <summary>Frames between two menu clicks (a quarter of a second at 60 Hz), so panels and ads have shown.</summary>
    private const int MenuClickGap = 15;

    private long _nextMenuFrame;
    private int _modeTurn;
    private bool _dailyLooked;
    private bool _rewardedTaken;
    private string? _menuScene;
    private double _menuSince;

    /// <summary>The mode the bot plays this turn; it moves on to the next one each time it goes home.</summary>
    public string TurnMode => Modes.All[_modeTurn % Modes.All.Count];

    private void NextMode()
    {
        _modeTurn++;
        _engine.Log.Info("Autoplay", $"Next turn: {TurnMode}.");
    }

    private void WalkMenus()
    {
        long frame = _engine.Time.FrameCount;
        var scene = _engine.Scenes.ActiveScene.Name;
        if (scene != _menuScene)
        {
            _menuScene = scene;
            _menuSince = _engine.Time.RealTime;
            // Every visit of the main menu may offer a fresh video.
            _rewardedTaken = false;
        }
        if (frame < _nextMenuFrame) return;
        var target = MenuStep(scene);
        if (target == null || !target.IsInteractable) return;
        StartClick(target.GameObject);
        _nextMenuFrame = frame + MenuClickGap;
    }

    /// <summary>The button a player heading for the next turn presses on this screen now, or null to wait.</summary>
    private Selectable? MenuStep(string scene)
    {
        var daily = _engine.FindFirst<DailyRewardsPanel>();
        if (daily is { GameObject.ActiveInHierarchy: true })
            return daily.State.CanClaim && daily.ClaimButton is { IsInteractable: true } claim ? claim : daily.CloseButton;

        if (_engine.FindFirst<MainScene>() is { } main) return MainMenuStep(main);
        if (_engine.FindFirst<ModeSelection>() is { } modes) return ModeStep(modes);
        if (_engine.FindFirst<LevelSelection>() is { } levels) return LevelStep(levels);
        if (ActiveStore() is { } store) return StoreStep(store);
        if (_engine.Find("OnAccept") is { ActiveInHierarchy: true } accept) return accept.GetComponent<Selectable>();
        // Anywhere else (the settings page, a test scene): back the way it came, after a look round.
        if (_engine.Time.RealTime - _menuSince > 2.0 && _engine.Find("Back") is { ActiveInHierarchy: true } back) return back.GetComponent<Selectable>();
        return null;
    }

    private Selectable? MainMenuStep(MainScene main)
    {
        if (main.ExitPanel is { ActiveInHierarchy: true }) return main.NoBtn;
        if (!_dailyLooked && _engine.Find("DailyBtn")?.GetComponent<Selectable>() is { IsInteractable: true } dailyButton)
        {
            _dailyLooked = true;
            return dailyButton;
        }
        if (!_rewardedTaken && main.RewardedButton is { ActiveInHierarchy: true } video)
        {
            _rewardedTaken = true;
            return video.GetComponent<Selectable>();
        }
        return main.PlayBtn;
    }

    private Selectable? ModeStep(ModeSelection m)
    {
        string mode = TurnMode;
        if (GameManager.Instance.Mode == mode && m.Next is { IsInteractable: true } next) return next;
        bool envOpen = m.EnvSelection is { ActiveInHierarchy: true };
        bool freeOpen = m.FreeModeSelection is { ActiveInHierarchy: true };
        return mode switch
        {
            Modes.DayMode => envOpen ? m.DayMode : freeOpen ? m.BackFromFreeMode : m.ShootingMode,
            Modes.NightMode => envOpen ? m.NightMode : freeOpen ? m.BackFromFreeMode : m.ShootingMode,
            Modes.FreeFpsMode => freeOpen ? m.ShootMode : envOpen ? m.BackFromShootMode : m.FreeMode,
            Modes.CarMode => freeOpen ? m.CarMode : envOpen ? m.BackFromShootMode : m.FreeMode,
            _ => envOpen ? m.BackFromShootMode : freeOpen ? m.BackFromFreeMode : m.ArcadeMode,
        };
    }

    /// <summary>The highest open level, or after a death the one below the level it died on; then Next.</summary>
    private Selectable? LevelStep(LevelSelection l)
    {
        if (l.LevelsButton.Count == 0) return l.backButton;
        int pick = l.LevelsButton.Count - 1;
        if (_failedAt.TryGetValue(GameManager.Instance.Mode, out var died)) pick = Math.Clamp(died - 1, 0, pick);
        var level = l.LevelsButton[pick];
        return level.Selected && l.Next is { IsInteractable: true } next ? next : level;
    }

    /// <summary>The store page on screen (the sword mode has two in one scene).</summary>
    private SlectionHandler? ActiveStore()
    {
        foreach (var s in _engine.FindAll<SlectionHandler>())
            if (s.CoinsText is { GameObject.ActiveInHierarchy: true }) return s;
        return null;
    }

    /// <summary>
    /// Walks to the dearest item that is owned or that the balance buys (the store wants more coins than
    /// the price), buys it if need be, and goes on with it.
    /// </summary>
    private static Selectable? StoreStep(SlectionHandler s)
    {
        if (s.NotEnoughCoins is { ActiveInHierarchy: true }) return s.CloseNotEnoughCoins;
        var items = s.PlayerInfo;
        if (items.Length == 0) return s.Next;
        int best = 0;
        for (int i = 0; i < items.Length; i++)
            if (!items[i].Locked || s.Coins > items[i].CoinsToBuy) best = i;
        if (s.BuyPanel is { ActiveInHierarchy: true })
            return s.IndexNumber == best && items[best].Locked ? s.BuyWithCoins : s.BuyPanel.Find("CloseBuyPanel")?.GetComponent<Selectable>();
        int at = Math.Clamp(s.IndexNumber, 0, items.Length - 1);
        if (at < best) return s.Right;
        if (at > best) return s.Left;
        return items[at].Locked ? s.Buy : s.Next;
    }
}
