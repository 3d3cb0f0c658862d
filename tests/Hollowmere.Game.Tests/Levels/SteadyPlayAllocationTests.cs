using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Levels;

public sealed class SteadyPlayAllocationTests
{
    public enum Play { Idle, RunRight }

    // Warm frames of a shipped level, as a run without --dump plays them: nothing is made, nothing is
    // garbage. (A jump is not among them: a landing at full speed is a step of the solver's time of
    // impact, which allocates a little.)
    [Theory]
    [InlineData("Level1", Play.Idle)]
    [InlineData("Level1", Play.RunRight)]   // right and back
    public void Warm_frames_of_steady_play_allocate_nothing(string scene, Play play)
    {
        using var p = new LevelPlay(scene);
        p.Engine.Audio.Recording.KeepsRecords = false;
        var input = p.Engine.Input;
        // A round of 200 frames that ends where it began: the first two warm it up, the next are measured.
        void Round()
        {
            for (var t = 0; t < 200; t++)
            {
                if (play == Play.RunRight) input.SetAxis("Horizontal", t < 80 ? 1f : t is >= 100 and < 180 ? -1f : 0f);
                p.H.Frame();
            }
        }
        Round();
        var allocated = AllocationMeter.LeastBytes(Round);
        Assert.Empty(p.Faults);
        Assert.Equal(0, allocated);
    }

    // As a window plays them: drawing blended between steps, frames with no step or with several.
    [Theory]
    [InlineData("Level1", 144)]
    [InlineData("Level1", 30)]
    [InlineData("Level4", 144)]
    public void Warm_frames_drawn_blended_at_other_frame_rates_allocate_nothing(string scene, int fps)
    {
        using var p = new LevelPlay(scene);
        p.H.FrameTime = 1f / fps;
        p.Engine.Blending.Enabled = true;
        p.Engine.Audio.Recording.KeepsRecords = false;
        var input = p.Engine.Input;
        // Right and back over the same ground whatever the rate: 200 sixtieths of a second a round.
        void Round()
        {
            var frames = 200 * fps / 60;
            for (var f = 0; f < frames; f++)
            {
                var t = f * 60 / fps;
                input.SetAxis("Horizontal", t < 80 ? 1f : t is >= 100 and < 180 ? -1f : 0f);
                p.H.Frame();
            }
        }
        Round();
        var allocated = AllocationMeter.LeastBytes(Round);
        Assert.Empty(p.Faults);
        Assert.True(p.Engine.Blending.TrackedCount > 0);
        Assert.Equal(0, allocated);
    }
}
