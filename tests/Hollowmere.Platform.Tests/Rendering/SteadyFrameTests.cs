/*
 * Builds one running scene with a camera, an animated hero, a following virtual camera, a tilemap
 * and a looping particle emitter, then checks that stepping it costs no managed memory. All setup
 * happens before measuring, so only the work in Round is counted. The asserts on pulses and draw
 * items guard the zero: without them a scene that did nothing would pass too.
 */
using System.Numerics;
using Hollowmere.Platform.Testing;
using Hollowmere.Platform.Tests.Animation;

namespace Hollowmere.Platform.Tests.Rendering;

public sealed class SteadyFrameTests
{
    [Fact]
    public void Drawing_animating_and_camera_work_allocate_nothing_per_frame_once_running()
    {
        using var h = new EngineHarness();
        var e = h.Engine;
        var sprite = new Sprite("s", "s.png", 0, 0, 8, 8, 8f, new Vector2(0.5f, 0f));
        var cam = e.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        var hero = e.CreateObject("Hero");
        hero.AddComponent<SpriteRenderer>().Sprite = sprite;
        var log = hero.AddComponent<EventLog>();
        var anim = hero.AddComponent<Animator>();
        anim.Controller = AnimatorController.FromJson("""
            { "parameters": { "Speed": "float" },
              "states": { "Idle": { "clip": { "length": 0.5, "properties": [ { "property": "scale", "keys": [ { "time": 0, "value": [1, 1] }, { "time": 0.5, "value": [2, 2] } ] } ],
                                             "events": [ { "time": 0.1, "function": "Pulse" } ] } },
                          "Run": { "clip": { "length": 0.3, "properties": [ { "property": "color", "keys": [ { "time": 0, "value": [1, 1, 1, 1] }, { "time": 0.3, "value": [1, 0, 0, 1] } ] } ] } } },
              "transitions": [ { "from": "Idle", "to": "Run", "conditions": [ { "parameter": "Speed", "is": "greater", "value": 0.5 } ] },
                               { "from": "Run", "to": "Idle", "conditions": [ { "parameter": "Speed", "is": "less", "value": 0.5 } ] } ] }
            """, "hero", e.Resources);
        var vc = e.CreateObject("vcam").AddComponent<VirtualCamera>();
        vc.Follow = hero.Transform;
        vc.Damping = 0.3f;
        vc.NoiseAmplitudeGain = 1f;
        var map = e.CreateObject("Ground").AddComponent<Tilemap>();
        map.Rows = new[] { "gggggggggg", "g........g", "gggggggggg" };
        map.Legend = new[] { new TileDefinition { Symbol = "g", Sprite = sprite } };
        map.Rebuild();
        var fx = e.CreateObject("Fx").AddComponent<ParticleEmitter>();
        fx.Rate = 30f;
        fx.Loop = true;
        fx.Lifetime = 0.5f;

        void Frame(int i)
        {
            // Integer division holds Speed at 0 for frames 0 to 19 and at 1 for frames 20 to 39,
            // and so on. Each flip crosses the 0.5 threshold, so a 120-frame round keeps taking
            // both transitions.
            anim.SetFloat("Speed", i / 20 % 2);
            anim.SetBool("NotThere", true); // warned about once, then silently ignored
            hero.Transform.Position = new Vector3(i * 0.1f, 0f, 0f);
            h.Frame();
        }
        void Round()
        {
            for (var i = 0; i < 120; i++) Frame(i);
        }
        var allocated = AllocationMeter.LeastBytes(Round);
        Assert.True(log.Pulses > 4);
        // The rows hold 22 g tiles, and the hero makes 23 items. Passing 30 therefore needs at
        // least eight more, which have to come from live particles.
        Assert.True(h.Engine.Rendering.Items.Count > 30);
        Assert.Equal(0, allocated);
    }
}
