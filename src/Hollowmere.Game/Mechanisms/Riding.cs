using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>How the moving platforms carry the character: as a child of their moving part while it stands in their trigger.</summary>
static class Riding
{
    /// <summary>The character standing in the trigger rides on <paramref name="part"/>.</summary>
    public static void Carry(Collider2D other, Transform part)
    {
        if (other.GameObject.CompareTag("Player")) other.Transform.SetParent(part);
    }

    /// <summary>Whatever leaves, tagged or not, becomes a root object again.</summary>
    public static void Drop(Collider2D other) => other.Transform.SetParent(null);
}
