/*
 * Starts a coroutine wait and a delayed call from inside one physics step and notes the step
 * number at which a later FixedUpdate first sees each result. Run plays the same stretch of time
 * at a given frame rate and returns the noted numbers, and each test compares a 60 fps run with
 * one at another rate. The scene case reports through a static field, which Run resets before and
 * copies out after each run.
 */
using System.Collections;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Core;

/// <summary>
/// What a physics step starts and a wait or a delayed call finishes (a hold of the hero, a trap
/// let go, a scene asked for) reaches the same later physics step at every frame rate, also when
/// one frame runs two steps.
/// </summary>
public sealed class StepDueTests
{
    sealed class Held : Component
    {
        public long StartedAt = -1, HeldAt = -1, CalledAt = -1, SceneAt = -1;
        public bool Hold, Called, AskScene;

        protected internal override void FixedUpdate()
        {
            // The flags are read before anything is started, so the starting step can never count
            // itself as the finishing one.
            var step = Engine.Time.FixedStepCount;
            if (Hold && HeldAt < 0) HeldAt = step;
            if (Called && CalledAt < 0) CalledAt = step;
            if (StartedAt >= 0 || step < 7) return;
            StartedAt = step;
            StartCoroutine(HoldLater());
            Invoke(nameof(Call), 0.06f);
        }

        IEnumerator HoldLater()
        {
            yield return new WaitForSeconds(0.1f);
            Hold = true;
            if (AskScene) Engine.Scenes.LoadScene("Next");
        }

        public void Call() => Called = true;
    }

    sealed class SceneClock : Component
    {
        public static long FirstStep = -1;
        protected internal override void FixedUpdate() { if (FirstStep < 0) FirstStep = Engine.Time.FixedStepCount; }
    }

    static Held Run(int fps, bool askScene)
    {
        using var h = new EngineHarness { FrameTime = 1f / fps };
        h.Engine.Scenes.Register("Next", e => e.CreateObject("Clock").AddComponent<SceneClock>());
        // FirstStep is only written while negative, so without this reset a second run would keep
        // the first run's number.
        SceneClock.FirstStep = -1;
        var held = h.Engine.CreateObject("Held").AddComponent<Held>();
        held.AskScene = askScene;
        // With steps of 0.02 s, step 7 falls near 0.14 s and the 0.1 s wait ends near 0.24 s, well
        // inside this span.
        h.Seconds(0.6f);
        held.SceneAt = SceneClock.FirstStep;
        return held;
    }

    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(40)]
    [InlineData(144)]
    public void A_wait_and_a_delayed_call_started_in_a_step_end_before_the_same_step_as_at_60_fps(int fps)
    {
        var at60 = Run(60, askScene: false);
        Assert.Equal(7, at60.StartedAt);
        var here = Run(fps, askScene: false);
        Assert.Equal((at60.StartedAt, at60.HeldAt, at60.CalledAt), (here.StartedAt, here.HeldAt, here.CalledAt));
    }

    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(144)]
    public void A_scene_asked_for_at_the_end_of_a_wait_runs_its_first_step_where_it_does_at_60_fps(int fps)
    {
        var at60 = Run(60, askScene: true);
        // Rules out the case where neither run loaded the scene and -1 would equal -1.
        Assert.True(at60.SceneAt > 0);
        Assert.Equal(at60.SceneAt, Run(fps, askScene: true).SceneAt);
    }
}
