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

    public static TheoryData<int, int> PressStarts()
    {
        var d = new TheoryData<int, int>();
        foreach (var fps in new[] { 60, 144 })
            for (var frame = 0; frame < 10; frame++) d.Add(fps, frame);
        return d;
    }

    // A 50 ms tap beginning in any frame, one that runs a physics step or not, jumps once.
    [Theory]
    [MemberData(nameof(PressStarts))]
    public void A_jump_press_of_50_ms_takes_off_once_whichever_frame_it_begins_in(int fps, int startFrame)
    {
        using var f = new CharacterFixture();
        f.Settle();
        f.H.FrameTime = 1f / fps;
        f.H.Frames(startFrame);
        var heights = f.Go.AddComponent<StepHeights>();
        f.Engine.Input.Press("Jump");
        var held = (int)MathF.Round(0.05f * fps);
        f.H.Frames(held);
        f.Engine.Input.Release("Jump");
        f.H.Seconds(2.5f);

        var takeOffs = 0;
        for (var i = 0; i < heights.Seen.Count; i++)
            if (heights.Seen[i].Vy > 30f && (i == 0 || heights.Seen[i - 1].Vy <= 30f)) takeOffs++;
        Assert.Equal(1, takeOffs);
        Assert.Equal(1, f.Audio.StartsOf("Sounds/jump"));
        Assert.True(f.Character.isGround);
    }
}
