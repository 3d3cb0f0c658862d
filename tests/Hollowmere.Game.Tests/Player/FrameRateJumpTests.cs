using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Player;

public class FrameRateJumpTests
{
    /// <summary>The character's height and vertical speed as each physics step leaves its own moment.</summary>
    sealed class StepHeights : Component
    {
        public readonly List<(float Y, float Vy)> Seen = new();
        protected override void FixedUpdate() => Seen.Add((Transform.Position.Y, GetComponent<Rigidbody2D>()!.Velocity.Y));
    }

    // The steps of a full jump, from the one that takes the press to well after the landing.
    static float[] JumpSteps(int fps)
    {
        using var f = new CharacterFixture();
        f.Settle();
        f.H.FrameTime = 1f / fps;
        f.H.Frames(7);
        var heights = f.Go.AddComponent<StepHeights>();
        f.Engine.Input.Press("Jump");
        f.H.Seconds(3f);
        var start = heights.Seen.FindIndex(s => s.Vy > 30f);
        Assert.True(start >= 0 && heights.Seen.Count >= start + 70, "no take-off");
        return heights.Seen.Skip(start).Take(70).Select(s => s.Y).ToArray();
    }

    // The fall's heavier gravity and everything the step decides start at the same step whatever
    // the number of steps a frame runs.
    [Theory]
    [InlineData(15)]
    [InlineData(24)]
    [InlineData(30)]
    [InlineData(144)]
    [InlineData(240)]
    public void A_jump_rises_and_falls_through_the_same_heights_as_at_60_fps(int fps)
    {
        var expected = JumpSteps(60);
        var seen = JumpSteps(fps);
        Assert.Equal(expected.Length, seen.Length);
        for (var i = 0; i < expected.Length; i++)
            Assert.True(MathF.Abs(expected[i] - seen[i]) < 1e-3f, $"step {i}: {seen[i]} at {fps} fps, {expected[i]} at 60");
    }
}
