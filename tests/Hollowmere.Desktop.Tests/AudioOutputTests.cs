using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Desktop.Tests;

/// <summary>The window's sound output (OpenAL; the tests run it on OpenAL's null device).</summary>
public sealed class AudioOutputTests
{
    static long Bytes(Action call)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        call();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_sound_the_game_has_loaded_starts_without_loading_its_file_and_a_stopped_ones_instance_serves_again()
    {
        using var h = new EngineHarness();
        using var output = MonoGameAudioOutput.TryCreate(h.Engine, verbose: false);
        Assert.True(output != null, "no audio device (the tests run with ALSOFT_DRIVERS=null)");
        var early = h.Engine.Resources.Load<SoundClip>("Sounds/checkpoint")!;
        h.Engine.Audio.Output = output;
        var late = h.Engine.Resources.Load<SoundClip>("Sounds/jump")!;
        var music = h.Engine.Resources.Load<SoundClip>("Music/ending_theme")!;
        var source = h.Engine.CreateObject("source").AddComponent<AudioSource>();
        h.Frames(2);

        // Loaded before and after the output came, a sound or a theme: each is ready (a file read at its start is 100 KB to 3 MB).
        foreach (var clip in new[] { early, late, music })
        {
            var first = Bytes(() => source.PlayOneShot(clip));
            Assert.Contains(h.Engine.Audio.Voices, v => v.Clip == clip);
            Assert.InRange(first, 0, 1024);
        }
        source.Stop();
        Assert.True(h.Until(() => h.Engine.Audio.Voices.Count == 0, 5f));

        var again = Bytes(() => source.PlayOneShot(early));
        Assert.InRange(again, 0, 256);
        Assert.True(output!.Working);
    }
}
