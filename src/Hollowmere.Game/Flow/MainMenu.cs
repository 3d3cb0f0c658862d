using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>The main menu's buttons and its music.</summary>
public class MainMenu : Component
{
    public SoundClip? Click;
    public GameObject ExitPanel = null!;

    /// <summary>The question a new game asks first when a saved game would be lost; without it a new game starts at once.</summary>
    public GameObject? NewGamePanel;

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

    /// <summary>A new game: progress is wiped, the player's settings stay (see <see cref="PlayerSettings"/>).</summary>
    public void RePlay()
    {
        Engine.Audio.PlayEffect(Click);
        PlayerSettings.WipeProgress(Engine.Settings);
        RunRecord.Start(Engine, full: true);
        Engine.Scenes.LoadScene("Cut1");
    }

    /// <summary>The new game button: with a saved game it asks first ("Yes" is <see cref="RePlay"/>), else it starts one.</summary>
    public void NewGame()
    {
        if (NewGamePanel != null && Engine.Settings.GetString("tavin") == "1") NewGamePanel.SetActive(true);
        else RePlay();
    }

    public void NoNewGame() => NewGamePanel?.SetActive(false);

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
        // Yes runs these steps before asking to quit, so a later OnApplicationQuit neither replays
        // the click nor saves again.
        if (_quitStepsDone) return;
        _quitStepsDone = true;
        Engine.Audio.PlayEffect(Click);
        Engine.Settings.Save();
    }
}
