using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>The menu's start: the continue button only for a saved game; without one the store is wiped.</summary>
public class StartWindow : Component
{
    public Button continueButton = null!;
    public Button? NewGameButton;
    public Text? contin;
    public int lastloadedsceneIndex;

    protected override void Start()
    {
        var settings = Engine.Settings;
        if (settings.GetString("tavin") == "1")
        {
            continueButton.GameObject.SetActive(true);
        }
        else
        {
            continueButton.GameObject.SetActive(false);
            settings.DeleteAll();
        }
        settings.Save();
    }
}
