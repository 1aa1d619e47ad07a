using Pumpkin.Engine;

namespace Pumpkin.Packages.DailyRewards;

/// <summary>
/// The claim record in the preference store: the next day of the seven-day cycle and the calendar day
/// of the last claim (days since 1 January 2000, local time). One claim per calendar day: a prize is
/// claimable when no claim was made today. Missing keys read 0, so a fresh install starts at day 1 with
/// a prize waiting. A stored day outside the cycle starts the cycle again. A clock set back (the last
/// claim lies after today) counts that claim as today's, so the prize waits at most until midnight; a
/// stored claim day no calendar holds is logged once and counts as never claimed.
/// </summary>
public sealed class DailyRewardsState
{
    private readonly PreferenceStore _prefs;
    private readonly IDailyClock _clock;
    private readonly EngineLog? _log;
    private int _next;
    private int _last;
    private bool _reportedLast;

    /// <summary>Reads the record once; <see cref="Reload"/> reads it again (the per-frame countdown never touches the store).</summary>
    public DailyRewardsState(PreferenceStore prefs, IDailyClock clock, int dayCount, EngineLog? log = null)
    {
        _prefs = prefs;
        _clock = clock;
        _log = log;
        DayCount = dayCount;
        Reload();
    }

    /// <summary>Reads the claim record from the preference store again.</summary>
    public void Reload()
    {
        _next = _prefs.GetInt(NextDayKey);
        _last = _prefs.GetInt(LastClaimKey);
        if (_last >= 0 && _last <= LastCalendarDay + 1) return;
        if (!_reportedLast)
            _log?.Warning("DailyRewards", $"The saved \"{LastClaimKey}\" holds {_last}, which is no calendar day; the prize counts as never claimed.");
        _reportedLast = true;
        _last = 0;
    }

    /// <summary>The last calendar day a date can name (31 December 9999).</summary>
    private static int LastCalendarDay => CalendarDay(DateTime.MaxValue);

    /// <summary>0-based index of the next prize to claim.</summary>
    public const string NextDayKey = "DailyRewardNextDay";

    /// <summary>Calendar day of the last claim plus one (0: never claimed).</summary>
    public const string LastClaimKey = "DailyRewardLastClaim";

    private static readonly DateTime Epoch = new(2000, 1, 1);

    public int DayCount { get; }

    /// <summary>0-based index of the prize the next claim pays.</summary>
    public int NextDayIndex
    {
        get
        {
            return _next >= 0 && _next < DayCount ? _next : 0;
        }
    }

    public static int CalendarDay(DateTime local) => (int)(local.Date - Epoch).TotalDays;

    /// <summary>
    /// True when nothing was claimed on today's calendar day. A claim dated after today (the clock was set
    /// back) counts as today's: the next prize opens at midnight, never days later.
    /// </summary>
    public bool CanClaim => _last == 0 || Today() + 1 > _last;

    /// <summary>
    /// Today's calendar day. A last claim dated after today is moved to today and saved, so a clock set
    /// back keeps the prize shut until midnight only, however far back it went.
    /// </summary>
    private int Today()
    {
        int today = CalendarDay(_clock.LocalNow);
        if (_last > today + 1)
        {
            _log?.Info("DailyRewards", "The last daily prize was claimed on a later day than today (the clock went back); it counts as claimed today.");
            _last = today + 1;
            _prefs.SetInt(LastClaimKey, _last);
        }
        return today;
    }

    /// <summary>Time left until the next claim opens: zero when one is open, else until local midnight (at most a day).</summary>
    public TimeSpan UntilNextClaim
    {
        get
        {
            if (CanClaim) return TimeSpan.Zero;
            var now = _clock.LocalNow;
            var left = now.Date.AddDays(1) - now;
            return left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }
    }

    /// <summary>Records a claim of today's prize and moves the cycle on; returns the 0-based day claimed, or -1 when none is open.</summary>
    public int Claim()
    {
        if (!CanClaim) return -1;
        int day = NextDayIndex;
        _last = Today() + 1;
        _next = (day + 1) % DayCount;
        _prefs.SetInt(LastClaimKey, _last);
        _prefs.SetInt(NextDayKey, _next);
        return day;
    }
}
