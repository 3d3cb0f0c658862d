using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// Puts the player's stored settings to work as a scene starts, so every scene (the intro and the
/// menu too) sounds and looks as the player set it: the master volume on the listener and the audio
/// manager, music and effects on theirs, and the choices of the settings panel's pages.
/// </summary>
public class ApplyPlayerSettings : Component
{
    protected override void Awake() => Apply(Engine);

    public static void Apply(Engine engine)
    {
        Volumes.ApplyMaster(engine);
        engine.Audio.MusicVolume = Volumes.Read(engine, Volumes.Music);
        engine.Audio.EffectsVolume = Volumes.Read(engine, Volumes.Effects);
        SettingsOptions.ApplyAll(engine);
    }
}
