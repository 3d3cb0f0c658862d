using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Hollowmere.Bench;

/// <summary>
/// One physics step (a frame of one fixed step) of a scene of static 1 × 1 boxes in rows of 100 and
/// dynamic 0.8 boxes stacked in columns on the top row, settled before timing: ours against raw
/// Aether given the same scene (one static body per box, no sleeping, as ours).
/// Run: dotnet run -c Release --project bench/Hollowmere.Bench -- --filter *PhysicsStep* --job short
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    const float Step = 0.02f;
    EngineHarness _ours = null!;
    World _raw = null!;

    [Params(100, 1_000, 10_000)]
    public int Statics { get; set; }

    [Params(0, 10, 100, 1_000)]
    public int Dynamics { get; set; }

    static Vector2 StaticAt(int i) => new(i % 100, -(i / 100) * 2f);
    static Vector2 DynamicAt(int i) => new(i % 100 + 0.1f * (i / 100 % 2), 1.5f + i / 100 * 1.2f);

    [GlobalSetup]
    public void Setup()
    {
        _ours = new EngineHarness { FrameTime = Step };
        var e = _ours.Engine;
        for (var i = 0; i < Statics; i++)
        {
            var go = e.CreateObject("static" + i);
            go.Transform.Position = new Vector3(StaticAt(i), 0f);
            go.AddComponent<BoxCollider2D>();
        }
        for (var i = 0; i < Dynamics; i++)
        {
            var go = e.CreateObject("box" + i);
            go.Transform.Position = new Vector3(DynamicAt(i), 0f);
            go.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f, 0.8f);
            go.AddComponent<Rigidbody2D>();
        }

        _raw = new World(new AVector2(0f, -9.81f));
        for (var i = 0; i < Statics; i++)
        {
            var p = StaticAt(i);
            _raw.CreateBody(new AVector2(p.X, p.Y), 0f, BodyType.Static).CreateRectangle(1f, 1f, 1f, AVector2.Zero);
        }
        for (var i = 0; i < Dynamics; i++)
        {
            var p = DynamicAt(i);
            var body = _raw.CreateBody(new AVector2(p.X, p.Y), 0f, BodyType.Dynamic);
            body.SleepingAllowed = false;
            body.CreateRectangle(0.8f, 0.8f, 1f, AVector2.Zero);
        }
        for (var i = 0; i < 200; i++)
        {
            _ours.Frame();
            _raw.Step(Step);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _ours.Dispose();

    [Benchmark(Baseline = true)]
    public void RawAether() => _raw.Step(Step);

    [Benchmark]
    public void Ours() => _ours.Frame();
}
