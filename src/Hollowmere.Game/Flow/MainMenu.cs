using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>The main menu's buttons and its music.</summary>
public class MainMenu : Component
{
    public SoundClip? Click;
    public GameObject ExitPanel = null!;

    bool _quitStepsDone;

    protected override void Start()
    {
        Engine.Audio.Resume();
        Engine.Audio.PlayPlaylist("Menu");
    }

    public void Continue()
    {
        Engine.Audio.PlayEffect(Click);
        Engine.Settings.SetString("EnterWith", "Continue");
        RunRecord.Reload(Engine);
        Engine.Scenes.LoadScene(Engine.Settings.GetInt("Level"));
    }

    public void RePlay()
    {
        Engine.Audio.PlayEffect(Click);
        RunRecord.WipeProgress(Engine.Settings);
        RunRecord.Start(Engine, full: true);
        Engine.Scenes.LoadScene("Cut1");
    }

    public void ExitGame() => ExitPanel.SetActive(true);

    public void No() => ExitPanel.SetActive(false);

    public void Yes()
    {
        Engine.Audio.ListenerVolume = Volumes.Read(Engine, Volumes.Master);
        QuitSteps();
        Engine.Application.Quit();
    }

    public void Mayket() => Engine.Application.OpenUrl(StorePage.Address(Engine));

    // The application is already quitting here: the same steps, without asking it to quit again.
    protected override void OnApplicationQuit() => QuitSteps();

    void QuitSteps()
    {
        if (_quitStepsDone) return;
        _quitStepsDone = true;
        Engine.Audio.PlayEffect(Click);
        Engine.Settings.Save();
    }
}
