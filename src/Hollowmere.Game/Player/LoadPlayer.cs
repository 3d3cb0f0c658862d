using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>Puts the character at the saved place when the game was continued from the menu.</summary>
public class LoadPlayer : Component
{
    public GameObject player = null!;

    protected override void Start()
    {
        player = Engine.FindWithTag("Player")!;
        var settings = Engine.Settings;
        if (settings.GetString("EnterWith") == "Continue")
        {
            // Saved as a world position, so restored as one (the character may have been riding something).
            var saved = new Vector3(settings.GetFloat("playerx"), settings.GetFloat("playery"), settings.GetFloat("playerz"));
            if (float.IsFinite(saved.X) && float.IsFinite(saved.Y) && float.IsFinite(saved.Z)) player.Transform.Position = saved;
            else Engine.Log.Warning($"The saved place ({saved.X}, {saved.Y}, {saved.Z}) is not a finite position; the character starts at the level's start.");
        }
    }
}
