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
}
