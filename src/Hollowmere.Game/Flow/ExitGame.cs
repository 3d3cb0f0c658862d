using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>A level's exit confirmation panel, reached from the pause panel: yes leaves for the menu.</summary>
public class ExitGame : Component
{
    public GameObject ExitPanel = null!;
    public GameObject pausemenucanvas = null!;

    public void Yes() => LeaveForMenu(Engine);

    /// <summary>Leaves a level for the menu with the listener unpaused at the stored master volume.</summary>
    internal static void LeaveForMenu(Engine engine)
    {
        engine.Audio.ListenerPaused = false;
        engine.Audio.ListenerVolume = Volumes.Read(engine, Volumes.Master);
        engine.Scenes.LoadScene("Menu");
    }

    public void No()
    {
        ExitPanel.SetActive(false);
        pausemenucanvas.SetActive(true);
    }
}
