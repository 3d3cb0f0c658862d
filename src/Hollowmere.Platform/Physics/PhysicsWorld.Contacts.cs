using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>Trigger contacts from overlaps, collision contacts from the solver.</summary>
public sealed partial class PhysicsWorld
{

    /// <summary>
    /// Trigger contacts from overlaps. Only colliders on bodies are walked: a contact needs at least
    /// one side on a body, so a level of still, static colliders costs nothing here. A static trigger
    /// is met from the body colliders around it; a trigger on a body looks around itself.
    /// </summary>
    internal void TriggerPass()
    {
        _triggers.BeginPass();
        for (var b = 0; b < _bodies.Count; b++)
        {
            var cols = _bodies[b].Colliders;
            for (var i = 0; i < cols.Count; i++)
            {
                var o = cols[i];
                if (o.Invalid) continue;
                // A solid collider meets only static triggers here: a crowd of solid bodies around it costs nothing.
                _candidates.Clear();
                if (o.IsTrigger) _grid.Query(o.WorldMin, o.WorldMax, _candidates);
                else _grid.QueryTriggers(o.WorldMin, o.WorldMax, _candidates);
                for (var k = 0; k < _candidates.Count; k++)
                {
                    var x = _candidates[k];
                    if (x == o || x.Invalid || x.Attached == o.Attached) continue;
                    if (x.IsTrigger && x.Attached == null) TryTrigger(x, o);
                    if (o.IsTrigger) TryTrigger(o, x);
                }
            }
        }
        _candidates.Clear();
        _triggers.EndPass();
    }

    void TryTrigger(Collider2D trigger, Collider2D other)
    {
        if (!LayersCollide(trigger.GameObject.Layer, other.GameObject.Layer) || !trigger.Overlaps(other)) return;
        _triggers.Touch(trigger, other);
    }

    void CollisionPass()
    {
        _collisions.BeginPass();
        var head = _world.ContactList;
        for (var contact = head.Next; contact != null && contact != head; contact = contact.Next)
        {
            if (!contact.IsTouching || !contact.Enabled) continue;
            var fa = contact.FixtureA;
            var fb = contact.FixtureB;
            if (fa == null || fb == null || fa.IsSensor || fb.IsSensor) continue;
            if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b || !a.Registered || !b.Registered) continue;
            var pair = _collisions.Touch(a, b);
            if (pair == null || !pair.IsNew) continue;
            contact.GetWorldManifold(out var n, out var points);
            var normal = new Vector2(n.X, n.Y);
            var point = new Vector2(points[0].X, points[0].Y);
            var va = a.Attached != null ? a.Attached.Velocity : Vector2.Zero;
            var vb = b.Attached != null ? b.Attached.Velocity : Vector2.Zero;
            // The solver's normal points from A to B; each side gets the normal pointing at itself.
            var first = pair.A == a;
            pair.ForA ??= new Collision2D(pair.B, pair.A);
            pair.ForB ??= new Collision2D(pair.A, pair.B);
            pair.ForA.Set(pair.B, pair.A, point, first ? -normal : normal, first ? vb - va : va - vb);
            pair.ForB.Set(pair.A, pair.B, point, first ? normal : -normal, first ? va - vb : vb - va);
        }
        _collisions.EndPass();
    }
}
