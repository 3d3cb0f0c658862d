using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Hollowmere.Platform;

/// <summary>
/// A collider that slides on walls has no friction where it touches something on its side: a
/// character that pushes its own speed into a wall each step would otherwise hang on it by that
/// push. What it stands on (a floor, a deck, a slope up to 45°) keeps its friction.
/// </summary>
static class WallContacts
{
    public static void PreSolve(Contact contact, ref Manifold oldManifold)
    {
        if (contact.FixtureA?.Tag is not Collider2D a || contact.FixtureB?.Tag is not Collider2D b) return;
        if (!a.SlidesOnWalls && !b.SlidesOnWalls) return;
        if (contact.Manifold.PointCount == 0) return;
        contact.GetWorldManifold(out var normal, out _);
        // The same contact can turn from a side into a floor (landing on a box's top after touching its side).
        if (MathF.Abs(normal.X) > MathF.Abs(normal.Y)) contact.Friction = 0f;
        else contact.ResetFriction();
    }
}
