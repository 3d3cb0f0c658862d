using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Player;

/// <summary>Jumps at the marsh's pit edge and onto planks: the probe as wide as the feet, the grace after an edge, the kept press.</summary>
public class LedgeJumpTests
{
    /// <summary>
    /// Level1 from its start: run right from 0.5 s, press Jump at <paramref name="pressAt"/> for 0.3 s, and
    /// say whether the hero came to stand on the plank over the pit (x 34..40, top 2.5). The body leaves the
    /// pit's edge (x 30) at about 3.78 s.
    /// </summary>
    static bool ReachesThePlank(int fps, float pressAt, bool asShipped)
    {
        using var h = new EngineHarness { FrameTime = 1f / fps };
        h.LoadScene("Level1");
        var hero = h.Object("MainCharacter").GetComponent<MainCharacter>()!;
        if (!asShipped) (hero.feetWidth, hero.edgeGrace, hero.jumpBuffer) = (0f, 0f, 0f);
        bool pressed = false, released = false;
        while (h.Engine.Time.UnscaledTimeAsDouble < 5.5)
        {
            var now = h.Engine.Time.UnscaledTimeAsDouble;
            if (now >= 0.5) h.Engine.Input.SetAxis("Horizontal", 1f);
            if (!pressed && now >= pressAt) (pressed, _) = (true, Press(h));
            if (!released && now >= pressAt + 0.3) (released, _) = (true, Release(h));
            h.Frame();
            var p = hero.Transform.Position;
            if (hero.isGround && p.X is > 34f and < 40.5f && p.Y > 3.5f) return true;
        }
        return false;
    }

    static int Press(EngineHarness h) { h.Engine.Input.Press("Jump"); return 0; }
    static int Release(EngineHarness h) { h.Engine.Input.Release("Jump"); return 0; }

    [Theory]
    // Well before the edge, on its last pixels (the sprite already over the pit) and just past it.
    [InlineData(30, 3.70f)]
    [InlineData(60, 3.70f)]
    [InlineData(144, 3.70f)]
    [InlineData(30, 3.76f)]
    [InlineData(60, 3.77f)]
    [InlineData(144, 3.78f)]
    [InlineData(30, 3.80f)]
    [InlineData(60, 3.82f)]
    [InlineData(144, 3.83f)]
    public void A_press_at_the_pit_s_edge_or_just_past_it_jumps(int fps, float pressAt)
    {
        Assert.True(ReachesThePlank(fps, pressAt, asShipped: true));
    }

    [Theory]
    [InlineData(60, 3.70f, true)]    // the probe at the middle still finds the ground
    [InlineData(60, 3.77f, false)]   // the body stands on the edge, the middle of the feet does not
    [InlineData(60, 3.82f, false)]   // off the edge: no grace
    public void With_the_three_at_0_the_probe_is_the_middle_of_the_feet_and_nothing_is_kept(int fps, float pressAt, bool jumps)
    {
        Assert.Equal(jumps, ReachesThePlank(fps, pressAt, asShipped: false));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_press_well_after_the_edge_does_nothing(int fps)
    {
        Assert.False(ReachesThePlank(fps, 3.95f, asShipped: true));
    }

    // A press made in the air is kept for the landing that follows within the buffer: a full jump while the
    // button is held, a short one when it was let go before the landing.
    [Theory]
    [InlineData(30, 0.06f, true, true)]
    [InlineData(60, 0.06f, true, true)]
    [InlineData(144, 0.06f, true, true)]
    [InlineData(60, 0.06f, false, true)]
    [InlineData(144, 0.06f, false, true)]
    [InlineData(60, 0.2f, true, false)]
    [InlineData(144, 0.2f, true, false)]
    public void A_press_just_before_landing_jumps_on_landing(int fps, float beforeLanding, bool held, bool jumps)
    {
        // A first fall from the same height tells when the landing comes.
        double landing;
        using (var first = Drop(fps))
        {
            Assert.True(first.H.Until(() => !first.Character.isGround, 1f));
            Assert.True(first.H.Until(() => first.Character.isGround, 3f));
            landing = first.Engine.Time.UnscaledTimeAsDouble;
        }
        using var f = Drop(fps);
        Assert.True(f.H.Until(() => f.Engine.Time.UnscaledTimeAsDouble >= landing - beforeLanding - 1e-6, 3f));
        Assert.False(f.Character.isGround);
        f.Engine.Input.Press("Jump");
        f.H.Frame();
        if (!held) f.Engine.Input.Release("Jump");

        // The highest point after the landing.
        Assert.True(f.H.Until(() => f.Character.isGround, 1f));
        var top = float.MinValue;
        for (var i = 0; i < fps; i++)
        {
            f.H.Frame();
            top = MathF.Max(top, f.Go.Transform.Position.Y);
        }
        Assert.Equal(jumps ? 1 : 0, f.Audio.StartsOf("Sounds/jump"));
        // A full jump climbs about 8.7, a short one (cut to 10 at once) a small part of that.
        if (!jumps) Assert.InRange(top, -0.2f, 0.5f);
        else if (held) Assert.InRange(top, 7f, 9.5f);
        else Assert.InRange(top, 0.2f, 3f);
    }

    static CharacterFixture Drop(int fps)
    {
        var f = new CharacterFixture(start: new Vector3(0f, 12f, 0f), harness: new EngineHarness { FrameTime = 1f / fps });
        (f.Character.feetWidth, f.Character.edgeGrace, f.Character.jumpBuffer) = (1.3f, 0.08f, 0.1f);
        return f;
    }
}
