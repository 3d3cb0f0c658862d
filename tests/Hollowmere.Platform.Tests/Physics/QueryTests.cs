/*
 * Checks ray casts and overlap queries against a small level of box and triangle colliders. Each
 * test that uses the level builds a fresh engine through Level, so a move or a changed setting in
 * one test can't leak into another. The tables Rays and Overlaps feed the two theories, which run
 * one query per row. The other tests cover the trigger switch, result buffers, colliders moved
 * between steps, a polygon with too few points, and allocation. Level runs no frame, so a query
 * made straight after it must already see the new colliders.
 */
using System.Numerics;
using Hollowmere.Platform.Testing;
using static Hollowmere.Platform.Tests.Physics.PhysicsScene;

namespace Hollowmere.Platform.Tests.Physics;

public sealed class QueryTests
{
    // ground: (0,0) 10×1 layer 0; crate: (5,5) 1×1 layer 8; ghost: (-5,5) 1×1 layer 2;
    // slope: a triangle at (10,0) rising from (0,0) to (4,2); zone: trigger (0,10) 2×2.
    static EngineHarness Level()
    {
        // Positions are box centres, so the ground spans x -5 to 5 with its top at y = 0.5, and
        // the crate spans 4.5 to 5.5 on both axes. The expected distances in the tables follow
        // from these edges, so moving or resizing anything here means reworking them.
        var h = Harness();
        Box(h, "ground", new Vector2(0, 0), new Vector2(10, 1));
        Box(h, "crate", new Vector2(5, 5), Vector2.One, layer: 8);
        Box(h, "ghost", new Vector2(-5, 5), Vector2.One, layer: LayerTable.IgnoreRaycast);
        Box(h, "zone", new Vector2(0, 10), new Vector2(2, 2), trigger: true);
        var slope = h.Engine.CreateObject("slope");
        slope.Transform.Position = new Vector3(10, 0, 0);
        // Points are relative to the object, so in the world the sloping face runs from (10, 0) to
        // (14, 2). It is 1 unit high at x = 12, and its outward normal is (-1, 2) / √5 = (-0.447,
        // 0.894).
        slope.AddComponent<PolygonCollider2D>().Points = new[] { new Vector2(0, 0), new Vector2(4, 0), new Vector2(4, 2) };
        return h;
    }

    static readonly LayerMask All = LayerMask.Everything;
    /// <summary>
    /// Clears bit 8 only, so the other layers, including layer 2, stay in the mask.
    /// </summary>
    static readonly LayerMask NotCrate = new(~(1 << 8));

    /// <summary>
    /// The float parameters turn integer literals such as 10 into floats before they are boxed, so
    /// each row holds the types that Ray_casts declares.
    /// </summary>
    static object?[] R(string name, float ox, float oy, float dx, float dy, float length, LayerMask mask, string? expected, float distance, float nx, float ny)
        => new object?[] { name, ox, oy, dx, dy, length, mask, expected, distance, nx, ny };

    /// <summary>
    /// Distances are in world units along the ray. From (0, 5) down to the ground's top the
    /// distance is 5 - 0.5 = 4.5. The diagonal from (10, 4) meets the slope where 4 - t = t / 2, so
    /// t = 8/3 and the distance is 8/3 × √2 = 3.771. The upward miss ends at 8.5, just short of the
    /// zone's lower edge at 9. Rays at x = 5 and x = -5 run down exactly on the ground's side edges
    /// and must still hit its top.
    /// </summary>
    public static IEnumerable<object?[]> Rays => new[]
    {
        // case, origin x/y, direction x/y, length, mask, expected object, distance, normal x/y
        R("hit from above", 0, 5, 0, -1, 10, LayerMask.Default, "ground", 4.5f, 0, 1),
        R("miss upwards", 0, 5, 0, 1, 3.5f, LayerMask.Default, null, 0, 0, 0),
        R("too short", 0, 5, 0, -1, 4, LayerMask.Default, null, 0, 0, 0),
        R("starts inside", 0, 0.2f, 0, -1, 10, LayerMask.Default, "ground", 0, 0, 1),
        R("side hit", -20, 0, 1, 0, 30, LayerMask.Default, "ground", 15, -1, 0),
        R("crate in mask", 5, 9, 0, -1, 10, LayerMask.Default, "crate", 3.5f, 0, 1),
        R("crate masked out", 5, 9, 0, -1, 10, NotCrate, "ground", 8.5f, 0, 1),
        R("layer 2 ignored by default", -5, 9, 0, -1, 10, LayerMask.Default, "ground", 8.5f, 0, 1),
        R("layer 2 in an explicit mask", -5, 9, 0, -1, 10, All, "ghost", 3.5f, 0, 1),
        R("slope normal", 12, 5, 0, -1, 10, LayerMask.Default, "slope", 4, -0.4472136f, 0.8944272f),
        R("trigger seen by default", 0, 15, 0, -1, 10, LayerMask.Default, "zone", 4, 0, 1),
        R("unnormalised direction", 0, 5, 0, -7, 10, LayerMask.Default, "ground", 4.5f, 0, 1),
        R("ends exactly on the surface", 0, 5, 0, -1, 4.5f, LayerMask.Default, "ground", 4.5f, 0, 1),
        R("grazing along the top face", -20, 0.5f, 1, 0, 30, LayerMask.Default, "ground", 15, -1, 0),
        R("diagonal onto the slope", 10, 4, 1, -1, 10, LayerMask.Default, "slope", 3.7712362f, -0.4472136f, 0.8944272f),
        R("diagonal into a bottom face", 4, 3.2f, 1, 1, 10, LayerMask.Default, "crate", 1.8384776f, 0, -1),
    };

    /// <summary>
    /// Runs one cast per row on a fresh level and checks object, distance, fraction, normal and
    /// point together.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rays))]
    public void Ray_casts(string name, float ox, float oy, float dx, float dy, float length, LayerMask mask, string? expected, float distance, float nx, float ny)
    {
        using var h = Level();
        var hit = h.Engine.Physics.Raycast(new Vector2(ox, oy), new Vector2(dx, dy), length, mask);
        // For a miss only the flag and the collider are checked; the zeros in the row's distance
        // and normal columns are not read.
        if (expected == null)
        {
            Assert.False(hit, name);
            Assert.Null(hit.Collider);
            return;
        }
        Assert.True(hit, name);
        Assert.Equal(expected, hit.GameObject!.Name);
        Assert.Equal(distance, hit.Distance, 3);
        // The fraction is relative to the length passed in, so 4.5 along a ray of 10 gives 0.45,
        // whatever the size of the direction vector.
        Assert.Equal(distance / length, hit.Fraction, 3);
        Assert.Equal(nx, hit.Normal.X, 3);
        Assert.Equal(ny, hit.Normal.Y, 3);
        // The row with direction (0, -7) needs this: without normalising, the expected point would
        // lie 31.5 units below the origin instead of 4.5.
        var dir = Vector2.Normalize(new Vector2(dx, dy));
        Assert.Equal(new Vector2(ox, oy) + dir * distance, hit.Point, new Vector2Comparer(1e-3f));
    }

    /// <summary>
    /// A ray that starts inside a collider reports distance 0, so callers must tell hit from miss
    /// by the flag and not by the distance. The first ray starts at the ground's centre; the second
    /// covers only the empty space from y = 3 to 4.
    /// </summary>
    [Fact]
    public void Inside_hit_is_distinct_from_a_miss()
    {
        using var h = Level();
        var inside = h.Engine.Physics.Raycast(new Vector2(0, 0), Vector2.UnitX, 1f);
        var miss = h.Engine.Physics.Raycast(new Vector2(0, 3), Vector2.UnitY, 1f);
        Assert.True(inside.Hit);
        Assert.Equal(0f, inside.Distance);
        Assert.False(miss.Hit);
        Assert.NotEqual(inside, miss);
    }

    /// <summary>
    /// With triggers on, this ray would stop at the zone's top at y = 11. With them off it must go
    /// on to the ground 14.5 units down, which is why the length is 20. The overlap shows that a
    /// mask of every layer does not bring triggers back.
    /// </summary>
    [Fact]
    public void Queries_can_be_told_to_skip_triggers()
    {
        using var h = Level();
        h.Engine.Physics.QueriesHitTriggers = false;
        var hit = h.Engine.Physics.Raycast(new Vector2(0, 15), -Vector2.UnitY, 20f);
        Assert.Equal("ground", hit.GameObject!.Name);
        Assert.Null(h.Engine.Physics.OverlapCircle(new Vector2(0, 10), 0.5f, LayerMask.Everything));
    }

    /// <summary>
    /// Most rows come in pairs just inside and just outside contact. The crate's corner is at (5.5,
    /// 5.5): a circle at 5.8 is 0.42 away and touches with radius 0.5, while one at 5.9 is 0.57
    /// away and does not, though its bounding square would overlap. A unit box centred at y = 6.1
    /// reaches down to 5.6 and misses the crate's top at 5.5; turned by 45 degrees its corner
    /// reaches 5.39 and hits.
    /// </summary>
    public static TheoryData<string, string, float, float, float, float, float, LayerMask, string?> Overlaps => new()
    {
        // case, kind, centre/corner a x/y, size or corner b x/y (circle: radius in the first), angle, mask, expected
        { "circle on ground", "circle", 0, 0.9f, 0.5f, 0, 0, LayerMask.Default, "ground" },
        { "circle just above", "circle", 0, 1.1f, 0.5f, 0, 0, LayerMask.Default, null },
        { "circle at a box corner", "circle", 5.8f, 5.8f, 0.5f, 0, 0, LayerMask.Default, "crate" },
        { "circle near a corner but apart", "circle", 5.9f, 5.9f, 0.5f, 0, 0, LayerMask.Default, null },
        { "circle on slope face", "circle", 12, 1.5f, 0.5f, 0, 0, LayerMask.Default, "slope" },
        { "circle above slope face", "circle", 12, 2f, 0.3f, 0, 0, LayerMask.Default, null },
        { "circle masked", "circle", 5, 5, 1, 0, 0, NotCrate, null },
        { "circle layer 2", "circle", -5, 5, 1, 0, 0, LayerMask.Default, null },
        { "box", "box", 5, 5.9f, 1, 1, 0, LayerMask.Default, "crate" },
        { "box apart", "box", 5, 6.1f, 1, 1, 0, LayerMask.Default, null },
        { "box turned 45 reaches", "box", 5, 6.1f, 1, 1, 45, LayerMask.Default, "crate" },
        { "area", "area", 4, 4, 4.6f, 4.6f, 0, LayerMask.Default, "crate" },
        { "area corners swapped", "area", 4.6f, 4.6f, 4, 4, 0, LayerMask.Default, "crate" },
        { "area empty", "area", 2, 2, 3, 3, 0, LayerMask.Default, null },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Overlap_queries(string name, string kind, float ax, float ay, float bx, float by, float angle, LayerMask mask, string? expected)
    {
        using var h = Level();
        var p = h.Engine.Physics;
        var a = new Vector2(ax, ay);
        // The kind column picks the query. Circles take their radius from bx and leave by unused,
        // and any kind other than "circle" or "box" runs as an area.
        var found = kind switch
        {
            "circle" => p.OverlapCircle(a, bx, mask),
            "box" => p.OverlapBox(a, new Vector2(bx, by), angle, mask),
            _ => p.OverlapArea(a, new Vector2(bx, by), mask),
        };
        // A null result compares as a null name, so one check serves hits and misses, and the
        // message names the failing row.
        Assert.True(expected == found?.Name, $"{name}: expected {expected ?? "none"}, found {found?.Name ?? "none"}");
    }

    /// <summary>
    /// The circle reaches all five colliders of the level but the array holds four, so the return
    /// value is the number written and not the number found. The second query has room to spare and
    /// expects the objects in the order Level creates them, without the ghost, whose layer the
    /// default mask leaves out.
    /// </summary>
    [Fact]
    public void Overlap_all_fills_the_buffer_up_to_its_length()
    {
        using var h = Level();
        var results = new Collider2D[4];
        var n = h.Engine.Physics.OverlapCircleAll(new Vector2(0, 5), 20f, LayerMask.Everything, results);
        Assert.Equal(4, n);
        var big = new Collider2D[10];
        n = h.Engine.Physics.OverlapBoxAll(new Vector2(0, 5), new Vector2(40, 20), 0f, LayerMask.Default, big);
        // Only the first n slots are read; the rest of the fresh array is still null and reading a
        // name from it would throw.
        Assert.Equal(new[] { "ground", "crate", "zone", "slope" }, big.Take(n).Select(c => c.Name));
    }

    /// <summary>
    /// No frame runs here, so each query has to pick up the change made just before it: position,
    /// then layer, then the enabled flag.
    /// </summary>
    [Fact]
    public void Queries_see_a_transform_moved_by_script_at_once()
    {
        using var h = Level();
        var crate = h.Object("crate");
        crate.Transform.Position = new Vector3(30, 5, 0);
        Assert.Equal("crate", h.Engine.Physics.OverlapPoint(new Vector2(30, 5))!.Name);
        crate.Layer = 0;
        // The mask 1 holds layer 0 alone. The crate started on layer 8, so it can only be found if
        // the layer change has been seen.
        Assert.Equal("crate", h.Engine.Physics.OverlapPoint(new Vector2(30, 5), 1)!.Name);
        crate.GetComponent<BoxCollider2D>()!.Enabled = false;
        Assert.Null(h.Engine.Physics.OverlapPoint(new Vector2(30, 5)));
    }

    // Between steps only what moved is brought up to date for a query; every collider that moved must be.
    [Fact]
    public void Queries_between_steps_see_every_collider_that_moved()
    {
        using var h = Level();
        var p = h.Engine.Physics;
        var mover = h.Engine.CreateObject("mover");
        Body(mover, RigidbodyType2D.Kinematic);
        // Two boxes on one object form a cross, so each has an arm that the other doesn't cover. A
        // point 0.9 to the right lies only in the wide one, and a point 0.9 up only in the tall
        // one.
        var wide = mover.AddComponent<BoxCollider2D>();
        wide.Size = new Vector2(2, 0.5f);
        var tall = mover.AddComponent<BoxCollider2D>();
        tall.Size = new Vector2(0.5f, 2);
        var feet = Box(h, "feet", new Vector2(0, -1.5f), new Vector2(0.5f, 0.5f), parent: mover);
        // The holder gets neither a body nor a collider of its own, so the sign has to follow a
        // parent that is nothing but a transform.
        var holder = h.Engine.CreateObject("holder");
        var sign = Box(h, "sign", new Vector2(1, 0), new Vector2(0.5f, 0.5f), parent: holder);
        // Lets the new colliders go through some steps first, so that the moves below count as
        // changes between steps and not as part of creation.
        h.Frames(2);

        // No frame runs inside the loop, so each pass moves everything again after earlier queries
        // have already caught up. Refreshing only once per step would fail from the second pass
        // on.
        for (var i = 1; i <= 5; i++)
        {
            mover.Transform.Position = new Vector3(30 + i, 20, 0);
            holder.Transform.Position = new Vector3(-30 - i, 20, 0);
            Assert.Same(wide, p.OverlapPoint(new Vector2(30.9f + i, 20)));
            Assert.Same(tall, p.OverlapPoint(new Vector2(30 + i, 20.9f)));
            Assert.Same(feet.GetComponent<BoxCollider2D>(), p.OverlapPoint(new Vector2(30 + i, 18.5f)));
            Assert.Same(sign.GetComponent<BoxCollider2D>(), p.OverlapPoint(new Vector2(-29 - i, 20)));
            // From the second pass on this is where the feet were one pass earlier, so a hit would
            // mean that a stale position is still being searched.
            Assert.Null(p.OverlapPoint(new Vector2(29 + i, 18.5f)));
            var down = p.Raycast(new Vector2(30 + i, 25), -Vector2.UnitY, 10f);
            Assert.Same(tall, down.Collider);
            // The tall box reaches 1 unit above the mover's centre at y = 20, so the ray from y =
            // 25 travels 4 units.
            Assert.Equal(4f, down.Distance, 3);
        }

        // A layer change between steps is seen by the next query too.
        mover.Layer = LayerTable.IgnoreRaycast;
        // The point lies in the wide box, as the mover stands at x = 35 after the last pass. A
        // query without a mask leaves layer 2 out, so it must now find nothing.
        Assert.Null(p.OverlapPoint(new Vector2(35.9f, 20)));
        h.Frame();
        // The step must keep the position set by script and not put the kinematic body back.
        Assert.Equal(new Vector2(35, 20), Pos(mover));
        Assert.Same(sign.GetComponent<BoxCollider2D>(), p.OverlapPoint(new Vector2(-34, 20)));
    }

    /// <summary>
    /// Two points enclose no area, so the collider can't be built. Three frames show that the
    /// report is not repeated on each step, and the point query shows that the broken shape is
    /// never hit.
    /// </summary>
    [Fact]
    public void Bad_polygon_is_reported_once_and_ignored()
    {
        using var h = Harness();
        var go = h.Engine.CreateObject("broken");
        go.AddComponent<PolygonCollider2D>().Points = new[] { Vector2.Zero, Vector2.One };
        h.Frames(3);
        Assert.Null(h.Engine.Physics.OverlapPoint(Vector2.Zero, LayerMask.Everything));
        Assert.Single(h.Engine.Log.Entries, e => e.Message.Contains("broken"));
    }

    /// <summary>
    /// The buffer and the delegate are made before measuring starts, so only the queries themselves
    /// count. The mix covers rays from outside and inside a collider, a circle, a turned box with a
    /// buffer, and an area.
    /// </summary>
    [Fact]
    public void Steady_ray_casts_and_overlaps_allocate_nothing()
    {
        using var h = Level();
        var p = h.Engine.Physics;
        var buffer = new Collider2D[8];
        void Run()
        {
            for (var i = 0; i < 100; i++)
            {
                // Sweeps x from -5 to 4.9 so that the rays don't all take the same path; from x =
                // 4.5 on they meet the crate before the ground.
                p.Raycast(new Vector2(i * 0.1f - 5, 9), -Vector2.UnitY, 20f);
                p.Raycast(new Vector2(0, 0), Vector2.UnitX, 5f);
                p.OverlapCircle(new Vector2(0, 1), 0.5f, LayerMask.Default);
                p.OverlapBoxAll(new Vector2(0, 5), new Vector2(20, 20), 10f, LayerMask.Default, buffer);
                p.OverlapArea(new Vector2(4, 4), new Vector2(6, 6), LayerMask.Default);
            }
        }
        Assert.Equal(0, AllocationMeter.LeastBytes(Run));
    }

    /// <summary>
    /// Compares points by distance, so an error on both axes is judged as one length.
    /// </summary>
    sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal within the tolerance can differ in their bits, so a hash of
        /// their values would break the rule that equal items share a hash. A constant keeps it.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
