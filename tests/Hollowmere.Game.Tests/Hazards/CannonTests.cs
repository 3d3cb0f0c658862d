/*
 * Checks when a cannon fires, how its balls fly, what a hit on the character starts and when a
 * ball ends. AddCannon sets up a cannon with its own respawn delay, while BallAt launches a ball
 * by hand, so a test picks the moment of a hit instead of waiting for a random shot. The tests
 * that launch a ball place their objects first, step two frames so the components are running, and
 * then measure waits in game time, allowing about one 0.02 s frame of error.
 */
using System.Numerics;
using Hollowmere.Game;
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Hazards;

public class CannonTests
{
    /// <summary>
    /// The fields are filled in before any frame is stepped, so the cannon has its prefab and delay
    /// when it first runs.
    /// </summary>
    static CannonSpawn AddCannon(HazardScene s, string name, Vector3 at, float respawnDelay)
    {
        var cannon = s.Engine.CreateObject(name).AddComponent<CannonSpawn>();
        cannon.Transform.Position = at;
        cannon.FireBall = s.Engine.Resources.Load<Prefab>("Prefabs/fireball")!;
        cannon.respawnDelay = respawnDelay;
        return cannon;
    }

    /// <summary>
    /// Gives the ball the speed that the first test expects of a real shot: 10 units a second to
    /// the left, or 0.2 units a frame.
    /// </summary>
    static GameObject BallAt(HazardScene s, Vector3 at)
    {
        var ball = s.Engine.Instantiate(s.Engine.Resources.Load<Prefab>("Prefabs/fireball")!, at, Quaternion.Identity);
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(-10f, 0f);
        return ball;
    }

    [Fact]
    public void A_cannon_fires_leftward_balls_at_random_whole_and_broken_intervals()
    {
        using var s = new HazardScene();
        var cannon = AddCannon(s, "Cannon", new Vector3(-30f, 0f, 0f), 0.1f);
        // The cannon is turned half round so that the checks below mean something: its balls must
        // still have no rotation and fly left, whatever way the cannon faces.
        cannon.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        var shots = new List<float>();
        var seen = new HashSet<int>();

        // 1500 frames of 0.02 s make 30 s of game time.
        for (var i = 0; i < 30 * 50; i++)
        {
            s.H.Frame();
            foreach (var go in s.Engine.Objects)
            {
                // Add returns false for an id already in the set, so a ball is timed and checked
                // once, on the frame it first shows up.
                if (go.Name != "fireball" || !seen.Add(go.Id)) continue;
                shots.Add(s.Now);
                Assert.Equal(Quaternion.Identity, go.Transform.Rotation);
                Assert.Equal(new Vector2(-10f, 0f), go.GetComponent<Rigidbody2D>()!.Velocity);
            }
        }

        // With gaps of at most about 4 s, even a late first shot leaves room for seven in 30 s: 4
        // s and then six gaps of 4.02 s end near 28 s.
        Assert.True(shots.Count >= 7, $"only {shots.Count} shots in 30 s");
        var gaps = shots.Zip(shots.Skip(1), (a, b) => b - a).ToList();
        // A wait ends on a frame boundary, so the longest gap may run one frame over 4 s; the
        // 0.001 only absorbs float rounding.
        Assert.All(gaps, g => Assert.InRange(g, 1f - 0.001f, 4f + HazardScene.Frame));
        // Frame rounding moves a whole interval by about 0.02, so 2.02 does not count as broken
        // while 2.4 does. One such gap is enough.
        Assert.Contains(gaps, g => MathF.Abs(g - MathF.Round(g)) > 0.05f);
    }

    [Fact]
    public void A_ball_of_either_cannon_starts_the_death_of_the_first_cannon()
    {
        using var s = new HazardScene();
        // The two delays differ widely, so the measured wait of 0.5 s shows whose sequence ran;
        // the second cannon's would take 2 s.
        var first = AddCannon(s, "FirstCannon", new Vector3(-60f, 0f, 0f), 0.5f);
        var second = AddCannon(s, "SecondCannon", new Vector3(-80f, 0f, 0f), 2f);
        CheckPointsManager.cPointPos = new Vector3(3f, 0f, 0f);
        s.H.Frames(2);

        BallAt(s, s.Character.Transform.Position + new Vector3(1.5f, 0f, 0f));
        Assert.True(s.H.Until(() => !s.Character.ActiveSelf, 1f));
        var died = s.Now;
        // The first cannon's sequence keeps going whatever becomes of the second.
        second.GameObject.SetActive(false);
        var back = s.UntilRespawned();

        Assert.Equal(first.respawnDelay, back - died, 0.021f);
        Assert.Equal(new Vector3(3f, 0f, 0f), s.Character.Transform.Position);
        Assert.NotNull(s.Find("respawnparticle"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ball_that_hit_the_character_flies_on_for_a_second_unless_it_meets_a_cannon_trigger(bool trigger)
    {
        using var s = new HazardScene();
        // The delay of 3 s keeps the character away until after the ball's end, which is due one
        // second after the hit.
        AddCannon(s, "Cannon", new Vector3(-60f, 0f, 0f), 3f);
        if (trigger)
        {
            var end = s.Engine.CreateObject("End");
            end.Tag = "CannonTrigger";
            // The trigger's right edge lies 3.5 units left of the character's centre. The ball
            // hits between 1 and 1.5 units right of it, so it needs about half a second at speed
            // 10, inside the 0.2 to 0.6 s allowed below.
            end.Transform.Position = HazardScene.CharacterStart + new Vector3(-4f, 0f, 0f);
            var box = end.AddComponent<BoxCollider2D>();
            box.IsTrigger = true;
            box.Size = new Vector2(1f, 4f);
        }
        s.H.Frames(2);

        var ball = BallAt(s, HazardScene.CharacterStart + new Vector3(1.5f, 0f, 0f));
        Assert.True(s.H.Until(() => !s.Character.ActiveSelf, 1f));
        var hit = s.Now;
        Assert.True(s.H.Until(() => ball.IsDestroyed, 2f));

        var flown = s.Now - hit;
        if (trigger) Assert.InRange(flown, 0.2f, 0.6f);
        else Assert.Equal(1f, flown, 0.021f);
    }

    /// <summary>
    /// At speed 10 a ball moves 0.2 units a step, as much as the target is wide; at 40 it moves
    /// 0.8, four times the width, so looking only at its position after each step could miss the
    /// target.
    /// </summary>
    [Theory]
    [InlineData("Player", 0.2f, 10f)]          // a thin character at the cannon's own speed
    [InlineData("CannonTrigger", 0.2f, 10f)]   // a thin end wall
    [InlineData("Player", 0.2f, 40f)]          // four times as fast: still one step short of its width
    [InlineData("CannonTrigger", 0.2f, 40f)]
    public void A_ball_does_not_pass_through_a_thin_target_at_speed(string tag, float width, float speed)
    {
        using var s = new HazardScene();
        // Leaves the target as the only active object that can stand in for the character.
        s.Character.SetActive(false);
        var target = s.Engine.CreateObject("target");
        target.Tag = tag;
        target.Transform.Position = new Vector3(-5f, 0f, 0f);
        var box = target.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(width, 2f);
        box.IsTrigger = tag == "CannonTrigger";
        if (tag == "Player") target.AddComponent<Rigidbody2D>().GravityScale = 0f;
        s.H.Frames(2);

        // The ball has 10 units to cover. The time limit is that flight, 1 s at speed 10 or 0.25 s
        // at 40, plus 1.2 s for the second a ball lives on after hitting the character.
        var ball = s.Engine.Instantiate(s.Engine.Resources.Load<Prefab>("Prefabs/fireball")!, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(-speed, 0f);
        // Met: a cannon trigger ends the ball at once, the character a second later.
        Assert.True(s.H.Until(() => ball.IsDestroyed, 10f / speed + 1.2f), $"the ball flew on to x = {ball.Transform.Position.X}");
    }
    [Fact]
    public void A_ball_ended_early_leaves_the_later_shots_alone()
    {
        using var s = new HazardScene();
        var end = s.Engine.CreateObject("End");
        end.Tag = "CannonTrigger";
        end.Transform.Position = HazardScene.CharacterStart + new Vector3(-4f, 0f, 0f);
        var box = end.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(1f, 4f);
        var cannon = AddCannon(s, "Cannon", HazardScene.CharacterStart + new Vector3(1.5f, 0f, 0f), 3f);
        s.H.Frames(2);

        // The first shot hits the character (its end a second later is due) and meets the trigger before that.
        var first = BallAt(s, cannon.Transform.Position);
        Assert.True(s.H.Until(() => !s.Character.ActiveSelf, 0.5f));
        var hit = s.Now;
        Assert.True(s.H.Until(() => first.IsDestroyed, 1f));
        // Shots made after it fly on past the first one's due end.
        var later = new List<GameObject>();
        // These balls start far from the character and the trigger and 10 units apart, so nothing
        // in the scene should end them. They are launched only once the first is gone, and watched
        // until 1.5 s after the hit, half a second past its due end.
        for (var i = 0; i < 3; i++) later.Add(BallAt(s, new Vector3(-200f - 10f * i, 40f, 0f)));
        Assert.True(s.H.Until(() => s.Now > hit + 1.5f, 2f));

        Assert.All(later, b => Assert.False(b.IsDestroyed));
        Assert.All(later, b => Assert.Equal(new Vector2(-10f, 0f), b.GetComponent<Rigidbody2D>()!.Velocity));
    }
}
