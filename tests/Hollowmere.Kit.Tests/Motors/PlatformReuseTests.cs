using System.Numerics;
using Hollowmere.Kit.Motors;
using Hollowmere.Platform;

namespace Hollowmere.Kit.Tests.Motors;

/// <summary>A kit platform made from a prefab: a destroyed copy is reused, and the reused copy carries its rider as a fresh one does.</summary>
public class PlatformReuseTests
{
    /// <summary>Moves its motor up by a step's share of its speed until it has risen its height, then down again, then stops.</summary>
    public sealed class Lifter : Component
    {
        public float Speed = 2f;
        public float Height = 3f;
        PlatformMotor2D? _motor;
        float _travelled;

        protected override void Awake() => _motor = GetComponent<PlatformMotor2D>();

        protected override void FixedUpdate()
        {
            if (_travelled >= 2f * Height) return;
            var step = Speed * Engine.Time.FixedDeltaTime;
            var up = _travelled < Height;
            _travelled += step;
            _motor!.Move(new Vector3(0f, up ? step : -step, 0f), false);
        }
    }

    // Every value of it a copy can share (no lists), so the prefab is copied from its template.
    const string Json = """
        { "objects": [
          { "id": 1, "name": "Lift", "layer": 10, "position": [0, 0],
            "components": [
              { "type": "Rigidbody2D", "fields": { "BodyType": "Kinematic" } },
              { "type": "BoxCollider2D", "fields": { "Size": [4, 2] } },
              { "type": "Raycaster", "fields": { "m_HorizontalRayCount": 3, "m_VerticalRayCount": 4 } },
              { "type": "PlatformMotor2D", "fields": { "m_PassengerLayer": 512 } },
              { "type": "Lifter", "fields": { "Speed": 2 } } ] }
        ] }
        """;

    static readonly Vector2 RiderStart = new(0f, 2f);

    static List<(Vector3 Lift, Vector3 Rider)> Ride(MotorScene scene, GameObject lift, CharacterMotor2D rider, int frames)
    {
        var path = new List<(Vector3, Vector3)>();
        for (var i = 0; i < frames; i++)
        {
            scene.Harness.Frame();
            path.Add((lift.Transform.Position, rider.Transform.Position));
        }
        return path;
    }

    [Fact]
    public void A_destroyed_kit_platform_is_reused_and_carries_its_rider_exactly_as_a_fresh_copy()
    {
        var prefab = Prefab.FromJson(Json, "lift");

        // One physics step a frame in both, so the two lives line up step for step.
        using var fresh = new MotorScene();
        fresh.Harness.FrameTime = 0.02f;
        var freshRider = fresh.Character(RiderStart, new Vector2(2f, 2f));
        fresh.Harness.Frame();
        var freshLift = fresh.Engine.Instantiate(prefab);
        var expected = Ride(fresh, freshLift, freshRider, 240);

        using var again = new MotorScene();
        again.Harness.FrameTime = 0.02f;
        var rider = again.Character(RiderStart, new Vector2(2f, 2f));
        again.Harness.Frame();
        var first = again.Engine.Instantiate(prefab);
        // A life long enough to meet the rider, remember its motor and lift it.
        Ride(again, first, rider, 60);
        Assert.Equal(1, first.GetComponent<PlatformMotor2D>()!.HistoryCount);
        Assert.True(rider.Transform.Position.Y > RiderStart.Y + 1f, "the first lift did not lift its rider");
        again.Engine.Destroy(first);
        again.Harness.Frame();
        rider.Transform.Teleport(new Vector3(RiderStart, 0f));

        var reused = again.Engine.Instantiate(prefab);
        Assert.Same(first, reused);
        Assert.Equal(0, reused.GetComponent<PlatformMotor2D>()!.HistoryCount);
        var path = Ride(again, reused, rider, 240);

        Assert.Equal(expected, path);
        Assert.Equal(1, reused.GetComponent<PlatformMotor2D>()!.HistoryCount);
    }
}
