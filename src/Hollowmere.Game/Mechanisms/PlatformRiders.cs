using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>How the game's own platforms take the character along: as a child of their moving part.</summary>
static class PlatformRiders
{
    /// <summary>Parents the character (tag "Player") to the carrier, keeping where it stands; anything else is left alone.</summary>
    public static void Carry(Collider2D other, Transform carrier)
    {
        if (other.GameObject.CompareTag("Player")) other.Transform.SetParent(carrier);
    }
}
