/*
 * Measures the time and memory of stepping one frame of a scene with a tilemap, animated sprites,
 * a particle emitter and a virtual camera. Setup builds the scene once in an engine harness and
 * warms it, Frame moves the first sprite and steps the engine, and Cleanup disposes the harness.
 * The three share the harness, the moving transform and a frame counter that runs on across
 * invocations.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Bench;

/// <summary>One frame of a level-sized scene: a 200x20 tilemap, fifty animated sprites, an effect and a following camera.</summary>
[MemoryDiagnoser]
public class PresentationBench
{
    EngineHarness _h = null!;
    Transform _hero = null!;
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _h = new EngineHarness();
        var e = _h.Engine;
        var sprite = new Sprite("s", "s.png", 0, 0, 16, 16, 8f, Vector2.Zero);
        var cam = e.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        var controller = AnimatorController.FromJson("""
            { "parameters": { "Speed": "float" },
              "states": { "Idle": { "clip": { "length": 0.5, "properties": [ { "property": "scale", "keys": [ { "time": 0, "value": [1, 1] }, { "time": 0.5, "value": [1.1, 0.9] } ] } ] } },
                          "Run": { "clip": { "length": 0.4 } } },
              "transitions": [ { "from": "Idle", "to": "Run", "conditions": [ { "parameter": "Speed", "is": "greater", "value": 0.5 } ] },
                               { "from": "Run", "to": "Idle", "conditions": [ { "parameter": "Speed", "is": "less", "value": 0.5 } ] } ] }
            """, "bench", e.Resources);
        for (var i = 0; i < 50; i++)
        {
            var go = e.CreateObject("npc" + i);
            go.Transform.Position = new Vector3(i * 3f, 2f, 0f);
            go.AddComponent<SpriteRenderer>().Sprite = sprite;
            go.AddComponent<Animator>().Controller = controller;
            if (i == 0) _hero = go.Transform;
        }
        var rows = new string[20];
        // The upper 15 rows are 190 empty cells and 10 solid ones, the last 5 are solid
        // throughout: 15 x 10 + 5 x 200 = 1,150 tiles.
        for (var r = 0; r < rows.Length; r++) rows[r] = r < 15 ? new string('.', 190) + "##########" : new string('#', 200);
        var map = e.CreateObject("Ground").AddComponent<Tilemap>();
        map.Rows = rows;
        map.Legend = new[] { new TileDefinition { Symbol = "#", Sprite = sprite } };
        map.TileSize = 2f;
        map.Rebuild();
        var fx = e.CreateObject("Fx").AddComponent<ParticleEmitter>();
        fx.Rate = 60f;
        fx.Loop = true;
        var vc = e.CreateObject("vcam").AddComponent<VirtualCamera>();
        vc.Follow = _hero;
        vc.Damping = 0.3f;
        // Steps ten frames here so that first-frame work stays out of the measurement.
        _h.Frames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _h.Dispose();

    [Benchmark]
    public int Frame()
    {
        _frame++;
        // Moves 0.1 units a frame, from 0 to 39.9, then jumps back to 0, so the followed target
        // keeps changing.
        _hero.Position = new Vector3(_frame % 400 * 0.1f, 2f, 0f);
        _h.Frame();
        // Returning a result keeps the benchmarked work from being optimised away.
        return _h.Engine.Rendering.Items.Count;
    }
}
