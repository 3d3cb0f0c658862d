using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>Puts the character at the saved place when the game was continued from the menu.</summary>
public class LoadPlayer : Component
{
    /// <summary>How far from a checkpoint the saved place may lie for that checkpoint to be the one it was saved at.</summary>
    public const float SavedAtReach = 4f;

    public GameObject player = null!;

    /// <summary>A continued game comes back, after a death, at the checkpoint its place was saved at (off: at the run's last one).</summary>
    public bool respawnAtSavedCheckpoint = true;

    protected override void Start()
    {
        player = Engine.FindWithTag("Player")!;
        var settings = Engine.Settings;
        if (settings.GetString("EnterWith") == "Continue")
        {
            // Saved as a world position, so restored as one (the character may have been riding something).
            var saved = new Vector3(settings.GetFloat("playerx"), settings.GetFloat("playery"), settings.GetFloat("playerz"));
            if (!float.IsFinite(saved.X) || !float.IsFinite(saved.Y) || !float.IsFinite(saved.Z))
            {
                Engine.Log.Warning($"The saved place ({saved.X}, {saved.Y}, {saved.Z}) is not a finite position; the character starts at the level's start.");
                return;
            }
            player.Transform.Teleport(saved);
            if (respawnAtSavedCheckpoint && SavedAt(saved) is { } point) CheckPointsManager.SetRespawn(point.Transform.Position, point.Level);
        }
    }

    /// <summary>The store keeps where the character touched a checkpoint, not which one: the nearest of this level within reach.</summary>
    CheckPoint? SavedAt(Vector3 saved)
    {
        CheckPoint? best = null;
        var bestDistance = SavedAtReach;
        foreach (var point in Engine.FindObjectsOfType<CheckPoint>())
        {
            if (point.Level != null && point.Level != Engine.Scenes.ActiveSceneName) continue;
            var distance = Vector3.Distance(point.Transform.Position, saved);
            if (distance > bestDistance) continue;
            best = point;
            bestDistance = distance;
        }
        return best;
    }
}
