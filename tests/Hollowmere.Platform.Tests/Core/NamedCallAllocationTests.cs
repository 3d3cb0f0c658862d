using Hollowmere.Platform.Testing;
using Hollowmere.Platform.Tests.Animation;

namespace Hollowmere.Platform.Tests.Core;

public sealed class NamedCallAllocationTests
{
    public sealed class Ticker : Component
    {
        public int Ticks;
        protected internal override void Start() => Invoke(nameof(Tick), 0.05f);
        void Tick()
        {
            Ticks++;
            Invoke(nameof(Tick), 0.05f);
        }
    }

    [Fact]
    public void Events_with_arguments_and_repeated_delayed_calls_cost_nothing_once_warm()
    {
        using var h = new EngineHarness();
        var go = h.Engine.CreateObject("hero");
        var log = go.AddComponent<EventLog>();
        var ticker = go.AddComponent<Ticker>();
        var anim = go.AddComponent<Animator>();
        anim.Controller = AnimatorController.FromJson("""
            { "states": { "Loop": { "clip": { "length": 0.2,
                "events": [ { "time": 0.05, "function": "Pulse" }, { "time": 0.1, "function": "Weigh", "parameter": 2.5 } ] } } } }
            """, "loop", h.Engine.Resources);
        h.Frames(60);
        var calls = log.Calls.Count;
        log.Calls.Capacity = calls + 1000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        h.Frames(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(log.Pulses > 8);
        Assert.Contains("Weigh(2.5)", log.Calls);
        Assert.True(ticker.Ticks > 30);
        // The log's own text is all that is made: one string per Weigh call.
        var strings = (log.Calls.Count - calls) * 56L;
        Assert.InRange(allocated, 0, strings);
    }
}
