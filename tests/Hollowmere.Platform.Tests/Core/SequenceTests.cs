/*
 * Checks how the engine runs coroutines and delayed calls: their timing, when they end, restarting
 * a handle, and allocation. Setup gives a test a harness with 0.1 s frames and one Sequencer,
 * whose Steps list records what ran, sometimes with the game time, so a wait in seconds can be
 * counted in frames. Tests start a sequence or Invoke a method by name, move the engine with Frame
 * or Frames, then look at Steps. The restart test also checks which Coroutine handle comes back,
 * and the last test counts bytes over the frames that run six calls.
 */
using System.Collections;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Core;

public sealed class SequenceTests
{
    sealed class Sequencer : Component
    {
        public readonly List<string> Steps = new();
        public bool Flag;

        public IEnumerator Timed()
        {
            Steps.Add($"start@{Engine.Time.Time:0.00}");
            yield return new WaitForSeconds(0.5f);
            Steps.Add($"waited@{Engine.Time.Time:0.00}");
            yield return null;
            Steps.Add("next frame");
            yield return new WaitUntil(() => Flag);
            Steps.Add("flag");
            // Yielding an IEnumerator runs it as part of this sequence: its first step comes in
            // the same frame, and "end" is added in the frame in which it finishes.
            yield return Nested();
            Steps.Add("end");
        }

        IEnumerator Nested()
        {
            Steps.Add("nested");
            yield return new WaitForSeconds(0.2f);
            Steps.Add("nested done");
        }

        public void Later() => Steps.Add($"later@{Engine.Time.Time:0.00}");
        public void First() => Steps.Add("first");
        public void Second() => Steps.Add("second");
        public void Third() => Steps.Add("third");
    }

    /// <summary>
    /// The caller owns the returned harness, so each test puts it in a using variable to have it
    /// disposed at the end.
    /// </summary>
    static (EngineHarness, Sequencer) Setup()
    {
        var h = new EngineHarness { FrameTime = 0.1f };
        var s = h.Engine.CreateObject("seq").AddComponent<Sequencer>();
        return (h, s);
    }

    [Fact]
    public void A_sequence_runs_its_first_step_at_once_and_then_by_its_waits()
    {
        var (h, s) = Setup();
        using var _ = h;
        s.StartCoroutine(s.Timed());
        Assert.Equal(new[] { "start@0.00" }, s.Steps);
        // The 0.5 s wait ends in the fifth 0.1 s frame, so after four only the first step is
        // there.
        h.Frames(4);
        Assert.Single(s.Steps);
        h.Frames(1);
        Assert.Equal("waited@0.50", s.Steps[1]);
        h.Frames(1);
        Assert.Equal("next frame", s.Steps[2]);
        h.Frames(3);
        Assert.Equal(3, s.Steps.Count);
        s.Flag = true;
        h.Frames(1);
        Assert.Equal(new[] { "flag", "nested" }, s.Steps.Skip(3));
        h.Frames(2);
        Assert.Equal(new[] { "nested done", "end" }, s.Steps.Skip(5));
    }

    [Fact]
    public void Sequences_can_be_started_by_name()
    {
        var (h, s) = Setup();
        using var _ = h;
        s.StartCoroutine("Timed");
        Assert.Equal("start@0.00", s.Steps.Single());
        s.StartCoroutine("NoSuchSequence");
        Assert.Contains(h.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("NoSuchSequence"));
    }

    [Fact]
    public void A_pause_lengthens_a_wait_by_the_paused_time()
    {
        var (h, s) = Setup();
        using var _ = h;
        s.StartCoroutine(s.Timed());
        h.Frames(2);
        h.Engine.Time.TimeScale = 0f;
        h.Frames(10);
        Assert.Single(s.Steps);
        h.Engine.Time.TimeScale = 1f;
        // Two frames before the pause and two after make 0.4 s; the third reaches 0.5 s. Unscaled
        // time counts the ten paused frames too: 15 frames of 0.1 s are 1.5 s.
        h.Frames(2);
        Assert.Single(s.Steps);
        h.Frames(1);
        Assert.Equal("waited@0.50", s.Steps[1]);
        Assert.Equal(1.5f, h.Engine.Time.UnscaledTime, 3);
    }

    [Theory]
    [InlineData("disable component", true)]
    [InlineData("deactivate object", false)]
    [InlineData("destroy object", false)]
    [InlineData("load a scene", false)]
    [InlineData("load a scene, object kept", true)]
    public void Sequences_end_with_their_object_not_with_the_component(string action, bool goesOn)
    {
        var (h, s) = Setup();
        using var _ = h;
        s.StartCoroutine(s.Timed());
        h.Engine.Scenes.Register("Next", _ => { });
        switch (action)
        {
            case "disable component": s.Enabled = false; break;
            case "deactivate object": s.GameObject.SetActive(false); break;
            case "load a scene": h.Engine.Scenes.LoadScene("Next"); break;
            case "load a scene, object kept":
                h.Engine.KeepAcrossLoads(s.GameObject);
                h.Engine.Scenes.LoadScene("Next");
                break;
            default: h.Engine.Destroy(s.GameObject); break;
        }
        h.Frames(6);
        // Six more active frames would be enough for the 0.5 s wait, so a missing second step
        // means the sequence was ended by the deactivation, not suspended.
        if (action == "deactivate object")
        {
            s.GameObject.SetActive(true);
            h.Frames(6);
        }
        Assert.Equal(goesOn, s.Steps.Count > 1);
    }

    [Theory]
    [InlineData("none", true)]
    [InlineData("disable component", false)]
    [InlineData("deactivate object", false)]
    [InlineData("destroy component", false)]
    [InlineData("pause", false)]
    public void Delayed_calls_run_after_game_time_and_are_dropped_when_the_component_is_gone(string action, bool runs)
    {
        var (h, s) = Setup();
        using var _ = h;
        s.Invoke(nameof(Sequencer.Later), 0.3f);
        switch (action)
        {
            case "disable component": s.Enabled = false; break;
            case "deactivate object": s.GameObject.SetActive(false); break;
            case "destroy component": h.Engine.Destroy(s); break;
            case "pause": h.Engine.Time.TimeScale = 0f; break;
        }
        h.Frames(5);
        // The 0.3 s call falls due in the third of five frames; matching the stamped text checks
        // its time as well as that it ran. Unlike a coroutine, the call does not outlast disabling
        // the component.
        Assert.Equal(runs, s.Steps.Contains("later@0.30"));
    }

    [Fact]
    public void Delayed_calls_due_together_run_in_the_order_they_were_made()
    {
        var (h, s) = Setup();
        using var _ = h;
        // Made first but due at 0.25 s, so it runs in the third frame; the two calls due at 0.2 s
        // run in the second, in the order made.
        s.Invoke(nameof(Sequencer.Third), 0.25f);
        s.Invoke(nameof(Sequencer.First), 0.2f);
        s.Invoke(nameof(Sequencer.Second), 0.2f);
        h.Frames(3);
        Assert.Equal(new[] { "first", "second", "third" }, s.Steps);
    }

    [Fact]
    public void Delayed_call_to_a_missing_method_is_reported()
    {
        var (h, s) = Setup();
        using var _ = h;
        s.Invoke("Missing", 0.1f);
        Assert.Contains(h.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Missing'"));
        // The name is checked in Invoke itself: no frame has run, yet the error is logged and
        // nothing is queued.
        Assert.Equal(0, h.Engine.Invokes.Count);
    }

    /// <summary>
    /// Adds one step at the start and one in the next frame, so a single frame takes it from
    /// running to finished.
    /// </summary>
    IEnumerator Twice(Sequencer s, string tag)
    {
        s.Steps.Add(tag + " in");
        yield return null;
        s.Steps.Add(tag + " out");
    }

    public enum Before { Finished, Running, FinishedThisFrame, Stopped, OtherOwner, MadeAhead }

    // A finished handle runs the next sequence itself; one still running, still in this frame's pass,
    // or another component's gets a new handle and is left as it was.
    [Theory]
    [InlineData(Before.Finished, true)]
    [InlineData(Before.Running, false)]
    [InlineData(Before.FinishedThisFrame, false)]
    [InlineData(Before.Stopped, true)]
    [InlineData(Before.OtherOwner, false)]
    [InlineData(Before.MadeAhead, true)]
    public void A_restart_reuses_a_finished_handle_of_its_own_only(Before before, bool reused)
    {
        var (h, s) = Setup();
        using var _ = h;
        var other = h.Engine.CreateObject("other").AddComponent<Sequencer>();
        var owner = before == Before.OtherOwner ? other : s;
        // Coroutine.Finished gives a handle that is already done without having run a sequence, so
        // even the first start can go through RestartCoroutine and reuse it.
        var first = before == Before.MadeAhead ? Coroutine.Finished(s) : owner.StartCoroutine(Twice(s, "a"));
        // Skipped for Running, which leaves "a" waiting at its yield.
        if (before != Before.Running) h.Frame();
        if (before == Before.Stopped)
        {
            first = s.StartCoroutine(Twice(s, "c"));
            s.StopCoroutine(first);
            // A pass goes by after the stop, before the handle is offered for reuse.
            h.Frame();
        }
        Coroutine? second = null;
        if (before == Before.FinishedThisFrame)
        {
            first = s.StartCoroutine(Twice(s, "c"));
            // Started by a sequence that runs after the first one ends in the same pass.
            other.StartCoroutine(Restarter(s, () => second = s.RestartCoroutine(first, Twice(s, "b"))));
            h.Frame();
        }
        else second = s.RestartCoroutine(first, Twice(s, "b"));

        Assert.Equal(reused, ReferenceEquals(first, second));
        Assert.False(second!.IsDone);
        // first is unfinished in two cases: its own sequence still runs, or it was reused and now
        // carries "b".
        Assert.Equal(before == Before.Running || reused, !first.IsDone);
        h.Frames(3);
        Assert.True(second.IsDone);
        Assert.True(first.IsDone);
        // Counting both steps catches a sequence that is stepped twice or dropped after a restart.
        Assert.Equal(1, s.Steps.Count(x => x == "b in"));
        Assert.Equal(1, s.Steps.Count(x => x == "b out"));
        Assert.Equal(0, h.Engine.Coroutines.Count);
    }

    /// <summary>
    /// Waits one frame first, so the restart happens within the next frame's pass and not inside
    /// StartCoroutine.
    /// </summary>
    static IEnumerator Restarter(Sequencer s, Action restart)
    {
        yield return null;
        restart();
    }

    // The first time a level has several delayed calls falling due together (the ads after
    // respawns, a door's timers), running them finds room waiting.
    [Fact]
    public void Many_delayed_calls_due_together_for_the_first_time_run_without_allocating()
    {
        var ran = 0;
        // Each window a new engine; the least is taken, as a collection run for another thread can
        // make one window's count jump.
        var bytes = AllocationMeter.Least(() =>
        {
            var (h, s) = Setup();
            using var _ = h;
            // Each method is looked up once for the process (a level does it as it loads), and the
            // engine's first call has run.
            s.Invoke(nameof(Sequencer.First), 0.1f);
            s.Invoke(nameof(Sequencer.Second), 0.1f);
            h.Frames(3);
            s.Steps.Clear();
            // Room for the six steps, so the list's own growth is not counted in the window.
            s.Steps.Capacity = 16;
            for (var i = 0; i < 6; i++) s.Invoke(i % 2 == 0 ? nameof(Sequencer.First) : nameof(Sequencer.Second), 0.1f);

            var before = GC.GetAllocatedBytesForCurrentThread();
            h.Frames(3);
            var after = GC.GetAllocatedBytesForCurrentThread();
            ran = s.Steps.Count;
            return after - before;
        });

        // ran is set by each window and holds the last one's count; six shows that the calls
        // really ran while the bytes were measured.
        Assert.Equal(6, ran);
        Assert.Equal(0, bytes);
    }
}
