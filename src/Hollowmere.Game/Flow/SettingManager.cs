/*
 * Fills three sliders from the stored volumes on start, then has each setter push its slider's
 * value to the audio engine and save it under its own key, while Return swaps back to the pause
 * panel.
 */
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>The settings panel: the master, music and effects sliders, kept in the stored settings.</summary>
public class SettingManager : Component
{
    public GameObject pausemenucanvas = null!;
    public GameObject SettingPanel = null!;
    public Slider music = null!;
    public Slider sfx = null!;
    public Slider master = null!;

    protected override void Start()
    {
        var audio = Engine.Audio;
        master.Value = audio.MasterVolume;
        music.Value = audio.MusicVolume;
        sfx.Value = audio.EffectsVolume;
        // These reads replace the engine values set just above; a volume never stored gives 1.
        master.Value = Volumes.Read(Engine, Volumes.Master);
        music.Value = Volumes.Read(Engine, Volumes.Music);
        sfx.Value = Volumes.Read(Engine, Volumes.Effects);
        pausemenucanvas.SetActive(false);
    }

    public void Return()
    {
        pausemenucanvas.SetActive(true);
        SettingPanel.SetActive(false);
    }

    // The argument is ignored: each setter reads its own slider.
    public void SetVolume(float val)
    {
        Engine.Audio.MasterVolume = master.Value;
        // PauseMenu.Update reapplies the stored master on each update while not muted, so a value
        // set only on the engine would be overwritten there.
        Store(Volumes.Master, master.Value);
    }

    public void SetVolumeMusic(float val)
    {
        Engine.Audio.MusicVolume = music.Value;
        Store(Volumes.Music, music.Value);
    }

    public void SetVolumeSFX(float val)
    {
        Engine.Audio.EffectsVolume = sfx.Value;
        Store(Volumes.Effects, sfx.Value);
    }

    void Store(string key, float value)
    {
        Engine.Settings.SetFloat(key, value);
        Engine.Settings.Save();
    }
}
