/*
 * Checks the ad service that records its calls: the record holds calls up to a capacity, and calls
 * beyond it are only counted. Tests that measure memory fill or warm the record first, so that the
 * measured calls show the steady cost.
 */
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Services;

public sealed class RecordingAdServiceTests
{
    [Theory]
    // calls made, calls kept, calls left out
    [InlineData(3, 3, 0)]
    [InlineData(10_000, 10_000, 0)]
    [InlineData(25_000, 10_000, 15_000)]
    public void The_record_keeps_the_first_ten_thousand_calls_and_counts_the_rest(int calls, int kept, int leftOut)
    {
        using var h = new EngineHarness();
        var ads = (RecordingAdService)h.Engine.Ads;
        for (var i = 0; i < calls; i++)
        {
            if (i % 2 == 0) ads.ShowBanner("top");
            else ads.RemoveBanner();
        }

        Assert.Equal(kept, ads.Calls.Count);
        Assert.Equal(leftOut, ads.CallsLeftOut);
        Assert.Equal("showBanner", ads.Calls[0].Operation);
        // Even turns show the banner and odd ones remove it, so an odd number of calls ends on a
        // show: 3 calls end at i = 2, shown, and 25,000 end at i = 24,999, removed.
        Assert.Equal(calls % 2 == 1, ads.BannerShown);
    }

    [Fact]
    public void Once_full_a_call_allocates_nothing()
    {
        using var h = new EngineHarness();
        var ads = (RecordingAdService)h.Engine.Ads;
        ads.Capacity = 4;
        // Fills all four places, so the three measured calls below find no room.
        for (var i = 0; i < 4; i++) ads.GetAdId();
        Assert.Equal(0, AllocationMeter.LeastBytes(() => { ads.ShowBanner("top"); ads.RemoveBanner(); ads.GetAdId(); }));
    }

    // A long session's banner cycles, prepares and interstitials are kept without the record growing in play.
    [Fact]
    public void The_first_thousand_calls_are_kept_without_allocating()
    {
        var kept = 0;
        var bytes = AllocationMeter.Least(() =>
        {
            // A new harness starts with an empty record, so kept is 1,000 however often the
            // delegate runs.
            using var h = new EngineHarness();
            var ads = (RecordingAdService)h.Engine.Ads;
            // One call goes before the first reading, to leave first-call costs out; the loop adds
            // the other 999.
            ads.ShowInterstitial();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 1; i < 1_000; i++) ads.ShowInterstitial();
            var after = GC.GetAllocatedBytesForCurrentThread();
            kept = ads.Calls.Count;
            return after - before;
        });

        Assert.Equal(1_000, kept);
        Assert.Equal(0, bytes);
    }
}
