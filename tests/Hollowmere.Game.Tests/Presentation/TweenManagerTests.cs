/*
 * Drives TweenManager by calling Update directly and compares the exact sequence of callbacks.
 * Value, Begin and End write into the shared _log, which Run clears before each step to tell what
 * that step alone produced. The tests follow a tweener through its life: 0 at the start, its share
 * of the time on each update, the end callback, and its return to a pool from which a later Tween
 * call takes it. Constructing a manager also makes it TweenManager.Instance.
 */
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Presentation;

public sealed class TweenManagerTests
{
    readonly TweenManager _tweens = new();
    readonly List<string> _log = new();

    /// <summary>
    /// Three decimals and the invariant culture give the same text on any machine and hide float
    /// noise.
    /// </summary>
    void Value(float v) => _log.Add("f(" + v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + ")");
    void Begin() => _log.Add("begin");
    void End() => _log.Add("end");

    // Steps a tween until it ends (at most 20 steps) and returns what each step reported, "|" between steps.
    string Run(Tweener tweener, float step)
    {
        var steps = new List<string>();
        // The cap keeps a tween that never ends from hanging the test.
        for (var i = 0; i < 20 && tweener.IsActive; i++)
        {
            _log.Clear();
            _tweens.Update(step);
            steps.Add(string.Join(" ", _log));
        }
        return string.Join(" | ", steps);
    }

    [Theory]
    // The last value is the curve at exactly 1; a progress landing on 1 reports 1 and ends a step later.
    [InlineData(1f, 0.25f, "f(0.25) | f(0.5) | f(0.75) | f(1) | f(1) end")]
    [InlineData(2f, 0.5f, "f(0.25) | f(0.5) | f(0.75) | f(1) | f(1) end")]
    [InlineData(0.5f, 0.2f, "f(0.4) | f(0.8) | f(1) end")]
    // No time at all: done on the next step, with the end value.
    [InlineData(0f, 0.02f, "f(1) end")]
    public void A_linear_tween_reports_its_share_of_the_time_until_it_passes_1(float time, float step, string expected)
    {
        var tweener = _tweens.Tween(Value).SetTime(time).SetEndCallback(End);
        // Without a delay the start value is reported before any Update. After it, in the 0.5 s
        // row, steps of 0.2 s give 0.4, 0.8 and 1.2; the last is past 1, so it is reported as 1
        // and ends the tween in the same step.
        Assert.Equal(new[] { "f(0)" }, _log);
        Assert.Equal(expected, Run(tweener, step));
        Assert.False(tweener.IsActive);
    }

    [Fact]
    public void A_zero_time_tween_holds_at_0_through_a_paused_step_instead_of_reporting_NaN()
    {
        var tweener = _tweens.Tween(Value).SetTime(0f).SetEndCallback(End);
        _log.Clear();
        // Elapsed time over total time would be 0 / 0 here. The tween must count this as no
        // progress and stay alive until a step with real time comes.
        _tweens.Update(0f);
        Assert.Equal(new[] { "f(0)" }, _log);
        Assert.True(tweener.IsActive);
        Assert.Equal("f(1) end", Run(tweener, 0.02f));
    }

    [Theory]
    [InlineData(0.5f, 0.2f, 4, " |  | begin f(0) | f(0.2)")]
    // A delay that runs out exactly still begins.
    [InlineData(0.5f, 0.25f, 3, " | begin f(0) | f(0.25)")]
    [InlineData(0.1f, 1f, 2, "begin f(0) | f(1)")]
    public void A_delayed_tween_says_nothing_until_its_delay_runs_out_then_begins_at_0_and_moves_from_the_next_step(float delay, float step, int steps, string expected)
    {
        // In the first row the delay of 0.5 s runs out in the third step, at 0.6 s. The 0.1 s left
        // over is not carried into the tween: it begins at 0, and the fourth step reports 0.2 of
        // the default 1 s.
        var tweener = _tweens.Tween(Value, delay, Begin).SetEndCallback(End);
        Assert.Empty(_log);
        var reported = new List<string>();
        for (var i = 0; i < steps; i++)
        {
            _log.Clear();
            _tweens.Update(step);
            reported.Add(string.Join(" ", _log));
        }
        Assert.Equal(expected, string.Join(" | ", reported));
        // This holds even for the row that reports f(1), because landing on 1 does not yet end a
        // tween.
        Assert.True(tweener.IsActive);
    }

    [Fact]
    public void An_aborted_tween_stops_at_once_without_its_end_and_its_tweener_is_handed_out_next()
    {
        var first = _tweens.Tween(Value).SetTime(1f).SetEndCallback(End);
        _tweens.Update(0.25f);
        first.Abort();
        _log.Clear();
        // Runs well past the tween's 1 s, so an end callback that outlived the abort would show in
        // the log.
        for (var i = 0; i < 10; i++) _tweens.Update(0.25f);
        Assert.Empty(_log);
        Assert.False(first.IsActive);

        var second = _tweens.Tween(Value);
        Assert.Same(first, second);
        Assert.Equal(1, _tweens.PoolSize);

        // Reused from scratch: linear, 1 s, no end callback of the old holder.
        Assert.Equal("f(0) | f(0.5) | f(1) | f(1)", "f(0) | " + Run(second, 0.5f));
    }

    [Fact]
    public void A_finished_tween_drops_its_callbacks_and_its_tweener_goes_back_to_the_pool()
    {
        var first = _tweens.Tween(Value).SetTime(0.5f).SetEase(EaseType.EaseInQuad).SetEndCallback(End);
        Run(first, 0.5f);
        // With a null callback of its own, this run could only log something through callbacks
        // left over from the first holder.
        var second = _tweens.Tween(null);
        Assert.Same(first, second);
        _log.Clear();
        Run(second, 0.5f);
        Assert.Empty(_log);
    }

    [Theory]
    // The end of the tweener at the top starts a new tween. A free tweener below it is reused and
    // moves in the same pass; with none free the new one is added at the top and waits.
    [InlineData(true, "top:f(1) new:f(0) new:f(0.25)")]
    [InlineData(false, "top:f(1) new:f(0)")]
    public void A_pass_runs_from_the_top_of_the_pool_down_so_a_tween_started_in_it_moves_only_if_it_sits_lower(bool freeBelow, string expected)
    {
        var pass = new List<string>();
        // Made first, so it sits below top in the pool. Its 100 s keep it busy throughout unless
        // it is aborted, which frees it for reuse.
        var bottom = _tweens.Tween(null).SetTime(100f);
        var top = _tweens.Tween(v => pass.Add("top:f(" + v + ")")).SetTime(0.25f);
        if (freeBelow) bottom.Abort();
        top.SetEndCallback(() => _tweens.Tween(v => pass.Add("new:f(" + v.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")")).SetTime(1f));
        // Brings top to exactly 1 without ending it; its end callback, and with it the new tween,
        // falls in the second step.
        _tweens.Update(0.25f);
        pass.Clear();
        _tweens.Update(0.25f);
        Assert.Equal(expected, string.Join(" ", pass));
        // A tweener is not free during its own end callback, so with bottom busy a third one has
        // to be added.
        Assert.Equal(freeBelow ? 2 : 3, _tweens.PoolSize);
    }

    [Fact]
    public void There_is_one_instance_for_the_program_and_Init_starts_a_fresh_pool()
    {
        Assert.Same(_tweens, TweenManager.Instance);
        _tweens.Tween(null);
        var other = new TweenManager();
        Assert.Same(other, TweenManager.Instance);
        // Init both empties this manager's pool and makes it the instance again, although the
        // other was created later.
        _tweens.Init();
        Assert.Same(_tweens, TweenManager.Instance);
        Assert.Equal(0, _tweens.PoolSize);
    }

    [Fact]
    public void Starting_and_running_a_thousand_tweens_allocates_nothing_once_the_pool_is_warm()
    {
        var sum = 0f;
        Action<float> update = v => sum += v;
        Action end = () => sum -= 1f;
        // The tweens last 0.1 to 0.16 s and the 20 steps cover 0.4 s, so all of them end and the
        // next round finds 1000 free tweeners. The delegates are made once outside, or creating
        // them would count as allocation.
        void Round()
        {
            for (var i = 0; i < 1000; i++) _tweens.Tween(update).SetTime(0.1f + i % 7 * 0.01f).SetEase((EaseType)(i % 34)).SetEndCallback(end);
            for (var i = 0; i < 20; i++) _tweens.Update(0.02f);
        }
        Assert.Equal(0, AllocationMeter.LeastBytes(Round));
        Assert.Equal(1000, _tweens.PoolSize);
    }
}
