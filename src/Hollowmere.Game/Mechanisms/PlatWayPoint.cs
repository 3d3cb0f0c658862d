using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>Moves an object along a list of points, starting over at the first when it loops. It carries no riders itself.</summary>
public class PlatWayPoint : Component
{
    public List<Transform?> waypoints = new() { null, null };
    public int currentWaypoint;
    public float speed;
    public bool loop = true;
    public GameObject platform = null!;

    // In the physics step, with a step's time: where it counts a point as reached, and so its
    // round, does not depend on the frame rate, and what rides it moves in the same steps.
    protected override void FixedUpdate()
    {
        if (currentWaypoint < waypoints.Count)
        {
            var target = waypoints[currentWaypoint]!.Position;
            platform.Transform.Position = GameMath.MoveTowards(platform.Transform.Position, target, speed * Engine.Time.DeltaTime);
            if (Vector3.Distance(platform.Transform.Position, target) < 0.1f) currentWaypoint++;
        }
        else if (loop)
        {
            currentWaypoint = 0;
        }
    }
}
