using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>Escape and the gamepad's Start in the main menu: ask whether to quit, or take the question back.</summary>
public class MenuKeys : Component
{
    public MainMenu mainMenu = null!;

    /// <summary>Where navigation starts when the question opens (its "No", so a stray Enter does not quit).</summary>
    public Selectable? firstFocus;

    protected override void Update()
    {
        if (!Engine.Input.GetButtonDown("Pause")) return;
        if (mainMenu.ExitPanel.ActiveSelf)
        {
            mainMenu.No();
            Engine.Ui.Focus(null);
        }
        else
        {
            mainMenu.ExitGame();
            Engine.Ui.Focus(firstFocus);
        }
    }
}
