using Hollowmere.Platform;
using Microsoft.Xna.Framework.Audio;

namespace Hollowmere.Desktop;

/// <summary>Plays the audio model's sounds through MonoGame (OpenAL). Without a device the game runs silent.</summary>
public sealed class MonoGameAudioOutput : IDisposable
{
    readonly Engine _engine;

    MonoGameAudioOutput(Engine engine) => _engine = engine;

    public static MonoGameAudioOutput? TryCreate(Engine engine)
    {
        try
        {
            SoundEffect.MasterVolume = 1f;
            return new MonoGameAudioOutput(engine);
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            engine.Log.Warning($"No audio device ({e.Message}); the game runs silent.");
            return null;
        }
    }

    public void Update() { }

    public void Dispose() { }
}
