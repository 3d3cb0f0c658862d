namespace Hollowmere.Platform.Tests.Audio;

/// <summary>An output standing in for the host's player: keeps what it was told, by voice.</summary>
public sealed class HostLikeOutput : IAudioOutput
{
    public readonly List<string> Calls = new();
    public void Start(AudioVoice voice) => Calls.Add($"start {voice.Clip.Name} {voice.Volume:0.##}");
    public void Stop(AudioVoice voice) => Calls.Add($"stop {voice.Clip.Name}");
    public void VolumeChanged(AudioVoice voice) => Calls.Add($"volume {voice.Clip.Name} {voice.Volume:0.##}");
    public void PausedChanged(AudioVoice voice) => Calls.Add($"{(voice.Paused ? "pause" : "resume")} {voice.Clip.Name}");
}
