using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// Escape and the gamepad's Start work the pause panels through their own buttons' operations:
/// in play they pause, on the pause panel they resume, on the settings or exit panel they go back.
/// Cancel (Escape, the pad's B) backs out of an open panel the same way but never pauses.
/// </summary>
public class PauseKeys : Component
{
    public PauseMenu pauseMenu = null!;
    public SettingManager settings = null!;
    public ExitGame exitGame = null!;

    /// <summary>The control that keyboard and gamepad navigation starts from when the pause panel opens.</summary>
    public Selectable? firstFocus;

    protected override void Update()
    {
        // A key being taken for a binding (Escape too) is not the panels' to act on.
        var input = Engine.Input;
        var pause = input.GetButtonDown("Pause");
        if (!(pause || input.GetButtonDown("Cancel")) || !pauseMenu.InterfaceShown || Engine.Ui.NavigationSuspended) return;
        // During a cutscene or a hold the key counts toward skipping it.
        if (GetComponent<CutsceneSkip>() is { Active: true }) return;
        if (exitGame.ExitPanel.ActiveSelf)
        {
            exitGame.No();
        }
        else if (settings.SettingPanel.ActiveSelf)
        {
            settings.Return();
        }
        else if (pauseMenu.pausemenucanvas.ActiveSelf)
        {
            pauseMenu.Resume();
            return;
        }
        else if (pause)
        {
            pauseMenu.Pause();
        }
        else
        {
            return;
        }
        Engine.Ui.Focus(firstFocus);
    }
}
