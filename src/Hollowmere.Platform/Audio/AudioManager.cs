namespace Hollowmere.Platform;

/// <summary>Effects, sources, music and volumes; hands what is audible to an audio output.</summary>
public sealed class AudioManager : EngineSystem
{
    public AudioManager(Engine engine) : base(engine) { }
}
