/*
 * Checks that a running or paused level, with its interface, allocates no memory over 30 frames.
 */
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Flow;

public class FlowAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_warm_frame_of_a_level_with_its_interface_allocates_nothing_playing_or_paused(bool paused)
    {
        using var f = new FlowPlay();
        f.Load("Level1");
        if (paused) f.Tap("Escape");
        // Lets one-time allocations from loading and pausing finish before the measurement.
        f.H.Seconds(2f);
        Assert.Equal(0, AllocationMeter.LeastBytes(() => f.H.Frames(30)));
    }
}
