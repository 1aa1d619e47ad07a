using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;
using Pumpkin.Packages.DailyRewards;

namespace Pumpkin.Game.Tests.Menus;

[Collection(GameStateCollection.Name)]
public sealed class DailyRewardsTests : GameFixture
{
    private readonly FixedDailyClock _clock = new(new DateTime(2026, 12, 23, 21, 30, 0));
    private readonly List<(int Day, int Amount)> _claims = new();

    private DailyRewardsPanel Panel()
    {
        var canvas = Engine.CreateCanvas("Canvas");
        var panel = DailyRewardsBuilder.Build(canvas.Transform);
        panel.Clock = _clock;
        panel.OnRewardClaimed += (d, a) => _claims.Add((d, a));
        panel.Open();
        Step();
        return panel;
    }

    [Fact]
    public void One_claim_per_calendar_day_the_next_opens_at_local_midnight_with_a_countdown_until_then()
    {
        var panel = Panel();
        Assert.True(panel.ClaimButton!.Interactable);

        panel.Claim();
        panel.Claim();
        Assert.Equal([(1, 50)], _claims);
        Assert.False(panel.ClaimButton.Interactable);
        Assert.Equal("TAKEN", panel.DayLabels[0].Value);
        Assert.Equal("Next prize in 02:30:00", panel.Countdown!.Value);

        _clock.Advance(TimeSpan.FromMinutes(89) + TimeSpan.FromSeconds(59));
        Step();
        Assert.Equal("Next prize in 01:00:01", panel.Countdown.Value);

        _clock.Advance(TimeSpan.FromHours(1) + TimeSpan.FromSeconds(1));
        Step();
        Assert.True(panel.ClaimButton.Interactable);
        panel.Claim();
        Assert.Equal([(1, 50), (2, 75)], _claims);
    }

    [Fact]
    public void Seven_days_pay_the_table_and_the_eighth_starts_again_at_day_one()
    {
        var panel = Panel();
        for (int d = 0; d < 8; d++)
        {
            panel.Claim();
            _clock.Advance(TimeSpan.FromDays(1));
        }
        Assert.Equal(Enumerable.Range(1, 7).Append(1), _claims.Select(c => c.Day));
        Assert.Equal(panel.Prizes.Append(panel.Prizes[0]), _claims.Select(c => c.Amount));
    }

    [Fact]
    public void The_claim_record_survives_in_the_preference_store_and_a_clock_set_back_claims_nothing()
    {
        Panel().Claim();
        var again = new DailyRewardsState(Engine.Prefs, _clock, 7);
        Assert.False(again.CanClaim);
        Assert.Equal(1, again.NextDayIndex);

        _clock.Advance(TimeSpan.FromDays(-3));
        Assert.Equal(-1, again.Claim());
        Assert.False(again.CanClaim);
        Assert.Equal(1, new DailyRewardsState(Engine.Prefs, _clock, 7).NextDayIndex);
        Assert.Single(_claims);
    }

    [Theory]
    [InlineData(-2)]
    [InlineData(9)]
    public void A_damaged_day_starts_the_cycle_again(int stored)
    {
        Engine.Prefs.SetInt(DailyRewardsState.NextDayKey, stored);
        Panel().Claim();
        Assert.Equal([(1, 50)], _claims);
    }

    [Theory]
    // The last claim lies 3 days ahead (the clock was set back): shut until midnight, then open.
    [InlineData(3, false, false)]
    // Yesterday's claim: open at once.
    [InlineData(-1, true, false)]
    public void A_clock_set_back_never_shuts_the_prize_for_more_than_a_day(int claimedDaysFromToday, bool openNow, bool reported)
    {
        int today = DailyRewardsState.CalendarDay(_clock.LocalNow);
        Engine.Prefs.SetInt(DailyRewardsState.LastClaimKey, today + claimedDaysFromToday + 1);
        var panel = Panel();
        Assert.Equal(openNow, panel.ClaimButton!.Interactable);
        if (!openNow) Assert.Equal("Next prize in 02:30:00", panel.Countdown!.Value);

        _clock.Advance(TimeSpan.FromHours(2.5) + TimeSpan.FromSeconds(1));
        Step();
        Assert.True(panel.ClaimButton.Interactable);
        panel.Claim();
        Assert.Single(_claims);
        Assert.Equal(reported, Engine.Log.Recent().Any(l => l.Level >= LogLevel.Warning));
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(-5)]
    [InlineData(3_000_000)]
    public void A_claim_day_no_calendar_holds_is_reported_once_and_counts_as_never_claimed(int stored)
    {
        Engine.Prefs.SetInt(DailyRewardsState.LastClaimKey, stored);
        var panel = Panel();
        Run(1f);
        panel.Close();
        panel.Open();
        Step(5);

        Assert.True(panel.ClaimButton!.Interactable);
        Assert.Equal("Your prize is ready!", panel.Countdown!.Value);
        var report = Assert.Single(Engine.Log.Recent(), l => l.Level >= LogLevel.Warning);
        Assert.Contains(DailyRewardsState.LastClaimKey, report.Message, StringComparison.Ordinal);
        panel.Claim();
        Assert.Equal([(1, 50)], _claims);
    }
}
