using System.Numerics;
using Hollowmere.Kit.Controller;
using Hollowmere.Kit.Motors;
using Hollowmere.Platform;

namespace Hollowmere.Bench;

/// <summary>
/// The motor benchmark's level (500 boxes, 50 slopes, ten floors) with kit characters under their
/// movement controllers, each steered by a script driver that walks, turns and jumps.
/// </summary>
public sealed class KitControllerLevel : IDisposable
{
    public readonly KitBenchLevel Level = new(0);
    public readonly List<BasicMovementController2D> Controllers = new();

    public KitControllerLevel(int characters)
    {
        var e = Level.Harness.Engine;
        var perFloor = Math.Max(1, characters / 10);
        for (var i = 0; i < characters; i++)
        {
            var go = e.CreateObject("kit" + i);
            go.Layer = KitBenchLevel.CharacterLayer;
            go.Transform.Position = new Vector3(0.5f + i % perFloor * (93f / perFloor), i / perFloor % 10 * 12f + 1.2f, 0f);
            go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            go.AddComponent<BoxCollider2D>().Size = new Vector2(1.2f, 2f);
            var rc = go.AddComponent<Raycaster>();
            rc.m_CollisionLayer = LayerMask.Of(KitBenchLevel.LevelLayer);
            rc.m_VerticalRayCount = 3;
            go.AddComponent<CharacterMotor2D>();
            go.AddComponent<WalkerDriver>().Phase = i;
            var c = go.AddComponent<BasicMovementController2D>();
            c.m_MovementSettings.Speed = 5f;
            c.m_WallInteraction.CanWallSlide = true;
            c.m_WallInteraction.WallSlidingSpeedMax = 3f;
            Controllers.Add(c);
        }
        Level.Harness.Frames(100);
    }

    public long Frames => Level.Harness.Engine.Time.FrameCount;

    /// <summary>One frame of 0.02 s: one physics step in which every controller runs and moves once.</summary>
    public void Frame() => Level.Harness.Frame();

    public void Dispose() => Level.Dispose();

    /// <summary>Walks one way for three seconds, then the other, jumping now and then.</summary>
    sealed class WalkerDriver : BaseInputDriver
    {
        public int Phase;
        int m_Frame;

        protected internal override void Update() => UpdateInput(Engine.Time.DeltaTime);

        public override void UpdateInput(float timeStep)
        {
            m_Frame++;
            var t = m_Frame + Phase * 7;
            Horizontal = t / 150 % 2 == 0 ? 1f : -1f;
            Jump = t % 97 == 0;
            HoldingJump = t % 97 < 12;
            ReleaseJump = t % 97 == 12;
        }
    }
}
