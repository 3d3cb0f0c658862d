using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// Escape and the gamepad's Start in the main menu: back out of the new-game question or the
/// settings panel, else ask whether to quit, or take that question back. Cancel (Escape, the pad's
/// B) backs out the same way but does not ask to quit.
/// </summary>
public class MenuKeys : Component
{
    public MainMenu mainMenu = null!;

    /// <summary>Where navigation starts when the question opens (its "No", so a stray Enter does not quit).</summary>
    public Selectable? firstFocus;

    /// <summary>The menu's settings panel, if it has one.</summary>
    public SettingManager? settings;

    protected override void Update()
    {
        // A key being taken for a binding (Escape too) is not the panels' to act on.
        var input = Engine.Input;
        var pause = input.GetButtonDown("Pause");
        if (!(pause || input.GetButtonDown("Cancel")) || Engine.Ui.NavigationSuspended) return;
        if (mainMenu.NewGamePanel is { ActiveSelf: true })
        {
            mainMenu.NoNewGame();
        }
        else if (settings != null && settings.SettingPanel.ActiveSelf)
        {
            settings.Return();
        }
        else if (mainMenu.ExitPanel.ActiveSelf)
        {
            mainMenu.No();
            Engine.Ui.Focus(null);
        }
        else if (pause)
        {
            mainMenu.ExitGame();
            Engine.Ui.Focus(firstFocus);
        }
    }
}
