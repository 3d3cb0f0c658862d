using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Hollowmere.Platform;

/// <summary>
/// Bodies moved by scripts or by a moving parent: the step carries them there by velocity.
/// Whatever moves two bodies together between steps (a platform and its rider) adds the same
/// velocity to both for the step and takes it off again after, so the solver sees them move
/// together, as it would see them stand still, and each is carried exactly once.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Further than this between two steps is a jump: the body is put there at once.</summary>
    internal const float MaxCarry = 1f;

    /// <summary>A turn larger than this between two steps (an eighth of a turn) is a jump too.</summary>
    internal const float MaxCarryTurn = MathF.PI / 4f;

    /// <summary>Colliders with bodies of their own that the next step moves.</summary>
    readonly List<Collider2D> _carriedColliders = new();

    static void PoseOf(Body body, in BodyPose pose, out Vector2 position, out float angle)
    {
        if (pose.Held)
        {
            position = pose.Position;
            angle = pose.Angle;
            return;
        }
        var p = body.Position;
        position = new Vector2(p.X, p.Y);
        angle = body.Rotation;
    }

    /// <summary>The pose a collider's shape is placed against: its body's, or the shared static body's.</summary>
    void PoseOf(Collider2D c, Body body, out Vector2 position, out float angle)
    {
        if (body == c.OwnBody) PoseOf(body, c.Pose, out position, out angle);
        else if (c.Attached != null && body == c.Attached.Native) PoseOf(body, c.Attached.Pose, out position, out angle);
        else PoseOf(body, default, out position, out angle);
    }

    /// <summary>
    /// Takes a body to a new pose: held for the next step to carry it there, or put there now when the
    /// move is a jump (a teleport, or further than a step carries). Returns whether it is now waiting for a step.
    /// </summary>
    bool Follow(Body body, ref BodyPose pose, Vector2 position, float angle, bool jump)
    {
        PoseOf(body, pose, out var at, out var was);
        if (at == position && was == angle) return false;
        var from = body.Position;
        var dx = position.X - from.X;
        var dy = position.Y - from.Y;
        if (jump || body.BodyType == BodyType.Static || dx * dx + dy * dy > MaxCarry * MaxCarry || MathF.Abs(Turn(angle - body.Rotation)) > MaxCarryTurn)
        {
            Teleport(body, new AVector2(position.X, position.Y), angle);
            pose.Held = false;
            pose.Pending = false;
            return false;
        }
        pose.Held = true;
        pose.Position = position;
        pose.Angle = angle;
        if (pose.Pending) return false;
        pose.Pending = true;
        return true;
    }

    /// <summary>Adds to the body's motion what takes it to its pose within the step.</summary>
    void Carry(Body body, ref BodyPose pose, float dt)
    {
        if (!pose.Pending || pose.Moving) return;
        if (body.BodyType == BodyType.Static || dt <= 0f)
        {
            // A still body takes no velocity; it is put there.
            Teleport(body, new AVector2(pose.Position.X, pose.Position.Y), pose.Angle);
            pose.Pending = false;
            pose.Held = false;
            pose.Carried = false;
            return;
        }
        pose.Moving = true;
        var own = body.LinearVelocity;
        var ownTurn = body.AngularVelocity;
        pose.OwnLinear = own;
        pose.OwnAngular = ownTurn;
        // The solver moves the centre of mass; the pose is of the body's origin.
        var turn = Turn(pose.Angle - body.Rotation);
        var local = body.LocalCenter;
        var cos = MathF.Cos(pose.Angle);
        var sin = MathF.Sin(pose.Angle);
        var now = body.WorldCenter;
        var carry = new AVector2(
            (pose.Position.X + cos * local.X - sin * local.Y - now.X) / dt,
            (pose.Position.Y + sin * local.X + cos * local.Y - now.Y) / dt);
        pose.CarryLinear = carry;
        pose.CarryAngular = turn / dt;
        if (body.BodyType == BodyType.Dynamic && !pose.Carried)
        {
            own = StartRiding(own, carry);
            pose.OwnLinear = own;
        }
        body.LinearVelocity = own + carry;
        body.AngularVelocity = ownTurn + pose.CarryAngular;
    }

    /// <summary>Takes the carry off again: a dynamic body keeps what its contacts did to it, any other its own motion exactly.</summary>
    static void EndCarry(Body body, ref BodyPose pose)
    {
        if (!pose.Moving) return;
        pose.Moving = false;
        pose.Pending = false;
        pose.Carried = true;
        if (body.BodyType == BodyType.Dynamic)
        {
            body.LinearVelocity = OwnAfterCarry(body.LinearVelocity, pose.OwnLinear, pose.CarryLinear);
            body.AngularVelocity -= pose.CarryAngular;
        }
        else
        {
            body.LinearVelocity = pose.OwnLinear;
            body.AngularVelocity = pose.OwnAngular;
        }
    }

    /// <summary>
    /// A body that starts riding may already move with what carries it now (it landed on a rising deck,
    /// which pushed it up): up to the carry, that motion is the carry's, or it would be carried twice
    /// and leap off the deck it just landed on.
    /// </summary>
    static AVector2 StartRiding(AVector2 own, AVector2 carry)
    {
        var speed = carry.Length();
        if (speed <= 0f) return own;
        var along = carry / speed;
        var with = own.X * along.X + own.Y * along.Y;
        return own - along * Math.Clamp(with, 0f, speed);
    }

    /// <summary>
    /// A carried body's own velocity after the step: what the solver made of it less the carry. Held
    /// back along its carry by something that does not move with it (a wall the deck takes it into),
    /// that stopped the carry, not its own motion: it stands still against the wall, and is not thrown
    /// back across the deck when the deck turns. Its carrier holds it at the carry's speed, so it is
    /// only held back when it fell well behind that.
    /// </summary>
    static AVector2 OwnAfterCarry(AVector2 solved, AVector2 own, AVector2 carry)
    {
        var result = solved - carry;
        var speed = carry.Length();
        if (speed <= 0f) return result;
        var along = carry / speed;
        var world = solved.X * along.X + solved.Y * along.Y;
        var ownAlong = own.X * along.X + own.Y * along.Y;
        if (world >= ownAlong + speed || world >= 0.5f * speed) return result;
        return result + along * (MathF.Min(ownAlong, world) - (result.X * along.X + result.Y * along.Y));
    }

    /// <summary>An angle difference brought into (−π, π].</summary>
    static float Turn(float a)
    {
        if (a > -MathF.PI && a <= MathF.PI) return a;
        a = MathF.IEEERemainder(a, 2f * MathF.PI);
        return a <= -MathF.PI ? a + 2f * MathF.PI : a;
    }

    /// <summary>A body whose type changed: a held pose becomes the solver's exactly before the solver moves it.</summary>
    internal void NoteBodyTypeChanged(Rigidbody2D rb)
    {
        if (rb.Native is not { } body || !rb.Pose.Held || rb.Pose.Pending || rb.Pose.Moving) return;
        var p = body.Position;
        if (p.X != rb.Pose.Position.X || p.Y != rb.Pose.Position.Y || body.Rotation != rb.Pose.Angle)
            Teleport(body, new AVector2(rb.Pose.Position.X, rb.Pose.Position.Y), rb.Pose.Angle);
        rb.Pose.Held = false;
    }
}
