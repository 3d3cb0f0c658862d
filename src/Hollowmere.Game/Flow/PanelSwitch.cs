using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>A button's way to go from one panel to another (the pause panel's "Menu" opens the exit confirmation).</summary>
public class PanelSwitch : Component
{
    public GameObject panel = null!;
    public GameObject? from;

    public void Open()
    {
        from?.SetActive(false);
        panel.SetActive(true);
    }
}
