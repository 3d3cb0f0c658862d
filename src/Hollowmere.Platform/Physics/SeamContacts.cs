using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Hollowmere.Platform;

/// <summary>
/// The solver wraps every polygon in a thin skin, so two boxes side by side touch corner to corner
/// before either reaches the other, and the contact then takes a side's normal. Such a contact holds
/// nothing: a body sliding over the seam between two flush surfaces (a platform level with the
/// ground, two tiles) crosses it instead of stopping at the corner of the next one.
/// </summary>
static class SeamContacts
{
    public static void PreSolve(Contact contact, ref Manifold oldManifold)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa == null || fb == null || contact.Manifold.PointCount == 0) return;
        if (fa.Shape is not PolygonShape pa || fb.Shape is not PolygonShape pb) return;
        if (fa.Body.BodyType != BodyType.Dynamic && fb.Body.BodyType != BodyType.Dynamic) return;
        contact.GetWorldManifold(out var normal, out _);
        fa.Body.GetTransform(out var xa);
        fb.Body.GetTransform(out var xb);
        pa.ComputeAABB(out var a, ref xa, 0);
        pb.ComputeAABB(out var b, ref xb, 0);
        // Along the face the contact pushes on: how far the shapes themselves, skins left out, overlap.
        var across = MathF.Abs(normal.X) > MathF.Abs(normal.Y)
            ? MathF.Min(a.UpperBound.Y, b.UpperBound.Y) - MathF.Max(a.LowerBound.Y, b.LowerBound.Y)
            : MathF.Min(a.UpperBound.X, b.UpperBound.X) - MathF.Max(a.LowerBound.X, b.LowerBound.X);
        if (across <= pa.Radius + pb.Radius) contact.Enabled = false;
    }
}
