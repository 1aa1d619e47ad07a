using Pumpkin.Engine;

namespace Pumpkin.Packages.DailyRewards;

/// <summary>
/// The claim record in the preference store: the next day of the seven-day cycle and the calendar day
/// of the last claim (days since 1 January 2000, local time). One claim per calendar day: a prize is
/// claimable when no claim was made today. Missing keys read 0, so a fresh install starts at day 1 with
/// a prize waiting. A stored day outside the cycle starts the cycle again.
/// </summary>
public sealed class DailyRewardsState(PreferenceStore prefs, IDailyClock clock, int dayCount)
{
    /// <summary>0-based index of the next prize to claim.</summary>
    public const string NextDayKey = "DailyRewardNextDay";

    /// <summary>Calendar day of the last claim plus one (0: never claimed).</summary>
    public const string LastClaimKey = "DailyRewardLastClaim";

    private static readonly DateTime Epoch = new(2000, 1, 1);

    public int DayCount { get; } = dayCount;

    /// <summary>0-based index of the prize the next claim pays.</summary>
    public int NextDayIndex
    {
        get
        {
            int day = prefs.GetInt(NextDayKey);
            return day >= 0 && day < DayCount ? day : 0;
        }
    }

    public static int CalendarDay(DateTime local) => (int)(local.Date - Epoch).TotalDays;

    /// <summary>True when nothing was claimed on today's calendar day (a clock set back waits for the stored day to pass).</summary>
    public bool CanClaim
    {
        get
        {
            int last = prefs.GetInt(LastClaimKey);
            return last == 0 || CalendarDay(clock.LocalNow) + 1 > last;
        }
    }

    /// <summary>Time left until the next claim opens: zero when one is open, else until local midnight.</summary>
    public TimeSpan UntilNextClaim
    {
        get
        {
            if (CanClaim) return TimeSpan.Zero;
            var now = clock.LocalNow;
            int last = prefs.GetInt(LastClaimKey) - 1;
            var opens = Epoch.AddDays(last + 1);
            var left = opens - now;
            return left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }
    }

    /// <summary>Records a claim of today's prize and moves the cycle on; returns the 0-based day claimed, or -1 when none is open.</summary>
    public int Claim()
    {
        if (!CanClaim) return -1;
        int day = NextDayIndex;
        prefs.SetInt(LastClaimKey, CalendarDay(clock.LocalNow) + 1);
        prefs.SetInt(NextDayKey, (day + 1) % DayCount);
        return day;
    }
}
