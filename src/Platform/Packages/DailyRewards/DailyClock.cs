namespace Pumpkin.Packages.DailyRewards;

/// <summary>Where the daily-rewards panel takes the player's local date and time from.</summary>
public interface IDailyClock
{
    /// <summary>The current local time of the player (its <see cref="DateTime.Date"/> is the calendar day).</summary>
    DateTime LocalNow { get; }
}

/// <summary>The device clock: universal time turned into the machine's local time zone.</summary>
public sealed class SystemDailyClock : IDailyClock
{
    public static readonly SystemDailyClock Instance = new();

    public DateTime LocalNow => TimeZoneInfo.ConvertTimeFromUtc(DateTime.UtcNow, TimeZoneInfo.Local);
}

/// <summary>A clock that shows what it is told (tests, scripts); it only moves when set or advanced.</summary>
public sealed class FixedDailyClock(DateTime localNow) : IDailyClock
{
    public DateTime LocalNow { get; set; } = localNow;

    public void Advance(TimeSpan by) => LocalNow += by;
}
