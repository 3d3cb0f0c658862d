using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Bench;

/// <summary>Ray casts and overlaps against a level of 500 static boxes, and the trigger pass of a busy level.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    const int Rays = 10_000;
    EngineHarness _level = null!;
    EngineHarness _triggers = null!;
    EngineHarness _resting = null!;
    Transform _mover = null!;
    Vector2[] _origins = null!;
    readonly Collider2D[] _found = new Collider2D[16];

    [GlobalSetup]
    public void Setup()
    {
        // 500 boxes: a 25 × 20 grid of 1 × 1 blocks two units apart.
        _level = new EngineHarness { FrameTime = 0.02f };
        for (var i = 0; i < 500; i++)
        {
            var go = _level.Engine.CreateObject("block" + i);
            go.Transform.Position = new Vector3(i % 25 * 2f, i / 25 * 2f, 0f);
            go.AddComponent<BoxCollider2D>();
        }
        // A kinematic body above the blocks, moved by script between ray casts as the kit's motors do.
        var scripted = _level.Engine.CreateObject("scripted");
        scripted.Transform.Position = new Vector3(0f, 100f, 0f);
        scripted.AddComponent<BoxCollider2D>();
        scripted.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        _mover = scripted.Transform;
        _level.Frames(2);
        var random = new Random(7);
        _origins = new Vector2[Rays];
        for (var i = 0; i < Rays; i++) _origins[i] = new Vector2((float)random.NextDouble() * 50f, (float)random.NextDouble() * 40f);

        // 200 trigger areas, each with a kinematic body inside, plus the 500-box level around them.
        _triggers = new EngineHarness { FrameTime = 0.02f };
        for (var i = 0; i < 500; i++)
        {
            var go = _triggers.Engine.CreateObject("block" + i);
            go.Transform.Position = new Vector3(i % 25 * 2f, -10f - i / 25 * 2f, 0f);
            go.AddComponent<BoxCollider2D>();
        }
        for (var i = 0; i < 200; i++)
        {
            var zone = _triggers.Engine.CreateObject("zone" + i);
            zone.Transform.Position = new Vector3(i % 20 * 3f, i / 20 * 3f, 0f);
            var box = zone.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(2f, 2f);
            box.IsTrigger = true;
            var mover = _triggers.Engine.CreateObject("mover" + i);
            mover.Transform.Position = zone.Transform.Position;
            mover.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
            mover.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        }
        _triggers.Frames(2);

        // 50 dynamic boxes resting side by side on a static floor: the solver's steady contacts.
        _resting = new EngineHarness { FrameTime = 0.02f };
        _resting.Engine.CreateObject("floor").AddComponent<BoxCollider2D>().Size = new Vector2(120f, 1f);
        for (var i = 0; i < 50; i++)
        {
            var box = _resting.Engine.CreateObject("box" + i);
            box.Transform.Position = new Vector3(i * 2f - 50f, 1.5f, 0f);
            box.AddComponent<BoxCollider2D>();
            box.AddComponent<Rigidbody2D>().GravityScale = 3f;
        }
        _resting.Frames(300);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _level.Dispose();
        _triggers.Dispose();
        _resting.Dispose();
    }

    /// <summary>One op = one ray; each cast runs down 6 units from a random point in the level.</summary>
    [Benchmark(OperationsPerInvoke = Rays)]
    public int RayCast()
    {
        var physics = _level.Engine.Physics;
        var hits = 0;
        for (var i = 0; i < Rays; i++)
        {
            if (physics.Raycast(_origins[i], -Vector2.UnitY, 6f)) hits++;
        }
        return hits;
    }

    /// <summary>One op = a small script move of a body, then a ray cast (the query brings the moved body up to date).</summary>
    [Benchmark(OperationsPerInvoke = Rays)]
    public int MoveThenRayCast()
    {
        var physics = _level.Engine.Physics;
        var hits = 0;
        for (var i = 0; i < Rays; i++)
        {
            _mover.Position = new Vector3(i % 1000 * 0.01f, 100f, 0f);
            if (physics.Raycast(_origins[i], -Vector2.UnitY, 6f)) hits++;
        }
        return hits;
    }

    /// <summary>One op = one circle overlap (radius 0.75) at a random point of the level.</summary>
    [Benchmark(OperationsPerInvoke = Rays)]
    public int OverlapCircle()
    {
        var physics = _level.Engine.Physics;
        var hits = 0;
        for (var i = 0; i < Rays; i++)
        {
            if (physics.OverlapCircle(_origins[i], 0.75f) != null) hits++;
        }
        return hits;
    }

    /// <summary>One op = one box overlap (3 × 3, turned 30°) at a random point, filling a result buffer.</summary>
    [Benchmark(OperationsPerInvoke = Rays)]
    public int OverlapBoxAll()
    {
        var physics = _level.Engine.Physics;
        var hits = 0;
        for (var i = 0; i < Rays; i++) hits += physics.OverlapBoxAll(_origins[i], new Vector2(3f, 3f), 30f, LayerMask.Default, _found);
        return hits;
    }

    /// <summary>One op = the trigger pass over 200 triggers with a contact each.</summary>
    [Benchmark]
    public int TriggerPass()
    {
        var physics = _triggers.Engine.Physics;
        physics.TriggerPass();
        return physics.ActiveTriggerContacts;
    }

    /// <summary>One op = a whole physics step of that level (sync, solver, write-back, contacts).</summary>
    [Benchmark]
    public void FixedStep() => _triggers.Frame();

    /// <summary>One op = a frame with one step of 50 boxes resting on a floor (the solver's continuous collision runs each step).</summary>
    [Benchmark]
    public void RestingStep() => _resting.Frame();
}
