using System.Numerics;
using Hollowmere.Kit.Motors;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Bench;

/// <summary>
/// A level of 500 static boxes and 50 slopes on ten floors, with kit characters walking back and
/// forth on them, each making one move per step.
/// </summary>
public sealed class KitBenchLevel : IDisposable
{
    public const int LevelLayer = 8;
    public const int CharacterLayer = 9;
    const float FloorGap = 12f;

    public readonly EngineHarness Harness = new() { FrameTime = 0.02f };
    public readonly List<CharacterMotor2D> Motors = new();
    readonly List<float> _direction = new();
    int _step;

    public KitBenchLevel(int characters)
    {
        var e = Harness.Engine;
        for (var i = 0; i < 500; i++)
        {
            // Per floor 48 ground tiles 2 wide and a wall at each end, so nobody falls off the world.
            var go = e.CreateObject("tile" + i);
            go.Layer = LevelLayer;
            var floor = i / 50;
            var k = i % 50;
            if (k < 48)
            {
                go.Transform.Position = new Vector3(k * 2f, floor * FloorGap - 0.5f, 0f);
                go.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 1f);
            }
            else
            {
                go.Transform.Position = new Vector3(k == 48 ? -1.5f : 95.5f, floor * FloorGap + 4f, 0f);
                go.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 10f);
            }
        }
        for (var i = 0; i < 50; i++)
        {
            // Five wedges per floor, rising and falling, 20° to 45°.
            var go = e.CreateObject("slope" + i);
            go.Layer = LevelLayer;
            go.Transform.Position = new Vector3(8f + i % 5 * 18f, i / 5 * FloorGap, 0f);
            var h = 1f + i % 3 * 0.5f;
            go.AddComponent<PolygonCollider2D>().Points = [new(0f, 0f), new(3f, h), new(6f, h), new(9f, 0f)];
        }
        for (var i = 0; i < characters; i++)
        {
            var go = e.CreateObject("kit" + i);
            go.Layer = CharacterLayer;
            var perFloor = Math.Max(1, characters / 10);
            go.Transform.Position = new Vector3(0.5f + i % perFloor * (93f / perFloor), i / perFloor % 10 * FloorGap + 1.2f, 0f);
            go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            go.AddComponent<BoxCollider2D>().Size = new Vector2(1.2f, 2f);
            var rc = go.AddComponent<Raycaster>();
            rc.m_CollisionLayer = LayerMask.Of(LevelLayer);
            rc.m_VerticalRayCount = 3;
            var motor = go.AddComponent<CharacterMotor2D>();
            motor.OnMotorCollisionEnter2D += static _ => { };
            Motors.Add(motor);
            _direction.Add(i % 2 == 0 ? 1f : -1f);
        }
        e.CreateObject("stepper").AddComponent<Stepper>().Level = this;
        Harness.Frames(200);
    }

    /// <summary>Time spent in the characters' moves, summed over the physics steps so far.</summary>
    public TimeSpan MoveTime => _moveTime.Elapsed;
    readonly System.Diagnostics.Stopwatch _moveTime = new();

    /// <summary>When false the physics steps run without the characters' moves.</summary>
    public bool Moving { get; set; } = true;

    /// <summary>One frame of 0.02 s: one physics step in which every character moves once.</summary>
    public void Frame() => Harness.Frame();

    /// <summary>Every character makes one move: walking at 5 units/s and falling at 10 units/s for a 0.02 s step.</summary>
    public void Step()
    {
        _step++;
        var turn = _step % 150 == 0;
        for (var i = 0; i < Motors.Count; i++)
        {
            if (turn) _direction[i] = -_direction[i];
            Motors[i].Move(new Vector3(_direction[i] * 0.1f, -0.2f, 0f), false);
        }
    }

    public void Dispose() => Harness.Dispose();

    sealed class Stepper : Component
    {
        public KitBenchLevel? Level;

        protected internal override void FixedUpdate()
        {
            if (Level == null || !Level.Moving) return;
            Level._moveTime.Start();
            Level.Step();
            Level._moveTime.Stop();
        }
    }
}
