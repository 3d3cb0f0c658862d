using System.Numerics;
using Hollowmere.Platform.Testing;
using nkast.Aether.Physics2D.Dynamics;
using static Hollowmere.Platform.Tests.Physics.PhysicsScene;

namespace Hollowmere.Platform.Tests.Physics;

/// <summary>
/// Colliders moved by a script each physics step (platforms, saws): the solver carries them by
/// velocity, riders are carried once, and the game sees them exactly where the script put them.
/// </summary>
public sealed class MoverTests
{
    /// <summary>Moves its object by a fixed velocity each physics step, as the game's platforms do.</summary>
    public sealed class Slide : Component
    {
        public Vector2 Velocity;
        public Vector3 From;
        public int Steps;

        protected internal override void Start() => From = Transform.Position;

        protected internal override void FixedUpdate()
        {
            Steps++;
            Transform.Position = From + new Vector3(Velocity * (Steps * Engine.Time.FixedDeltaTime), 0f);
        }
    }

    /// <summary>Turns its object each frame, as the game's saws do.</summary>
    public sealed class Spin : Component
    {
        public float DegreesPerSecond;

        protected internal override void Update() => Transform.Rotate(0f, 0f, DegreesPerSecond * Engine.Time.DeltaTime);
    }

    /// <summary>Whatever lands on its object becomes its child while it touches it, as the game's decks take riders.</summary>
    public sealed class TakeWhatLands : Component
    {
        protected internal override void OnCollisionEnter2D(Collision2D collision) => collision.GameObject.Transform.SetParent(Transform);

        protected internal override void OnCollisionExit2D(Collision2D collision) => collision.GameObject.Transform.SetParent(null);
    }

    static EngineHarness At(int fps) => new() { FrameTime = 1f / fps };

    /// <summary>A 6 × 1 deck with no body of its own, moved by script, with a solid floor far below.</summary>
    static (GameObject Deck, Slide Slide) Deck(EngineHarness h, Vector2 velocity, Vector2 at = default)
    {
        var deck = Box(h, "deck", at, new Vector2(6f, 1f));
        var slide = deck.AddComponent<Slide>();
        slide.Velocity = velocity;
        return (deck, slide);
    }

    static GameObject Crate(EngineHarness h, Vector2 at, GameObject? parent = null)
    {
        var crate = Box(h, "crate", at, new Vector2(1f, 1f), parent: parent);
        Body(crate, gravityScale: 4f).Constraints = RigidbodyConstraints2D.FreezeRotation;
        return crate;
    }

    public static TheoryData<int, float, float> RideCases()
    {
        var data = new TheoryData<int, float, float>();
        foreach (var fps in new[] { 30, 60, 144 })
        {
            data.Add(fps, 0f, 3f);   // a lift going up
            data.Add(fps, 0f, -3f);  // and down
            data.Add(fps, 4f, 0f);   // a ferry
            data.Add(fps, -2.5f, 2f); // a girder rising on a slant
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RideCases))]
    public void A_body_riding_a_moved_collider_as_its_child_is_carried_exactly_once_and_the_deck_stays_where_its_script_puts_it(int fps, float vx, float vy)
    {
        using var h = At(fps);
        var (deck, slide) = Deck(h, Vector2.Zero);
        var crate = Crate(h, new Vector2(0f, 1f), deck);
        h.Seconds(1f);
        var offset = Pos(crate) - Pos(deck);
        Assert.InRange(offset.Y, 0.99f, 1.02f);

        slide.From = deck.Transform.Position;
        slide.Steps = 0;
        slide.Velocity = new Vector2(vx, vy);
        var collider = deck.GetComponent<BoxCollider2D>()!;
        var worst = 0f;
        for (var i = 0; i < 2 * fps; i++)
        {
            h.Frame();
            worst = MathF.Max(worst, Vector2.Distance(Pos(crate) - Pos(deck), offset));
            // The game sees the deck exactly where the script put it, its collider too, and the solver's body within a hair.
            var scripted = slide.From + new Vector3(slide.Velocity * (slide.Steps * 0.02f), 0f);
            Assert.Equal(scripted, deck.Transform.Position);
            Assert.True(Vector2.Distance(new Vector2(scripted.X, scripted.Y), new Vector2(collider.Bounds.Center.X, collider.Bounds.Center.Y)) < 1e-5f);
            var solver = collider.OwnBody!.Position;
            Assert.True(Vector2.Distance(new Vector2(solver.X, solver.Y), new Vector2(scripted.X, scripted.Y)) < 1e-4f, $"the solver's deck is at {solver}, the script's at {scripted}");
        }
        Assert.Equal(BodyType.Kinematic, collider.OwnBody!.BodyType);
        Assert.True(Vector2.Distance(Pos(deck), new Vector2(vx, vy) * 2f) < 0.05f, "the deck did not travel its two seconds");
        // Carried twice it would leave the deck at the deck's own speed; once, it stays put on it.
        Assert.True(worst < 0.02f, $"the rider drifted {worst} from its place on the deck");
        Assert.Equal(Vector2.Zero, crate.GetComponent<Rigidbody2D>()!.Velocity with { Y = 0f });
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_body_standing_on_a_moving_collider_without_being_its_child_is_taken_along_by_the_contact(int fps)
    {
        using var h = At(fps);
        var (deck, slide) = Deck(h, Vector2.Zero);
        var crate = Crate(h, new Vector2(0f, 1f));
        h.Seconds(1f);
        slide.From = deck.Transform.Position;
        slide.Steps = 0;
        slide.Velocity = new Vector2(2f, 0f);
        h.Seconds(1f);
        // The deck's surface moves under it at 2 units a second and friction takes the crate with it.
        Assert.True(Pos(crate).X > 1f, $"the crate stayed at {Pos(crate).X} while the deck went to {Pos(deck).X}");
        Assert.True(Pos(crate).Y > 0.9f, "the crate fell off the deck");
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void A_saw_turning_each_frame_turns_its_solver_body_with_it_and_a_teleport_puts_it_at_once(int fps)
    {
        using var h = At(fps);
        var saw = h.Engine.CreateObject("saw");
        saw.AddComponent<CircleCollider2D>().Radius = 1f;
        var polygon = Box(h, "blade", new Vector2(0f, 0f), new Vector2(2f, 0.4f), parent: saw);
        saw.AddComponent<Spin>().DegreesPerSecond = 500f;
        var slide = saw.AddComponent<Slide>();
        slide.Velocity = new Vector2(0f, 3f);
        var blade = polygon.GetComponent<BoxCollider2D>()!;
        h.Seconds(1f);
        // Between steps the solver's body is where the last step left it; the next step takes it to the turned saw.
        saw.GetComponent<Spin>()!.DegreesPerSecond = 0f;
        slide.Velocity = Vector2.Zero;
        slide.From = saw.Transform.Position;
        slide.Steps = 0;
        h.Seconds(0.05f);
        var axis = saw.Transform.Right;
        var angle = MathF.Atan2(axis.Y, axis.X);
        var body = blade.OwnBody!;
        Assert.True(MathF.Abs(MathF.IEEERemainder(body.Rotation - angle, 2f * MathF.PI)) < 1e-3f, $"solver angle {body.Rotation}, the saw's {angle}");
        // Its outline is where the transform says: the blade's ends are on its turned axis.
        var end = saw.Transform.TransformPoint(new Vector3(0.95f, 0f, 0f));
        var past = saw.Transform.TransformPoint(new Vector3(1.05f, 0f, 0f));
        Assert.True(blade.OverlapPoint(new Vector2(end.X, end.Y)));
        Assert.False(blade.OverlapPoint(new Vector2(past.X, past.Y)));

        saw.Transform.Teleport(new Vector3(40f, 0f, 0f));
        slide.From = saw.Transform.Position;
        slide.Steps = 0;
        h.Engine.Physics.EnsureSynced();
        // A jump is no velocity: the solver's body is there before any step.
        Assert.Equal(40f, body.Position.X, 3);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_rider_the_deck_takes_into_a_wall_stands_still_against_it_and_goes_back_with_the_deck(int fps)
    {
        using var h = At(fps);
        var (deck, slide) = Deck(h, Vector2.Zero);
        var crate = Crate(h, new Vector2(0f, 1f), deck);
        var rb = crate.GetComponent<Rigidbody2D>()!;
        // Above the deck's top, so the deck passes under it and the crate meets it at x 2.
        Box(h, "wall", new Vector2(3f, 3f), new Vector2(1f, 4f));
        h.Seconds(1f);
        slide.From = deck.Transform.Position;
        slide.Steps = 0;
        slide.Velocity = new Vector2(4f, 0f);
        h.Seconds(1f);
        // Held by the wall while the deck slides on under it: the crate is still, and says so.
        Assert.InRange(Pos(crate).X, 1.9f, 2.05f);
        Assert.True(MathF.Abs(rb.Velocity.X) < 0.1f, $"the crate against the wall has velocity {rb.Velocity}");
        var offset = Pos(crate).X - Pos(deck).X;
        slide.From = deck.Transform.Position;
        slide.Steps = 0;
        slide.Velocity = new Vector2(-4f, 0f);
        var worst = 0f;
        for (var i = 0; i < fps; i++)
        {
            h.Frame();
            worst = MathF.Max(worst, MathF.Abs(Pos(crate).X - Pos(deck).X - offset));
        }
        // Going back, it rides where it stood; thrown by a wall's push it would slide across the deck.
        Assert.True(worst < 0.05f, $"the crate slid {worst} along the deck after it turned");
    }

    public static TheoryData<int, float> Landings()
    {
        var data = new TheoryData<int, float>();
        foreach (var fps in new[] { 30, 60, 144 })
        {
            data.Add(fps, 3f);
            data.Add(fps, 6f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Landings))]
    public void A_body_landing_on_a_rising_deck_that_takes_it_along_stays_on_the_deck(int fps, float rise)
    {
        using var h = At(fps);
        var (deck, _) = Deck(h, new Vector2(0f, rise));
        deck.AddComponent<TakeWhatLands>();
        var crate = Crate(h, new Vector2(0f, 3f));
        var landed = false;
        var worst = 0f;
        for (var i = 0; i < fps; i++)
        {
            h.Frame();
            landed |= crate.Transform.Parent != null;
            if (landed) worst = MathF.Max(worst, Pos(crate).Y - Pos(deck).Y - 1f);
        }
        Assert.True(landed, "the crate never landed");
        // Pushed up by the deck and then carried by it as well, it would leap off at the deck's speed.
        Assert.True(worst < 0.03f, $"the crate rose {worst} off the deck after landing");
        Assert.Same(deck.Transform, crate.Transform.Parent);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void Riding_steps_allocate_nothing(int fps)
    {
        using var h = At(fps);
        // A deck with no body of its own and a kinematic one, each with a child rider and one on top.
        var (deck, slide) = Deck(h, new Vector2(0f, 2f));
        Crate(h, new Vector2(-1f, 1f), deck);
        Crate(h, new Vector2(1f, 1f));
        var (lift, rise) = Deck(h, new Vector2(0f, 2f), new Vector2(20f, 0f));
        Body(lift, RigidbodyType2D.Kinematic);
        Crate(h, new Vector2(20f, 1f), lift);
        h.Seconds(1f);
        Assert.Equal(0, AllocationMeter.LeastBytes(() => h.Frames(fps / 2)));
        Assert.True(slide.Steps > 50 && rise.Steps > 50);
    }

    public static TheoryData<string, float> Seams()
    {
        var data = new TheoryData<string, float>();
        // How far short of the seam the crate's side is when it sets off: within the solver's skins,
        // a hair further than its bottom is above the top (0.0186), where the corners meet first.
        foreach (var gap in new[] { 0.019f, 0.0195f, 0.0199f })
        {
            data.Add("two boxes", gap);
            data.Add("a deck beside the ground", gap);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Seams))]
    public void A_body_sliding_over_the_seam_of_two_flush_surfaces_crosses_it(string seam, float gap)
    {
        using var h = At(60);
        // Two surfaces with their tops at y = 0, meeting at x = 0; the deck is one a script has moved.
        Box(h, "right", new Vector2(5f, -0.5f), new Vector2(10f, 1f));
        if (seam == "two boxes") Box(h, "left", new Vector2(-5f, -0.5f), new Vector2(10f, 1f));
        else
        {
            var deck = Box(h, "deck", new Vector2(-3f, -0.6f), new Vector2(6f, 1f));
            h.Frame();
            // Moved by a script, so it has a solver body of its own that the next step carries up.
            deck.Transform.Position = new Vector3(-3f, -0.5f, 0f);
        }
        var crate = Crate(h, new Vector2(-2.5f, 0.5f));
        var rb = crate.GetComponent<Rigidbody2D>()!;
        h.Seconds(0.5f);
        rb.Position = new Vector2(-0.5f - gap, Pos(crate).Y);
        var reached = Pos(crate).X;
        for (var i = 0; i < 60; i++)
        {
            rb.Velocity = new Vector2(6f, rb.Velocity.Y);
            h.Frame();
            reached = MathF.Max(reached, Pos(crate).X);
        }
        Assert.True(reached > 1.5f, $"the crate stopped at {reached}, at the seam");
        Assert.True(Pos(crate).Y > 0.4f, "the crate fell through");
    }
}
