using System.Globalization;
using Pumpkin.Engine;

namespace Pumpkin.Packages.DailyRewards;

/// <summary>
/// The daily-rewards window: seven days with their prizes, one claim per calendar day, a countdown to
/// the next one. Each claim is reported through <see cref="OnRewardClaimed"/> with the 1-based day and
/// the prize's amount; the panel pays nothing itself. The window is the component's own object:
/// <see cref="Open"/> shows it, the close button hides it.
/// </summary>
public sealed class DailyRewardsPanel : Component
{
    public const string ClaimedLabel = "TAKEN";

    /// <summary>Prize amounts of days 1 to 7 (coins).</summary>
    public int[] Prizes = [50, 75, 100, 150, 200, 300, 500];

    /// <summary>Unlock key of the item that comes with day 5's prize; the game's claim hook writes it.</summary>
    public string Gun2PlayerPref = "";

    /// <summary>Raised on the main thread for each claim, with the 1-based day number and the amount.</summary>
    public event Action<int, int>? OnRewardClaimed;

    /// <summary>Where today's date comes from; the device clock unless a test or script sets another before the first frame.</summary>
    public IDailyClock Clock = SystemDailyClock.Instance;

    public Image[] DayTiles = [];
    public Text[] DayLabels = [];
    public Button? ClaimButton;
    public Button? CloseButton;
    public Text? Countdown;

    private DailyRewardsState? _state;
    private int _shownSeconds = -1;

    /// <summary>The claim record; built on first use from the engine's preference store.</summary>
    public DailyRewardsState State => _state ??= new DailyRewardsState(Engine.Prefs, Clock, Math.Max(1, Prizes.Length), Engine.Log);

    protected override void Awake()
    {
        ClaimButton?.OnClick.AddListener(Claim);
        CloseButton?.OnClick.AddListener(Close);
    }

    protected override void OnEnable()
    {
        _state?.Reload();
        Refresh();
    }

    public void Open()
    {
        GameObject.SetActive(true);
        Refresh();
    }

    public void Close() => GameObject.SetActive(false);

    /// <summary>
    /// Claims today's prize when one is open and reports it; a second claim the same day does nothing. The
    /// claim record and whatever the handlers save for the prize (its coins) are saved in one batch: a kill
    /// or a failing handler leaves neither the claim nor the prize.
    /// </summary>
    public void Claim()
    {
        var prefs = Engine.Prefs;
        using (var claim = prefs.BeginBatch())
        {
            try
            {
                int day = State.Claim();
                if (day < 0) return;
                OnRewardClaimed?.Invoke(day + 1, Prizes[day]);
                claim.Commit();
            }
            finally
            {
                // Taken back: the panel shows the record as it is saved.
                if (!claim.Committed) State.Reload();
            }
        }
        Refresh();
    }

    protected override void Update()
    {
        int seconds = (int)Math.Ceiling(State.UntilNextClaim.TotalSeconds);
        if (seconds != _shownSeconds) Refresh();
    }

    /// <summary>Dresses the tiles (taken, today, to come), the claim button and the countdown.</summary>
    public void Refresh()
    {
        if (!IsAlive) return;
        var state = State;
        bool open = state.CanClaim;
        int next = state.NextDayIndex;
        for (int i = 0; i < DayTiles.Length; i++)
        {
            // A finished cycle shows every tile taken until tomorrow opens day 1 again.
            bool taken = i < next || (!open && next == 0);
            bool today = open && i == next;
            var tile = DayTiles[i];
            tile.Color = taken ? Palette.Taken : today ? Palette.Today : Palette.Coming;
            tile.OutlineColor = today ? Palette.Outline : Palette.Clear;
            tile.OutlineWidth = today ? 4f : 0f;
            if (i < DayLabels.Length)
                DayLabels[i].Value = taken ? ClaimedLabel : Prizes[i].ToString(CultureInfo.InvariantCulture);
        }
        if (ClaimButton != null) ClaimButton.Interactable = open;
        _shownSeconds = (int)Math.Ceiling(state.UntilNextClaim.TotalSeconds);
        if (Countdown != null)
            Countdown.Value = open ? "Your prize is ready!" : "Next prize in " + FormatCountdown(_shownSeconds);
    }

    /// <summary>"hh:mm:ss" of a number of seconds.</summary>
    public static string FormatCountdown(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600:00}:{seconds / 60 % 60:00}:{seconds % 60:00}");
    }

    private static class Palette
    {
        public static readonly Color Taken = Color.FromHex("#55505C");
        public static readonly Color Today = Color.FromHex("#FF7A1A");
        public static readonly Color Coming = Color.FromHex("#2B2633");
        public static readonly Color Outline = Color.FromHex("#8BD346");
        public static readonly Color Clear = Color.Clear;
    }
}
