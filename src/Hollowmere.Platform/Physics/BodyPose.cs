using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Hollowmere.Platform;

/// <summary>
/// Where a script (or a moving parent) put a solver body. The layer's own geometry stands there at
/// once; the solver's body gets there in the next step, by the velocity that covers the distance in
/// the step, so its contacts see a moving surface instead of a jump.
/// </summary>
internal struct BodyPose
{
    /// <summary>The pose below is the body's own; otherwise the solver's body holds it.</summary>
    public bool Held;

    /// <summary>The solver's body has yet to be taken to the pose by the next step.</summary>
    public bool Pending;

    /// <summary>The step under way is carrying it: its velocity holds the carry below.</summary>
    public bool Moving;

    /// <summary>The last step carried it too, so its own velocity is already taken apart from the carry.</summary>
    public bool Carried;

    public Vector2 Position;
    public float Angle;

    // What the step added to the body's own motion to take it there, and that own motion.
    public AVector2 CarryLinear;
    public float CarryAngular;
    public AVector2 OwnLinear;
    public float OwnAngular;
}
