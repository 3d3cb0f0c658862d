using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Hollowmere.Platform;

/// <summary>
/// Solid colliders on objects tagged "OneWayPlatform" hold only what comes down onto them from
/// above: a body whose bottom was below the platform's top one step ago (jumping up through it,
/// walking in from the side) passes until it is clear. Triggers and queries are not affected.
/// </summary>
sealed class OneWayPlatforms
{
    public const string Tag = "OneWayPlatform";

    // How far a resting body may sink into the top before it counts as below it.
    const float Tolerance = 0.05f;

    float _dt;

    /// <summary>The length of the step about to run; the rule looks one step back.</summary>
    public void BeginStep(float dt) => _dt = dt;

    public void PreSolve(Contact contact, ref Manifold oldManifold)
    {
        if (contact.FixtureA?.Tag is not Collider2D a || contact.FixtureB?.Tag is not Collider2D b) return;
        var aOneWay = a.GameObject.Tag == Tag;
        if (aOneWay == (b.GameObject.Tag == Tag)) return;
        var platform = aOneWay ? contact.FixtureA : contact.FixtureB;
        var other = aOneWay ? contact.FixtureB : contact.FixtureA;
        if (!Holds(platform, other, _dt)) contact.Enabled = false;
    }

    static bool Holds(Fixture platform, Fixture other, float dt)
    {
        // The shapes' own boxes: the broad phase's are fattened along the motion.
        var top = Box(platform);
        var box = Box(other);
        // The body has already moved this step's way into the platform; where was its bottom before?
        var rise = other.Body.LinearVelocity.Y - platform.Body.LinearVelocity.Y;
        var bottomBefore = box.LowerBound.Y - rise * dt;
        return bottomBefore >= top.UpperBound.Y - Tolerance;
    }

    static AABB Box(Fixture f)
    {
        f.Body.GetTransform(out var xf);
        f.Shape.ComputeAABB(out var box, ref xf, 0);
        return box;
    }
}
