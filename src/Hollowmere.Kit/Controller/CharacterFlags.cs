using Hollowmere.Platform;

namespace Hollowmere.Kit.Controller;

/// <summary>
/// The two program-wide flags the controller raises for a game script to hear jumps and falls
/// by. The kit knows nothing of the game; the game's character script reads and clears these
/// under its own names.
/// </summary>
public static class CharacterFlags
{
    static CharacterFlags() => ProgramState.Register(() =>
    {
        IsJumping = false;
        IsLanding = false;
    });

    /// <summary>Set when a jump from the ground is made; cleared when a fall from the ground starts.</summary>
    public static bool IsJumping { get; set; }

    /// <summary>Set when a fall from the ground starts.</summary>
    public static bool IsLanding { get; set; }
}
