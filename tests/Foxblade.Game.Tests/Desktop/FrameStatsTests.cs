/*
 * Feeds made-up frame timings to FrameStats and reads the text report back. Frames are numbered
 * from 0 in the order they are added. A frame is over budget because of the work done in it, and a
 * hitch because of a long gap between frames, so the two are listed apart.
 */
using Foxblade.Desktop.Host;

namespace Foxblade.Game.Tests.Desktop;

public class FrameStatsTests
{
    [Fact]
    public void The_report_names_the_worst_frames_the_hitches_and_what_the_slow_frames_did()
    {
        var stats = new FrameStats(capacity: 16);
        for (int i = 0; i < 6; i++) stats.Add(16.6, 2, 3, 0, FrameWork.None);
        // Neither 12 nor 9 ms passes 16.7 by itself; their sum of 21 does.
        stats.Add(16.7, 12, 9, 4096, FrameWork.Loading | FrameWork.Upload); // frame 6: work over budget
        stats.Add(40, 1, 1, 0, FrameWork.None);                              // frame 7: a gap, not our work
        stats.Add(16.6, 1, 1, 128, FrameWork.None);

        var report = stats.Report();

        Assert.Contains("frames=9", report);
        Assert.Contains("worst_frame_ms=40.00 (frame 7)", report);
        Assert.Contains("worst_update_ms=12.00 (frame 6)", report);
        Assert.Contains("over_16.7ms=1 hitches=1", report);
        // Seven of the nine frames allocate nothing, so the median is 0; frames 6 and 8 are the
        // two that allocate.
        Assert.Contains("alloc_median_B=0 alloc_worst_B=4096 (frame 6) allocating_frames=2", report);
        Assert.Contains("over budget: frame 6", report);
        Assert.Contains("[load slice, upload]", report);
        Assert.Contains("hitch: frame 7", report);
        Assert.Contains("[nothing of ours: the machine or the driver]", report);
    }

    [Fact]
    public void A_long_run_lists_a_few_slow_frames_and_counts_the_rest_and_frames_past_its_capacity()
    {
        var stats = new FrameStats(capacity: 40);
        // All 50 frames are over budget at 20 + 1 ms. The first 40 fill the capacity and the other
        // 10 are only counted.
        for (int i = 0; i < 50; i++) stats.Add(30, 20, 1, 0, FrameWork.None);
        var report = stats.Report();
        Assert.Contains("frames=40", report);
        Assert.Contains("not_recorded=10", report);
        Assert.Contains($"... and {40 - FrameStats.MaxListedFrames} more", report);
        // Splitting gives one piece more than there are matches, hence the - 1.
        Assert.Equal(FrameStats.MaxListedFrames, report.Split("over budget:").Length - 1);
    }

    /// <summary>
    /// Allocated bytes matter only when no known work was done: 900 bytes with None suggests a
    /// first use, while 10 bytes beside a load slice add nothing.
    /// </summary>
    [Theory]
    [InlineData(FrameWork.None, 0, "[nothing of ours: the machine or the driver]")]
    [InlineData(FrameWork.None, 900, "[first use?]")]
    [InlineData(FrameWork.Collection, 0, "[collection]")]
    [InlineData(FrameWork.Loading | FrameWork.Collection, 10, "[load slice, collection]")]
    public void A_slow_frame_is_described_by_what_it_did(FrameWork did, long bytes, string expected)
        => Assert.Equal(expected, FrameStats.Describe(did, bytes));

    [Fact]
    public void A_run_that_drew_nothing_says_so()
        => Assert.Equal("frame_stats frames=0 (no frame was drawn)", new FrameStats(4).Report());

    [Fact]
    public void Frame_stats_need_the_window()
    {
        // --headless with --frames is valid by itself, so the refusal comes from --frame-stats.
        Assert.Null(Foxblade.Desktop.CommandLine.Parse(new[] { "--headless", "--frames", "5", "--frame-stats" }, out var error));
        Assert.Contains("--frame-stats", error);
        Assert.True(Foxblade.Desktop.CommandLine.Parse(new[] { "--frame-stats" }, out _).FrameStats);
    }
}
