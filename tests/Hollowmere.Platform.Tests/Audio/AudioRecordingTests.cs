using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Audio;

public sealed class AudioRecordingTests
{
    // A dump's sound list keeps every start and stop of a long replay; keeping them must not allocate
    // in play (the list used to grow by doubling, 5–30 KB in each level's replay).
    [Fact]
    public void Sounds_started_and_stopped_in_a_long_replay_are_recorded_without_allocating()
    {
        var clip = new SoundClip("Sounds/click", "click.wav", 0.05f);
        var records = 0;
        var bytes = AllocationMeter.Least(() =>
        {
            using var h = new EngineHarness();
            var audio = h.Engine.Audio;
            audio.PlayEffect(clip);
            h.Frames(4);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 1; i < 1_000; i++)
            {
                audio.PlayEffect(clip);
                h.Frames(4);
            }
            var after = GC.GetAllocatedBytesForCurrentThread();
            records = audio.Recording.Records.Count;
            Assert.Equal(AudioAction.Stopped, audio.Recording.Records[^1].Action);
            return after - before;
        });

        // A thousand sounds, each started and stopped.
        Assert.Equal(2_000, records);
        Assert.Equal(0, bytes);
    }
}
