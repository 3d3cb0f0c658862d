using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>Pausing, muting and leaving a level for the menu; prepares the ads when the level starts.</summary>
public class PauseMenu : Component
{
    public bool isPaused;
    public bool muted;
    public GameObject pausemenucanvas = null!;
    public GameObject SettingPanel = null!;
    public GameObject mute = null!;
    public GameObject unmute = null!;
    public Canvas touch = null!;
    public static string debugTag = AdLog.Tag;

    protected override void Start()
    {
        Engine.Time.TimeScale = 1f;
        pausemenucanvas.SetActive(false);
        SettingPanel.SetActive(false);
        touch.GameObject.SetActive(true);
        mute.SetActive(false);
        unmute.SetActive(true);
        AdLog.PrepareInterstitial(Engine, debugTag);
    }

    // Runs at time scale 0 too: this is what keeps the sound off while paused.
    protected override void Update()
    {
        var audio = Engine.Audio;
        if (muted)
        {
            audio.Pause();
            mute.SetActive(true);
            unmute.SetActive(false);
        }
        else
        {
            Volumes.ApplyMaster(Engine);
            audio.Resume();
            mute.SetActive(false);
            unmute.SetActive(true);
        }
    }

    // Going to the background and coming back are not told apart: the game always comes back paused.
    protected override void OnApplicationPause(bool paused) => Pause();

    /// <summary>
    /// False while the level's interface is switched off (the last level's ending): no panel could be
    /// seen, so neither a key nor going to the background pauses then.
    /// </summary>
    public bool InterfaceShown => GetComponent<Canvas>() is not { Visible: false };

    public void Pause()
    {
        if (!InterfaceShown) return;
        muted = true;
        Engine.Time.TimeScale = 0f;
        Engine.Audio.ListenerVolume = 0f;
        pausemenucanvas.SetActive(true);
        touch.GameObject.SetActive(false);
    }

    public void Resume()
    {
        muted = false;
        Engine.Time.TimeScale = 1f;
        Volumes.ApplyMaster(Engine);
        pausemenucanvas.SetActive(false);
        touch.GameObject.SetActive(true);
    }

    public void Setting()
    {
        SettingPanel.SetActive(true);
        pausemenucanvas.SetActive(false);
        Invoke("testBinabiny", Engine.Random.Range(0.3f, 1.5f));
    }

    /// <summary>Leaves for the menu; the time scale stays as it is until the next level starts.</summary>
    public void Exit() => ExitGame.LeaveForMenu(Engine);

    public void Mute()
    {
        var was = muted;
        muted = !muted;
        Engine.Audio.ListenerVolume = was ? 1f : 0f;
    }

    void testBinabiny() => Engine.Ads.ShowInterstitial();
}
