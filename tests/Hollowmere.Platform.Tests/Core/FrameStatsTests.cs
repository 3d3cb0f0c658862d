/*
 * Checks the engine's per-frame allocation counters by having a component allocate a known number
 * of bytes in Update. Each test warms the harness up, sets Litter.Bytes, runs frames and compares
 * the counters with bytes times frames, with slack for overhead. The stats object is live: a
 * reference taken once keeps showing later frames, so tests save earlier totals in locals and
 * compare differences. A scene load and the second after it count towards the total after the
 * first second, but not towards play.
 */
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Core;

public sealed class FrameStatsTests
{
    sealed class Litter : Component
    {
        public int Bytes;
        public object? Kept;
        /// <summary>
        /// Kept holds the array in a field so that it is a real heap allocation; at zero bytes no
        /// array is made, so a quiet frame can measure 0.
        /// </summary>
        protected internal override void Update() => Kept = Bytes > 0 ? new byte[Bytes] : null;
    }

    [Fact]
    public void Bytes_of_the_last_frame_and_after_the_first_second_are_counted()
    {
        using var h = new EngineHarness();
        var litter = h.Engine.CreateObject("litter").AddComponent<Litter>();
        h.Frames(86);
        var quiet = h.Engine.Stats;
        Assert.Equal(0, AllocationMeter.Least(() =>
        {
            h.Frame();
            return quiet.LastFrameBytes;
        }));
        // The 86 frames above plus one per window: the count of 90 holds only while
        // AllocationMeter.Least runs its delegate four times.
        Assert.Equal(90, quiet.Frames);
        var afterSecond = quiet.BytesAfterFirstSecond;

        litter.Bytes = 10_000;
        h.Frames(2);
        Assert.True(h.Engine.Stats.BytesAfterFirstSecond - afterSecond >= 20_000);
        // The least of a few windows: another thread's collection can add a few KB to this thread's count now and then.
        Assert.InRange(AllocationMeter.Least(() =>
        {
            h.Frame();
            return quiet.LastFrameBytes;
        }), 10_000, 10_200);
        Assert.InRange(AllocationMeter.Least(() =>
        {
            var before = quiet.BytesAfterFirstSecond;
            h.Frames(2);
            return quiet.BytesAfterFirstSecond - before;
        }), 20_000, 22_000);
        Assert.True(h.Engine.Stats.BytesAllocated >= h.Engine.Stats.BytesAfterFirstSecond);
        Assert.InRange(h.Engine.Stats.SlowestFrame, 1, h.Engine.Time.FrameCount);
    }

    [Fact]
    public void The_largest_frame_of_play_and_the_frames_over_a_kilobyte_are_counted_outside_a_load()
    {
        using var h = new EngineHarness();
        var litter = h.Engine.CreateObject("litter").AddComponent<Litter>();
        h.Frames(90);
        var stats = h.Engine.Stats;
        litter.Bytes = 900;
        h.Frames(5);
        Assert.Equal(0, stats.PlayFramesOverBudget);
        // 900 bytes plus the array header stays within the budget, so five such frames raise the
        // largest size but not the over-budget count.
        Assert.InRange(stats.LargestPlayFrameBytes, 900, FrameStats.PlayFrameBudget);

        litter.Bytes = 4_000;
        h.Frame();
        var big = h.Engine.Time.FrameCount;
        litter.Bytes = 2_000;
        h.Frames(3);
        litter.Bytes = 0;
        // One frame of 4,000 bytes and three of 2,000 make four over budget; the largest stays the
        // 4,000 one, whose number was saved in big right after it ran.
        Assert.Equal(4, stats.PlayFramesOverBudget);
        Assert.Equal(big, stats.LargestPlayFrame);
        Assert.InRange(stats.LargestPlayFrameBytes, 4_000, 4_200);

        // A load and the second after it are not play: their frames are neither counted nor the largest.
        h.Engine.Scenes.Register("Next", e => e.CreateObject("litter").AddComponent<Litter>().Bytes = 50_000);
        h.Engine.Scenes.LoadScene("Next");
        h.Frames(50);
        Assert.Equal(4, stats.PlayFramesOverBudget);
        Assert.Equal(big, stats.LargestPlayFrame);
        h.Frames(20);
        Assert.True(stats.PlayFramesOverBudget > 4);
        Assert.True(stats.LargestPlayFrameBytes >= 50_000);
    }

    [Fact]
    public void Play_bytes_leave_out_a_scene_load_and_the_second_after_it()
    {
        using var h = new EngineHarness();
        var litter = h.Engine.CreateObject("litter").AddComponent<Litter>();
        h.Frames(90);
        var stats = h.Engine.Stats;
        var inPlay = stats.BytesInPlay;
        litter.Bytes = 1_000;
        h.Frames(10);
        Assert.InRange(stats.BytesInPlay - inPlay, 10_000, 11_000);

        object? loaded = null;
        h.Engine.Scenes.Register("Next", e =>
        {
            loaded = new byte[100_000];
            e.CreateObject("litter").AddComponent<Litter>().Bytes = 500;
        });
        inPlay = stats.BytesInPlay;
        var afterSecond = stats.BytesAfterFirstSecond;
        h.Engine.Scenes.LoadScene("Next");
        h.Frames(50);
        Assert.NotNull(loaded);
        Assert.Equal(inPlay, stats.BytesInPlay);
        Assert.True(stats.BytesAfterFirstSecond - afterSecond >= 100_000);

        // A second after the load, the new level's litter counts again.
        h.Frames(20);
        // Between 5 and 15 of these 20 frames are expected to fall after the excluded second, at
        // 500 bytes each plus overhead.
        Assert.InRange(stats.BytesInPlay - inPlay, 5 * 500, 15 * 600);
        Assert.True(stats.BytesInPlay <= stats.BytesAfterFirstSecond);
    }
}
