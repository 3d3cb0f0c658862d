using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// Puts the stored volumes on the sound as a scene starts, so every scene (the intro and the menu
/// too) sounds as the player set it: the master on the listener and the audio manager, music and
/// effects on theirs.
/// </summary>
public class SoundSettings : Component
{
    protected override void Awake() => Apply(Engine);

    public static void Apply(Engine engine)
    {
        Volumes.ApplyMaster(engine);
        engine.Audio.MusicVolume = Volumes.Read(engine, Volumes.Music);
        engine.Audio.EffectsVolume = Volumes.Read(engine, Volumes.Effects);
    }
}
