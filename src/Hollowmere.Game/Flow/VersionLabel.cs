using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>Writes the game's version into the text on its object (the menu's corner), so a player can say which build they run.</summary>
public class VersionLabel : Component
{
    protected override void Awake()
    {
        if (GetComponent<Text>() is { } text) text.Value = "v" + GameVersion.Text;
    }
}
