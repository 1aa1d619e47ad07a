/*
 * Feeds FrameTimeStats known frame times and checks the median and 99th percentile from Summary,
 * including how a full ring, a partly filled one and invalid input affect them.
 */
using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Rendering;

public class FrameTimeStatsTests
{
    [Fact]
    public void Median_and_99th_percentile_come_from_the_kept_frames_only()
    {
        var stats = new FrameTimeStats(100);
        Assert.Equal((0f, 0f), stats.Summary());
        for (int i = 0; i < 50; i++) stats.Add(1000f);     // pushed out of the ring below
        for (int i = 1; i <= 100; i++) stats.Add(i);
        var (median, p99) = stats.Summary();
        // The kept values are 1 to 100, so the 50th and 99th in order are 50 and 99.
        Assert.Equal(50f, median);
        Assert.Equal(99f, p99);
        Assert.Equal(100, stats.Count);
        // Total goes on counting frames that were pushed out, while Count stops at the capacity.
        Assert.Equal(150, stats.Total);
    }

    [Fact]
    public void A_single_spike_shows_in_the_99th_percentile_of_few_frames_but_not_the_median()
    {
        // Only 10 of 600 slots are filled; counting the empty ones would pull the median to 0.
        var stats = new FrameTimeStats(600);
        for (int i = 0; i < 9; i++) stats.Add(16f);
        stats.Add(250f);
        var (median, p99) = stats.Summary();
        Assert.Equal(16f, median);
        Assert.Equal(250f, p99);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1f)]
    public void Impossible_frame_times_are_ignored(float bad)
    {
        var stats = new FrameTimeStats(10);
        stats.Add(5f);
        stats.Add(bad);
        Assert.Equal(1, stats.Count);
        Assert.Equal((5f, 5f), stats.Summary());
    }
}
