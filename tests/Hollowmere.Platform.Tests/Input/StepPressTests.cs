/*
 * Checks that button edges read in FixedUpdate are neither lost nor repeated when frames and
 * physics steps do not line up. StepWatcher writes one string per step, and Watch sets up an
 * engine at a chosen frame time with such a watcher in it. The tests press and release between
 * frames, let time run and count the edges in the notes.
 */
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Input;

/// <summary>Read in the physics step, a press or release means "since the last step": none is lost, none is seen twice.</summary>
public sealed class StepPressTests
{
    /// <summary>Notes, per physics step, what the raw and the virtual input say of one button.</summary>
    sealed class StepWatcher : Component
    {
        public string Button = "Jump";
        public readonly List<string> Seen = new();

        protected internal override void FixedUpdate()
        {
            var raw = Engine.Input;
            var virt = Engine.Input.Virtual;
            // Layout by index: 0 down, 1 held, 2 up from the raw input, 3 a slash, 4 down and 5 up
            // from the virtual input. The tests index into this string, so a change of layout
            // breaks them.
            Seen.Add($"{(raw.GetButtonDown(Button) ? "D" : "-")}{(raw.GetButton(Button) ? "H" : "-")}{(raw.GetButtonUp(Button) ? "U" : "-")}"
                + $"/{(virt.GetButtonDown(Button) ? "D" : "-")}{(virt.GetButtonUp(Button) ? "U" : "-")}");
        }
    }

    /// <summary>
    /// The caller owns the returned harness and must dispose it. Steps noted during the three
    /// start-up frames are cleared, so the tests count only what follows.
    /// </summary>
    static (EngineHarness, StepWatcher) Watch(float frameTime)
    {
        var h = new EngineHarness { FrameTime = frameTime };
        var w = h.Engine.CreateObject("Watcher").AddComponent<StepWatcher>();
        h.Frames(3);
        w.Seen.Clear();
        return (h, w);
    }

    public static TheoryData<float, int> Rates()
    {
        var data = new TheoryData<float, int>();
        foreach (var fps in new[] { 15f, 30f, 60f, 144f, 240f })
        {
            // A 0.02 s step spans 4.8 frames at 240 fps and 2.88 at 144, so delays of 0 to 5
            // frames move the tap across a whole step interval, including its boundaries.
            for (var delay = 0; delay < 6; delay++) data.Add(fps, delay);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_tap_of_one_frame_is_seen_down_by_exactly_one_step_and_up_by_exactly_one(float fps, int delayFrames)
    {
        var (h, w) = Watch(1f / fps);
        using var _ = h;
        h.Frames(delayFrames);
        h.Engine.Input.Press("Jump");
        h.Frame();
        h.Engine.Input.Release("Jump");
        h.Seconds(0.2f);

        // At 15 fps one frame runs three or more steps, and only one of them may see the edge; at
        // 240 fps most frames run no step, and the edge must wait for one.
        Assert.Equal(1, w.Seen.Count(s => s[0] == 'D'));
        Assert.Equal(1, w.Seen.Count(s => s[2] == 'U'));
        Assert.Equal(1, w.Seen.Count(s => s[4] == 'D'));
        Assert.Equal(1, w.Seen.Count(s => s[5] == 'U'));
        // The down comes first, or together with the up when no step fell between them.
        Assert.True(w.Seen.FindIndex(s => s[0] == 'D') <= w.Seen.FindIndex(s => s[2] == 'U'));
    }

    [Fact]
    public void A_press_and_release_before_one_frame_count_as_one_press()
    {
        var (h, w) = Watch(1f / 144f);
        using var _ = h;
        // No frame runs between the two calls, so at 144 fps the edges must survive both the frame
        // and the step boundary.
        h.Engine.Input.Press("Jump");
        h.Engine.Input.Release("Jump");
        h.Seconds(0.2f);
        Assert.Equal(1, w.Seen.Count(s => s[0] == 'D'));
        Assert.Equal(1, w.Seen.Count(s => s[2] == 'U'));
    }

    [Fact]
    public void At_one_step_a_frame_the_step_sees_what_the_frame_sees()
    {
        var (h, w) = Watch(0.02f);
        using var _ = h;
        var frame = new List<string>();
        // A frame of 0.02 s holds exactly one step, which lets the per-frame and per-step lists be
        // compared entry by entry: DH-, -H-, --U, ---.
        foreach (var act in new Action?[] { () => h.Engine.Input.Press("Jump"), null, () => h.Engine.Input.Release("Jump"), null })
        {
            act?.Invoke();
            h.Frame();
            var i = h.Engine.Input;
            frame.Add($"{(i.GetButtonDown("Jump") ? "D" : "-")}{(i.GetButton("Jump") ? "H" : "-")}{(i.GetButtonUp("Jump") ? "U" : "-")}");
        }
        Assert.Equal(frame, w.Seen.Select(s => s[..3]));
    }
}
