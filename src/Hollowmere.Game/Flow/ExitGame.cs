using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>A level's exit confirmation panel, reached from the pause panel: yes leaves for the menu.</summary>
public class ExitGame : Component
{
    public GameObject ExitPanel = null!;
    public GameObject pausemenucanvas = null!;

    public void Yes()
    {
        Engine.Audio.ListenerPaused = false;
        Engine.Audio.ListenerVolume = Volumes.Read(Engine, Volumes.Master);
        Engine.Scenes.LoadScene("Menu");
    }

    public void No()
    {
        ExitPanel.SetActive(false);
        pausemenucanvas.SetActive(true);
    }
}
