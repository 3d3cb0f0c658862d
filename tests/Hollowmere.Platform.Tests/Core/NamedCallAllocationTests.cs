using System.Collections;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Core;

// Measures a first use, which happens once per process: run alone, since other tests' threads fill
// the runtime's shared cast cache and its growth lands on whichever thread meets it full.
[Collection("first use")]
public sealed class NamedCallAllocationTests
{
    public sealed class Ticker : Component
    {
        public int Ticks;
        protected internal override void Start() => Invoke(nameof(Tick), 0.05f);
        void Tick()
        {
            Ticks++;
            // Schedules itself again, so that the delayed-call path is used over and over during
            // the measurement.
            Invoke(nameof(Tick), 0.05f);
        }
    }

    /// <summary>Takes the events without making anything, so that any byte counted is the engine's.</summary>
    public sealed class Scale : Component
    {
        public int Pulses;
        public int Weighs;
        public float Last;
        public void Pulse() => Pulses++;
        public void Weigh(float f)
        {
            Weighs++;
            Last = f;
        }
    }

    /// <summary>Used by one test only: what it calls by name is looked up for the first time there.</summary>
    public sealed class RoadLamp : Component
    {
        public int Glows;
        public int Dims;
        public void Light() => StartCoroutine("Glow");
        public void Later() => Invoke("Dim", 0.05f);
        IEnumerator Glow()
        {
            Glows++;
            yield return null;
        }
        void Dim() => Dims++;
    }

    [Fact]
    public void A_sequence_and_a_delayed_call_first_started_by_name_in_play_make_only_their_own_objects()
    {
        using var h = new EngineHarness();
        RoadLamp? lamp = null;
        h.Engine.Scenes.Register("Road", e => lamp = e.CreateObject("lamp").AddComponent<RoadLamp>());
        h.LoadScene("Road");
        h.Frames(70);

        static long Bytes(Action call)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            call();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var started = Bytes(lamp!.Light);
        var called = Bytes(lamp.Later);
        h.Frames(10);

        Assert.Equal(1, lamp.Glows);
        Assert.Equal(1, lamp.Dims);
        // The sequence's handle and routine, the lists' first room; the methods were found at the load (a lookup made now costs 1.2 KB).
        Assert.InRange(started, 0, 512);
        Assert.InRange(called, 0, 256);
    }

    [Fact]
    public void Events_with_arguments_and_repeated_delayed_calls_cost_nothing_once_warm()
    {
        using var h = new EngineHarness();
        var go = h.Engine.CreateObject("hero");
        var scale = go.AddComponent<Scale>();
        var ticker = go.AddComponent<Ticker>();
        var anim = go.AddComponent<Animator>();
        // The 0.2 s clip raises one event without an argument and one with a float, as passing the
        // argument is a path of its own that could allocate.
        anim.Controller = AnimatorController.FromJson("""
            { "states": { "Loop": { "clip": { "length": 0.2,
                "events": [ { "time": 0.05, "function": "Pulse" }, { "time": 0.1, "function": "Weigh", "parameter": 2.5 } ] } } } }
            """, "loop", h.Engine.Resources);
        // Lets first-use costs, such as compiling methods, fall outside the measurement.
        h.Frames(30);

        var allocated = AllocationMeter.LeastBytes(() => h.Frames(60));

        // The counts prove that events and calls really ran; without them, zero bytes could mean
        // that nothing happened.
        Assert.True(scale.Pulses > 8);
        Assert.True(scale.Weighs > 8);
        Assert.Equal(2.5f, scale.Last);
        Assert.True(ticker.Ticks > 30);
        Assert.Equal(0, allocated);
    }
}

[CollectionDefinition("first use", DisableParallelization = true)]
public sealed class FirstUseCollection
{
}
