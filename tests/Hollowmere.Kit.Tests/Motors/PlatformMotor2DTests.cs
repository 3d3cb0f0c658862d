/*
 * Checks how a PlatformMotor2D finds passengers with rays and carries, lifts or pushes them. Each
 * test builds a MotorScene, places a platform and its passengers, calls Move directly and compares
 * positions, so no physics step is needed between the call and the check. A passenger with a
 * character motor moves through that motor and can be stopped by the level, while a plain box is
 * shifted as it is. The later tests cover the record of passengers: one move for each, removal
 * once destroyed, and no allocation when warm.
 */
using System.Numerics;
using Hollowmere.Kit.Motors;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Kit.Tests.Motors;

/// <summary>
/// The platform is a 4 × 2 box at the origin (top face y = 1, right face x = 2) on its own layer; its
/// passengers are 2 × 2 kit characters on the character layer, with nothing else around unless a case
/// asks for it, so their own motors move them exactly by what the platform gives them.
/// </summary>
public class PlatformMotor2DTests
{
    const int PlatformLayer = 10;

    /// <summary>
    /// The box is 4 × 2 and rays start half a unit inside it, so the upward rays spread over x =
    /// −1.5 to 1.5 and the sideways ones over y = −0.5 to 0.5. Four upward rays are therefore 1
    /// apart.
    /// </summary>
    static PlatformMotor2D Platform(MotorScene scene, Vector2 center, string tag = "Untagged", int hRays = 3, int vRays = 4)
    {
        var go = scene.Engine.CreateObject("Platform");
        go.Tag = tag;
        go.Layer = PlatformLayer;
        go.Transform.Position = new Vector3(center, 0f);
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 2f);
        var rc = go.AddComponent<Raycaster>();
        rc.m_HorizontalRayCount = hRays;
        rc.m_VerticalRayCount = vRays;
        var motor = go.AddComponent<PlatformMotor2D>();
        motor.m_PassengerLayer = LayerMask.Of(MotorScene.CharacterLayer);
        // Init comes last, when the ray counts and the passenger layer are already set.
        motor.Init();
        return motor;
    }

    /// <summary>A passenger with no motor: a plain box on the character layer.</summary>
    static GameObject Crate(MotorScene scene, Vector2 center)
    {
        var go = scene.Engine.CreateObject("Crate");
        go.Layer = MotorScene.CharacterLayer;
        go.Transform.Position = new Vector3(center, 0f);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 2f);
        return go;
    }

    /// <summary>
    /// CharacterAt is the centre before the move, Expected the distance travelled and not the end
    /// position, and Below the rider's flag afterwards. Tag goes on the platform.
    /// </summary>
    public record Case(string Name, Vector2 Move, Vector2 CharacterAt, Vector2 Expected, bool Below, string Tag = "Untagged")
    {
        /// <summary>
        /// Gives the test runner a short name for each case in place of the record's full list of
        /// values.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// A lift is the rise less the gap: with a gap of 0.1 the ray hits at 0.6, giving 0.2 − (0.6 −
    /// 0.5) = 0.1. With a gap of 0.3 the hit would be at 0.8, beyond the ray's 0.7.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        // Rising 0.2: the rays (0.7 long) reach 0.2 above the top face.
        new("rising under a rider, gap 0", new(0f, 0.2f), new(0f, 2f), new(0f, 0.2f), true),
        new("rising, gap 0.1: lifted onto it", new(0f, 0.2f), new(0f, 2.1f), new(0f, 0.1f), true),
        new("rising, gap 0.3: out of reach", new(0f, 0.2f), new(0f, 2.3f), Vector2.Zero, false),
        new("rising and moving right carries sideways too", new(0.3f, 0.2f), new(0f, 2f), new(0.3f, 0.2f), true),
        new("riding right", new(0.1f, 0f), new(0f, 2f), new(0.1f, 0f), true),
        new("riding down", new(0f, -0.1f), new(0f, 2f), new(0f, -0.1f), true),
        new("moving down onto an object below leaves it", new(0.1f, -0.1f), new(0f, -2.05f), Vector2.Zero, false),
        // Side 0.1 away: hit at 0.6, pushed by 0.2 − (0.6 − 1.0) and 0.5 down.
        new("pushing sideways", new(0.2f, 0f), new(3.1f, 0f), new(0.6f, -0.5f), false),
        new("pushing left", new(-0.2f, 0f), new(-3.1f, 0f), new(-0.6f, -0.5f), false),
        new("a one-way platform pushes nothing", new(0.2f, 0f), new(3.1f, 0f), Vector2.Zero, false, "OneWayPlatform"),
        new("a one-way platform still carries", new(0.2f, 0f), new(0f, 2f), new(0.2f, 0f), true, "OneWayPlatform"),
        new("moving up beside a character leaves it", new(0f, 0.3f), new(3.1f, 0f), Vector2.Zero, false),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Passengers_get_what_the_platform_gives_them(Case c)
    {
        using var scene = new MotorScene();
        var platform = Platform(scene, Vector2.Zero, c.Tag);
        var rider = scene.Character(c.CharacterAt, new Vector2(2f, 2f));

        platform.Move(new Vector3(c.Move, 0f), false);

        var moved = rider.Transform.Position - new Vector3(c.CharacterAt, 0f);
        Assert.InRange(moved.X, c.Expected.X - 1e-3f, c.Expected.X + 1e-3f);
        Assert.InRange(moved.Y, c.Expected.Y - 1e-3f, c.Expected.Y + 1e-3f);
        // The rider's own rays see only the level layer and the platform is on another, so a true
        // flag here comes from the platform's move and not from a ray hit.
        Assert.Equal(c.Below, rider.Collisions.Below);
        // The platform travels the whole step whatever it meets, passengers included.
        Assert.Equal(new Vector3(c.Move, 0f), platform.Transform.Position, new Near());
        Assert.Equal(Vector3.Zero, platform.Velocity);
    }

    [Fact]
    public void A_pushed_character_ends_half_a_unit_clear_of_the_platform_side()
    {
        using var scene = new MotorScene();
        // The ground's top at y = −1 touches the character's underside, so the 0.5 downward part
        // of the push is stopped here.
        scene.Ground(-1f);
        var platform = Platform(scene, Vector2.Zero);
        var rider = scene.Character(new Vector2(3.1f, 0f), new Vector2(2f, 2f));

        platform.Move(new Vector3(0.2f, 0f, 0f), false);

        // Its own motor keeps it on the ground it was pushed down onto.
        Assert.Equal(0.5f, rider.Transform.Position.X - 1f - (platform.Transform.Position.X + 2f), 3);
        Assert.Equal(0f, rider.Transform.Position.Y, 3);
        Assert.True(rider.Collisions.Below);
    }

    [Fact]
    public void A_passenger_without_a_motor_is_translated_by_its_push_even_through_a_wall()
    {
        using var scene = new MotorScene();
        var platform = Platform(scene, Vector2.Zero);
        var crate = Crate(scene, new Vector2(0f, 2f));
        scene.Box("Wall", new Vector2(1.6f, 2f), new Vector2(0.2f, 2f));

        platform.Move(new Vector3(0.5f, 0f, 0f), false);

        // With no motor to cast rays for it, the crate gets the 0.5 added straight to its
        // position.
        Assert.Equal(new Vector3(0.5f, 2f, 0f), crate.Transform.Position, new Near());
    }

    [Fact]
    public void An_object_reached_by_the_rising_and_the_side_rays_is_moved_once_by_the_rising_record()
    {
        using var scene = new MotorScene();
        var platform = Platform(scene, Vector2.Zero);
        // A wedge leaning over the platform's top right corner: the last upward ray meets its underside
        // and the top sideways ray its slanted face.
        var wedge = scene.Engine.CreateObject("Wedge");
        wedge.Layer = MotorScene.CharacterLayer;
        wedge.AddComponent<PolygonCollider2D>().Points = [new(1.4f, 1.1f), new(2.1f, 0.3f), new(3f, 1.1f)];
        // These two casts repeat the platform's own rays from its top right origin, with length
        // 0.5 inside the box plus the 0.2 step. They prove that both really reach the wedge before
        // the move is judged.
        var rising = scene.Engine.Physics.Raycast(new Vector2(1.5f, 0.5f), Vector2.UnitY, 0.7f, LayerMask.Of(MotorScene.CharacterLayer));
        var side = scene.Engine.Physics.Raycast(new Vector2(1.5f, 0.5f), Vector2.UnitX, 0.7f, LayerMask.Of(MotorScene.CharacterLayer));
        Assert.True(rising.Hit && side.Hit);

        platform.Move(new Vector3(0.2f, 0.2f, 0f), false);

        // The upward hit is at about 0.486, so the lift is about 0.214. The sideways hit at 0.425
        // would have pushed by 0.775 instead, so a second or a wrong record would show.
        var expected = new Vector3(0.2f, 0.2f - (rising.Distance - 0.5f), 0f);
        Assert.Equal(expected, wedge.Transform.Position, new Near());
    }

    [Fact]
    public void Several_riders_ride_along_each_once()
    {
        using var scene = new MotorScene();
        // Eight rays put four under each passenger. If each hit moved its passenger, they would
        // travel 1 and not 0.25.
        var platform = Platform(scene, Vector2.Zero, vRays: 8);
        var a = scene.Character(new Vector2(-1f, 2f), new Vector2(2f, 2f), name: "A");
        var b = Crate(scene, new Vector2(1f, 2f));

        platform.Move(new Vector3(0.25f, 0f, 0f), false);

        Assert.Equal(new Vector3(-0.75f, 2f, 0f), a.Transform.Position, new Near());
        Assert.Equal(new Vector3(1.25f, 2f, 0f), b.Transform.Position, new Near());
        Assert.Equal(2, platform.HistoryCount);
    }

    [Fact]
    public void Destroyed_passengers_leave_the_history_at_the_next_move()
    {
        using var scene = new MotorScene();
        var platform = Platform(scene, Vector2.Zero, vRays: 8);
        scene.Character(new Vector2(-1f, 2f), new Vector2(2f, 2f), name: "A");
        var crate = Crate(scene, new Vector2(1f, 2f));
        platform.Move(new Vector3(0.1f, 0f, 0f), false);
        Assert.Equal(2, platform.HistoryCount);

        scene.Engine.Destroy(crate);
        // A frame runs between the destroy and the next move, and the count is read only after
        // that move, which is when the entry must be gone.
        scene.Harness.Frame();
        platform.Move(new Vector3(0.1f, 0f, 0f), false);

        Assert.Equal(1, platform.HistoryCount);
    }

    [Fact]
    public void A_warm_platform_move_with_riders_allocates_nothing()
    {
        using var scene = new MotorScene();
        var platform = Platform(scene, Vector2.Zero, vRays: 8);
        scene.Character(new Vector2(-1f, 2f), new Vector2(2f, 2f), name: "A");
        Crate(scene, new Vector2(1f, 2f));
        // The first 20 moves go right and the last 20 left, with five up and five down in each
        // ten, so a round ends where it began and can be repeated with the riders still aboard.
        void Round() { for (var i = 0; i < 40; i++) platform.Move(new Vector3(i < 20 ? 0.1f : -0.1f, i % 10 < 5 ? 0.05f : -0.05f, 0f), false); }
        // An unmeasured round first, so that memory taken on first use does not count.
        Round();
        Assert.Equal(0, AllocationMeter.LeastBytes(Round));
    }

    sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= 1e-3f;
        /// <summary>
        /// Values within the tolerance count as equal, so they must share a hash code; a constant
        /// is a simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
