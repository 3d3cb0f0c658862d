/*
 * Checks what an attached IAudioOutput is told, compared with what the recording keeps, by driving
 * one music voice through volume, pause, resume and stop.
 */
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Audio;

public sealed class AudioOutputTests
{
    [Fact]
    public void The_output_gets_each_change_once_at_the_end_of_the_frame_and_the_recording_still_sees_all()
    {
        using var h = new EngineHarness();
        var audio = h.Engine.Audio;
        audio.PlayMusic(new SoundClip("Music/theme", "", 10f));
        var host = new HostLikeOutput();
        // The output is attached after the music began, and still has to learn of the start, at
        // volume 1.
        audio.Output = host;
        audio.MusicVolume = 0.9f;
        audio.MusicVolume = 0.5f;
        h.Frame();
        audio.Pause();
        h.Frames(2);
        audio.Resume();
        h.Frame();
        audio.StopMusic();

        // The writes of 0.9 and 0.5 give one volume call, and the second paused frame adds
        // nothing. The stop arrives without a further frame.
        Assert.Equal(new[] { "start Music/theme 1", "volume Music/theme 0.5", "pause Music/theme", "volume Music/theme 0", "resume Music/theme", "volume Music/theme 0.5", "stop Music/theme" }, host.Calls);
        Assert.Equal(new[] { AudioAction.Started, AudioAction.Stopped }, audio.Recording.Records.Select(r => r.Action));
    }
}
