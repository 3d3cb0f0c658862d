using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>The close of a dialogue trigger that held the character during its timeline.</summary>
internal static class CinematicHold
{
    /// <summary>Stops the timeline, releases the character and removes the timeline and the trigger.</summary>
    public static void Finish(Component trigger, GameObject player, TimelinePlayer timeline)
    {
        timeline.Stop();
        PlayerCharacter.SetMove(player, true);
        trigger.Engine.Destroy(timeline);
        trigger.Engine.Destroy(trigger.GameObject);
    }
}
