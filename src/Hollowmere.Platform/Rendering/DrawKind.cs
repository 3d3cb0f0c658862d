/*
 * Marks what a draw item shows; a freshly added item reads as Sprite, the zero value.
 */
namespace Hollowmere.Platform;

public enum DrawKind
{
    Sprite,
    Tile,
    Particle,
}
