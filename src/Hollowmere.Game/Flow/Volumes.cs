using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>The three stored volumes. One never written reads as full volume, so a fresh install or a new game is not silent.</summary>
public static class Volumes
{
    public const string Master = "mastervol";
    public const string Music = "musicvol";
    public const string Effects = "sfxvol";

    public static float Read(Engine engine, string key) => engine.Settings.GetFloat(key, 1f);

    /// <summary>Puts the stored master volume on both the listener and the master.</summary>
    public static void ApplyMaster(Engine engine)
    {
        var master = Read(engine, Master);
        engine.Audio.ListenerVolume = master;
        engine.Audio.MasterVolume = master;
    }
}
