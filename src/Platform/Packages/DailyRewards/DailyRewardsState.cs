using Pumpkin.Engine;

namespace Pumpkin.Packages.DailyRewards;

/// <summary>
/// The claim record in the preference store: the next day of the seven-day cycle and the calendar day
/// of the last claim (days since 1 January 2000, local time). One claim per calendar day: a prize is
/// claimable when no claim was made today. Missing keys read 0, so a fresh install starts at day 1 with
/// a prize waiting. A stored day outside the cycle starts the cycle again.
/// </summary>
public sealed class DailyRewardsState
{
    private readonly PreferenceStore _prefs;
    private readonly IDailyClock _clock;
    private int _next;
    private int _last;

    /// <summary>Reads the record once; <see cref="Reload"/> reads it again (the per-frame countdown never touches the store).</summary>
    public DailyRewardsState(PreferenceStore prefs, IDailyClock clock, int dayCount)
    {
        _prefs = prefs;
        _clock = clock;
        DayCount = dayCount;
        Reload();
    }

    /// <summary>Reads the claim record from the preference store again.</summary>
    public void Reload()
    {
        _next = _prefs.GetInt(NextDayKey);
        _last = _prefs.GetInt(LastClaimKey);
    }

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

    /// <summary>True when nothing was claimed on today's calendar day (a clock set back waits for the stored day to pass).</summary>
    public bool CanClaim
    {
        get
        {
            return _last == 0 || CalendarDay(_clock.LocalNow) + 1 > _last;
        }
    }

    /// <summary>Time left until the next claim opens: zero when one is open, else until local midnight.</summary>
    public TimeSpan UntilNextClaim
    {
        get
        {
            if (CanClaim) return TimeSpan.Zero;
            var now = _clock.LocalNow;
            var opens = Epoch.AddDays(_last);
            var left = opens - now;
            return left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }
    }

    /// <summary>Records a claim of today's prize and moves the cycle on; returns the 0-based day claimed, or -1 when none is open.</summary>
    public int Claim()
    {
        if (!CanClaim) return -1;
        int day = NextDayIndex;
        _last = CalendarDay(_clock.LocalNow) + 1;
        _next = (day + 1) % DayCount;
        _prefs.SetInt(LastClaimKey, _last);
        _prefs.SetInt(NextDayKey, _next);
        return day;
    }
}
