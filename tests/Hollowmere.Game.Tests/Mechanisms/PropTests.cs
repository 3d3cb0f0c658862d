/*
 * Checks the props of a level: saws, gears, swings, spawners, self-removing objects, veils, stop
 * zones, buckets and a crusher. Props that need no contact run in a bare engine harness, while
 * those that react to a visitor use the character fixture, which wraps such a harness. Objects are
 * wired up first, a few frames let them start, and the state read then serves as the baseline for
 * what follows. Sounds are verified by counting their starts by name in the recorded audio.
 */
using System.Numerics;
using Hollowmere.Game;
using Hollowmere.Game.Tests.Player;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Mechanisms;

public class PropTests
{
    /// <summary>
    /// The first argument is the name under which the tests count the starts, so it must match the
    /// string given to StartsOf.
    /// </summary>
    static readonly SoundClip Secret = new("Sounds/secret", "secret.wav", 1f);
    static readonly SoundClip Thud = new("Sounds/death", "death.wav", 0.5f);

    static float Z(GameObject go) => go.Transform.EulerAngles.Z;

    /// <summary>The turn in degrees, folded into (−180, 180], between two angles.</summary>
    static float Turn(float from, float to)
    {
        // The remainder keeps the sign of the difference, so both ends need folding. From 350 to
        // 10 gives −340, which becomes 20; a difference of −180 becomes 180. Turns beyond half a
        // circle cannot be told from shorter ones the other way, so callers compare small turns.
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_saw_turns_500_degrees_a_second_at_any_frame_rate_and_a_gear_pair_turns_per_frame(int fps)
    {
        using var h = new EngineHarness { FrameTime = 1f / fps };
        var saw = h.Engine.CreateObject("Saw");
        Assert.Equal(500f, saw.AddComponent<Saw>().sawSpeed);
        var g1 = h.Engine.CreateObject("Gear1");
        var g2 = h.Engine.CreateObject("Gear2");
        var gears = h.Engine.CreateObject("Gears").AddComponent<spingear>();
        gears.gear1 = g1;
        gears.gear2 = g2;
        gears.speed = 0.5f;
        // A first frame starts the components before the baseline is read, so it counts towards
        // neither result.
        h.Frame();
        var saw0 = Z(saw);
        var gear0 = Z(g1);
        // A tenth of a second: 50° for the saw whatever the rate; the gears half a degree per frame.
        var frames = fps / 10;
        h.Frames(frames);
        Assert.Equal(frames / (float)fps * 500f, Turn(saw0, Z(saw)), 1);
        Assert.Equal(frames * 0.5f, Turn(gear0, Z(g1)), 2);
        // The second gear turns the other way. Its angle was not saved after the first frame, so
        // the half degree it had already turned is subtracted: after six more frames −3.5 − (−0.5)
        // = −3.
        Assert.Equal(-frames * 0.5f, Turn(0f, Z(g2)) - Turn(0f, -0.5f), 2);
    }

    [Fact]
    public void A_swing_follows_the_sine_of_game_time_between_minus_and_plus_its_amplitude()
    {
        using var h = new EngineHarness { FrameTime = 0.02f };
        var go = h.Engine.CreateObject("Lamp");
        var r = go.AddComponent<Rotate>();
        Assert.Equal((2f, 45f), (r.speed, r.maxRotation));
        float lo = 0f, hi = 0f;
        // The 200 frames last 4 seconds. At speed 2 the sine repeats after about 3.14, so both
        // extremes are passed, and the checks below need both.
        for (var i = 0; i < 200; i++)
        {
            h.Frame();
            // Folding makes an angle on the negative side comparable with the sine: 315 reads as
            // −45.
            var z = Turn(0f, Z(go));
            Assert.Equal(45f * MathF.Sin(h.Engine.Time.Time * 2f), z, 2);
            lo = MathF.Min(lo, z);
            hi = MathF.Max(hi, z);
        }
        Assert.InRange(hi, 44.5f, 45f);
        Assert.InRange(lo, -45f, -44.5f);
    }

    /// <summary>
    /// The spawned object removes itself after a second, so copies come and go while the spawners
    /// run. Its name is what the tests search for.
    /// </summary>
    static Prefab Drop(EngineHarness h) => Prefab.FromJson(
        """{ "objects": [ { "id": 1, "name": "Drip", "components": [ { "type": "DestroyObjects" } ] } ] }""", "Drip");

    [Fact]
    public void A_random_spawner_with_a_two_second_interval_spawns_on_the_first_frame_and_every_two_seconds()
    {
        using var h = new EngineHarness { FrameTime = 0.02f };
        var spawner = h.Engine.CreateObject("Spout");
        spawner.Transform.Position = new Vector3(3f, 7f, 0f);
        var fire = spawner.AddComponent<FireRandom>();
        Assert.Equal(4f, fire.Speed);
        fire.m_BulletObject = Drop(h);
        // These are the bounds of the random interval, not a displacement: equal values make every
        // wait two seconds, and the copies still appear at the spawner's own position.
        fire.m_Offset = new Vector2(2f, 2f);
        var times = new List<float>();
        // By id: a destroyed copy may come back as the next one, under a new id.
        var seen = new HashSet<int>();
        while (h.Engine.Time.Time < 7f)
        {
            h.Frame();
            foreach (var o in h.Engine.Objects)
            {
                // Removed objects are skipped and an id is accepted once, so each copy is timed on
                // the frame it first appears.
                if (o.Name.StartsWith("Drip") && !o.IsDestroyed && seen.Add(o.Id))
                {
                    times.Add(h.Engine.Time.Time);
                    Assert.Equal(new Vector3(3f, 7f, 0f), o.Transform.Position);
                }
            }
        }
        Assert.Equal(4, times.Count);
        Assert.Equal(0.02f, times[0], 3);
        // Spawning happens on a frame, so a wait can run one frame of 0.02 over the interval but
        // not fall short of it. The last small term absorbs float rounding.
        for (var i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 2f, 2.02f + 1e-4f);
    }

    [Theory]
    [InlineData("DestroyObjects")]
    [InlineData("DestroyParticle")]
    public void A_self_removing_object_is_gone_one_second_after_it_starts(string kind)
    {
        using var h = new EngineHarness { FrameTime = 0.02f };
        var go = h.Engine.CreateObject("Puff");
        if (kind == "DestroyObjects") go.AddComponent<DestroyObjects>(); else go.AddComponent<DestroyParticle>();
        h.Frame();
        // The second is counted from the frame in which the component starts, not from its
        // creation. The bounds leave room for a frame or two of 0.02.
        var start = h.Engine.Time.Time;
        Assert.True(h.Until(() => go.IsDestroyed, 2f));
        Assert.InRange(h.Engine.Time.Time - start, 0.98f, 1.04f);
    }

    [Fact]
    public void A_pause_stops_the_saw_the_swing_and_the_spawner_but_not_the_gears_or_the_fade()
    {
        using var f = new CharacterFixture(new Vector3(-10f, 0f, 0f));
        var e = f.Engine;
        var saw = e.CreateObject("Saw");
        saw.AddComponent<Saw>();
        var lamp = e.CreateObject("Lamp");
        lamp.AddComponent<Rotate>();
        var spout = e.CreateObject("Spout").AddComponent<FireRandom>();
        spout.m_BulletObject = Drop(f.H);
        spout.m_Offset = new Vector2(0.5f, 0.5f);
        var g1 = e.CreateObject("Gear1");
        var gears = e.CreateObject("Gears").AddComponent<spingear>();
        gears.gear1 = g1;
        gears.gear2 = e.CreateObject("Gear2");
        gears.speed = 1f;
        var veil = f.AddTrigger("Veil", "Untagged", new Vector3(10f, 0f, 0f), new Vector2(4f, 4f));
        var sprite = veil.AddComponent<SpriteRenderer>();
        var fade = veil.AddComponent<OpacityChange>();
        f.Settle();

        // Contacts need physics steps, so the character finds the veil before the pause.
        f.Go.Transform.Position = new Vector3(10f, 0f, 0f);
        Assert.True(f.H.Until(() => fade.Opacity, 1f));
        e.Time.TimeScale = 0f;
        // Two paused frames pass before the snapshot, so what is compared is the steady state of
        // the pause and not its beginning.
        f.H.Frames(2);
        var before = (Saw: Z(saw), Lamp: Z(lamp), Gear: Z(g1), Drips: Drips(), Next: spout.m_FireTime, Alfa: fade.alfa);
        f.H.Frames(5);
        Assert.Equal(before.Saw, Z(saw));
        Assert.Equal(before.Lamp, Z(lamp));
        Assert.Equal(before.Drips, Drips());
        // The planned time of the next spawn must not move either, otherwise the pause would shift
        // the rhythm although no drip appeared.
        Assert.Equal(before.Next, spout.m_FireTime);
        // The gears and the fade count frames and not game time: five frames give 5 × 1° and 5 ×
        // 0.06 of opacity even at a time scale of zero.
        Assert.Equal(5f, Turn(before.Gear, Z(g1)), 2);
        Assert.Equal(before.Alfa - 5 * 0.06f, fade.alfa, 4);
        Assert.Equal(fade.alfa, sprite.Color.A, 4);
        e.Time.TimeScale = 1f;
        f.H.Frames(3);
        Assert.NotEqual(before.Saw, Z(saw));

        // Removed drips are left out, so an unchanged count also means that no drip expired during
        // the pause.
        int Drips() => e.Objects.Count(o => o.Name.StartsWith("Drip") && !o.IsDestroyed);
    }

    [Fact]
    public void A_secret_veil_chimes_for_its_first_visitor_and_fades_only_for_the_character_in_about_17_frames()
    {
        using var f = new CharacterFixture(new Vector3(-10f, 0f, 0f));
        var veil = f.AddTrigger("Veil", "Untagged", new Vector3(10f, 0f, 0f), new Vector2(4f, 4f));
        var sprite = veil.AddComponent<SpriteRenderer>();
        var fade = veil.AddComponent<OpacityChange>();
        fade.secret = Secret;
        // The crate goes in first and stays. It sets off the chime but not the fade, which shows
        // that the two have separate conditions, and the character's later entry must not chime
        // again.
        var crate = f.Engine.CreateObject("Crate");
        crate.AddComponent<Rigidbody2D>().GravityScale = 0f;
        crate.AddComponent<BoxCollider2D>().Size = Vector2.One;
        crate.Transform.Position = new Vector3(10f, 0f, 0f);
        f.H.Frames(5);
        Assert.True(fade.triggered);
        Assert.False(fade.Opacity);
        Assert.Equal(1, f.Audio.StartsOf("Sounds/secret"));
        Assert.Equal(1f, sprite.Color.A);

        f.Go.Transform.Position = new Vector3(10f, 0f, 0f);
        Assert.True(f.H.Until(() => fade.Opacity, 1f));
        var frames = 0;
        while (sprite.Color.A > 0f) { f.H.Frame(); frames++; }
        // Losing 0.06 a frame, full opacity takes 1 / 0.06 ≈ 16.7 frames, so 17. The range allows
        // for the frame in which the character was noticed.
        Assert.InRange(frames, 16, 18);
        Assert.Equal(1, f.Audio.StartsOf("Sounds/secret"));
        f.H.Frames(10);
        // The value is not held at zero but goes on falling, and the sprite receives it unchanged.
        // Code that reads it must accept negative numbers.
        Assert.True(fade.alfa < 0f);
        Assert.Equal(Color.White.WithAlpha(fade.alfa), sprite.Color);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stop_trigger_stops_the_animation_for_anything_but_silences_the_machine_only_for_the_character(bool character)
    {
        using var f = new CharacterFixture(new Vector3(-10f, 0f, 0f));
        var machine = f.Engine.CreateObject("Engine");
        var hum = machine.AddComponent<AudioSource>();
        var stop = f.AddTrigger("StopZone", "Untagged", new Vector3(10f, 0f, 0f), new Vector2(4f, 4f));
        var anim = stop.AddComponent<Animator>();
        // The controller declares the Stop parameter that the component sets and the test reads
        // back.
        anim.Controller = AnimatorController.FromJson("""{ "parameters": { "Stop": "bool" }, "states": { "Run": {}, "Still": {} } }""", "test", f.Engine.Resources);
        var s = stop.AddComponent<StopAnim>();
        // The machine is a separate object from the zone. The zone's own animator is found by the
        // component, while the object to silence has to be assigned.
        s.pos = machine;
        f.H.Frames(2);
        Assert.Same(anim, s.anim);
        var visitor = character ? f.Go : f.Engine.CreateObject("Crate");
        if (!character)
        {
            visitor.AddComponent<Rigidbody2D>().GravityScale = 0f;
            visitor.AddComponent<BoxCollider2D>().Size = Vector2.One;
        }
        visitor.Transform.Position = new Vector3(10f, 0f, 0f);
        f.H.Frames(3);
        Assert.True(anim.GetBool("Stop"));
        Assert.Equal(!character, hum.Enabled);
        // There is nothing to compare afterwards; the call just has to return without throwing.
        s.EventPlay();
    }

    /// <summary>A bucket hanging 9 units over the floor with its sensor column reaching down to it.</summary>
    static Bucket AddBucket(CharacterFixture f, float x)
    {
        var go = f.Engine.CreateObject("Bucket");
        go.Transform.Position = new Vector3(x, 9f, 0f);
        // The kinematic body keeps the bucket hanging until the sensor is touched. The sensor is a
        // child centred 5 below it with a height of 8, so it covers y = 0 to 8 and meets a
        // character whose centre is at 0.
        go.AddComponent<Rigidbody2D>().IsKinematic = true;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(1.5f, 1.5f);
        var sensor = f.Engine.CreateObject("Sensor", go.Transform);
        var box = sensor.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1f, 8f);
        box.Offset = new Vector2(0f, -5f);
        box.IsTrigger = true;
        var b = go.AddComponent<Bucket>();
        b.deathsound = Thud;
        return b;
    }

    /// <summary>
    /// The pit is far from both the character and the bucket, so nothing falls in. It is there for
    /// the bucket to find its KillPlayer component in the scene.
    /// </summary>
    static KillPlayer AddPit(CharacterFixture f)
    {
        var pit = f.AddTrigger("Pit", "Untagged", new Vector3(-18f, -10f, 0f), new Vector2(2f, 2f));
        return pit.AddComponent<KillPlayer>();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bucket_falling_on_the_character_breaks_and_kills_it_through_the_scene_s_deadly_area(bool withPit)
    {
        using var f = new CharacterFixture(new Vector3(-10f, 0f, 0f));
        var pit = withPit ? AddPit(f) : null;
        var b = AddBucket(f, 6f);
        f.Settle();
        // Without a pit both sides are null: the bucket has to start, fall and break with no
        // deadly area to call on.
        Assert.Same(pit, b.killplayer);
        Assert.True(b.rb.IsKinematic);
        f.Go.Transform.Position = new Vector3(6f, 0f, 0f);
        f.H.Frames(2);
        Assert.False(b.rb.IsKinematic);
        Assert.True(f.H.Until(() => b.GameObject.IsDestroyed, 2f), "the bucket never hit");
        Assert.Equal(1, f.Audio.StartsOf("Sounds/death"));
        // The bucket breaks and sounds in both cases. With a pit the character is switched off and
        // comes back within 4 seconds; without one it stays active.
        if (withPit)
        {
            Assert.False(f.Go.ActiveSelf);
            Assert.True(f.H.Until(() => f.Go.ActiveSelf, 4f));
        }
        else
        {
            f.H.Frames(10);
            Assert.True(f.Go.ActiveSelf);
        }
    }

    [Theory]
    [InlineData("Untagged", false)]
    [InlineData("OneWayPlatform", true)]
    public void A_bucket_that_misses_stays_where_it_lands_unless_that_is_a_plank(string floorTag, bool breaks)
    {
        using var f = new CharacterFixture(new Vector3(-10f, 0f, 0f), floorWidth: 0f);
        // Two blocks with a gap between them replace the usual floor, so the landing place can
        // have a tag of its own while the character stands on the other.
        f.AddSolid("Floor", new Vector3(-10f, -2.5f, 0f), new Vector2(8f, 2f));
        f.AddSolid("Landing", new Vector3(6f, -2.5f, 0f), new Vector2(6f, 2f), floorTag);
        var b = AddBucket(f, 6f);
        f.Settle();
        // The character runs through the sensor and is gone before the bucket comes down.
        f.Go.Transform.Position = new Vector3(6f, 0f, 0f);
        f.Body.GravityScale = 0f;
        f.H.Frames(2);
        f.Go.Transform.Position = new Vector3(-10f, 0f, 0f);
        Assert.False(b.rb.IsKinematic);
        // The blocks end at y = −1.5 and the bucket is 1.5 high, so at rest its centre is near
        // −0.75. Passing −0.5 therefore means it is down; a plank may already have destroyed it by
        // then.
        Assert.True(f.H.Until(() => b.Transform.Position.Y < -0.5f || b.GameObject.IsDestroyed, 3f));
        var landedAt = f.Engine.Time.Time;
        f.H.Seconds(1f);
        Assert.Equal(breaks, b.GameObject.IsDestroyed);
        // Breaking on a plank is silent; the death sound belongs to hitting the character.
        Assert.Equal(0, f.Audio.StartsOf("Sounds/death"));
        Assert.True(f.Go.ActiveSelf);
        if (!breaks) Assert.InRange(b.Transform.Position.Y, -1.5f, -0.5f);
        _ = landedAt;
    }

    [Fact]
    public void The_crusher_thumps_when_its_animation_event_calls_it()
    {
        using var h = new EngineHarness { FrameTime = 0.02f };
        var go = h.Engine.CreateObject("Crusher");
        var c = go.AddComponent<Crusher>();
        c.crush = new SoundClip("Sounds/crush", "crush.wav", 0.5f);
        var anim = go.AddComponent<Animator>();
        anim.Controller = AnimatorController.FromJson(
            """{ "states": { "Thump": { "clip": { "length": 1, "events": [ { "time": 0.5, "function": "Collide" } ] } } } }""", "test", h.Engine.Resources);
        // The clip is one second long and repeats, with its event halfway through. In 2.05 seconds
        // the event falls at 0.5 and 1.5, so two thumps are expected; the next would come at 2.5.
        h.Seconds(2.05f);
        Assert.Equal(2, h.Engine.Audio.Recording.StartsOf("Sounds/crush"));
    }
}
