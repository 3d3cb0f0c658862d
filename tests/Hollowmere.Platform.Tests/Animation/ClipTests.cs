/*
 * Tests what a clip does while its state plays: firing events, applying keyed properties and
 * switching sprites. Event tests use Make, which puts an EventLog beside the Animator; the clip
 * names a method, the animator calls it on the object, and the test compares the recorded calls.
 * Property tests build a small object tree, run a fixed number of frames and read the components
 * back. The last test runs the whole route from files on disk through a scene to the displayed
 * sprite.
 */
using System.Numerics;
using Hollowmere.Platform.Testing;
using Hollowmere.Platform.Tests.Rendering;

namespace Hollowmere.Platform.Tests.Animation;

/// <summary>Receives animation events; keeps what it was called with.</summary>
public sealed class EventLog : Component
{
    public readonly List<string> Calls = new();

    public int Pulses;

    public void Hit() => Calls.Add("Hit");
    public void Pulse() => Pulses++;
    /// <summary>
    /// Private, unlike its neighbours, yet the tests expect "Say(impact)", so event lookup has to
    /// find non-public methods as well.
    /// </summary>
    void Say(string text) => Calls.Add($"Say({text})");
    public void Count(int n) => Calls.Add($"Count({n})");
    public void Weigh(float f) => Calls.Add($"Weigh({f})");
    /// <summary>
    /// Changes state from inside an event, while the animator is still working through the old
    /// clip's events. It needs an Animator on the same object.
    /// </summary>
    public void Stop() { Calls.Add("Stop"); GetComponent<Animator>()!.Play("Still"); }
    /// <summary>
    /// Lets a test check that an exception in a receiver is logged and does not stop the animator.
    /// </summary>
    public void Boom() => throw new InvalidOperationException("boom");
}

public sealed class ClipTests
{
    /// <summary>
    /// The caller owns the returned harness and must dispose it, which the tests do with using (h).
    /// The text in extraStates is pasted straight after the "Main" state, so it has to begin with a
    /// comma.
    /// </summary>
    static (EngineHarness H, Animator A, EventLog Log) Make(string clip, bool loop, string extraStates = "")
    {
        var h = new EngineHarness();
        var go = h.Engine.CreateObject("Crusher");
        var log = go.AddComponent<EventLog>();
        var a = go.AddComponent<Animator>();
        // In this $$ string single braces are plain JSON and double braces insert values. The flag
        // is spelled out because a C# bool would print as "True", which JSON does not accept.
        a.Controller = AnimatorController.FromJson(
            $$"""{ "states": { "Main": { "clip": {{clip}}, "loop": {{(loop ? "true" : "false")}} } {{extraStates}} } }""",
            "crusher", h.Engine.Resources);
        return (h, a, log);
    }

    /// <summary>
    /// Has events at the very start, in the middle and exactly at the end, since both edges are
    /// where an event is easily lost or fired twice.
    /// </summary>
    const string Events = """
        { "length": 0.5, "events": [
            { "time": 0, "function": "Hit" },
            { "time": 0.25, "function": "Say", "parameter": "impact" },
            { "time": 0.5, "function": "Count", "parameter": 3 } ] }
        """;

    /// <summary>
    /// With looping, laps start at 0, 0.5 and 1.0. After 1.3 s two laps are complete and the third
    /// is 0.3 s in, past Hit and Say but not Count. At 0.6 s the end event of the first lap comes
    /// before the start event of the second.
    /// </summary>
    [Theory]
    [InlineData(false, 0.01f, "Hit")]
    [InlineData(false, 0.3f, "Hit Say(impact)")]
    [InlineData(false, 2f, "Hit Say(impact) Count(3)")]          // once only without looping
    [InlineData(true, 0.3f, "Hit Say(impact)")]
    [InlineData(true, 0.6f, "Hit Say(impact) Count(3) Hit")]      // the end and the next start
    [InlineData(true, 1.3f, "Hit Say(impact) Count(3) Hit Say(impact) Count(3) Hit Say(impact)")]
    public void Events_fire_once_each_time_the_clip_passes_them(bool loop, float seconds, string expected)
    {
        var (h, _, log) = Make(Events, loop);
        using (h)
        {
            h.Seconds(seconds);
            Assert.Equal(expected, string.Join(" ", log.Calls));
        }
    }

    [Fact]
    public void Event_values_are_converted_to_the_method_parameter()
    {
        var (h, _, log) = Make("""{ "length": 1, "events": [ { "time": 0.1, "function": "Weigh", "parameter": 2 }, { "time": 0.2, "function": "Count", "parameter": 4.0 } ] }""", false);
        using (h)
        {
            h.Seconds(0.5f);
            // The JSON number 2 reaches a float parameter and 4.0 reaches an int one, so the
            // method's signature decides the type, not the way the number is written.
            Assert.Equal(new[] { "Weigh(2)", "Count(4)" }, log.Calls);
        }
    }

    [Fact]
    public void Event_without_receiver_warns_once_and_a_throwing_one_is_logged()
    {
        var (h, _, log) = Make("""{ "length": 0.2, "events": [ { "time": 0.05, "function": "Nobody" }, { "time": 0.1, "function": "Boom" }, { "time": 0.15, "function": "Hit" } ] }""", true);
        using (h)
        {
            // The 0.2 s clip loops, so 0.5 s passes "Nobody" at 0.05, 0.25 and 0.45 but may warn
            // once. "Hit" is passed at 0.15 and 0.35, each time after "Boom" has thrown.
            h.Seconds(0.5f);
            Assert.Equal(1, h.Engine.Log.CountOf("Animator on 'Crusher': animation event 'Nobody' of clip 'Main' has no receiver on 'Crusher'."));
            Assert.Contains(h.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
            Assert.Equal(new[] { "Hit", "Hit" }, log.Calls); // the rest keep working
        }
    }

    [Fact]
    public void Event_that_changes_state_stops_the_rest_of_the_old_clip()
    {
        // Both events have the same time, so their order in the list decides: Stop runs first and
        // switches to "Still", and Hit, though already due, must be dropped.
        var (h, a, log) = Make("""{ "length": 1, "events": [ { "time": 0.1, "function": "Stop" }, { "time": 0.1, "function": "Hit" } ] }""", true, """, "Still": {} """);
        using (h)
        {
            h.Seconds(0.5f);
            Assert.Equal(new[] { "Stop" }, log.Calls);
            Assert.Equal("Still", a.CurrentState);
        }
    }

    [Fact]
    public void Keyed_properties_are_applied_between_keys()
    {
        using var h = new EngineHarness { FrameTime = 0.05f };
        var go = h.Engine.CreateObject("Lamp");
        // The position keys hold two numbers, so the depth of 7 set here must survive the
        // animation.
        go.Transform.LocalPosition = new Vector3(0f, 0f, 7f);
        var sr = go.AddComponent<SpriteRenderer>();
        var visual = h.Engine.CreateObject("Visual", go.Transform);
        var light = h.Engine.CreateObject("Light", visual.Transform);
        // Starts inactive, so the path "Visual/Light" has to be found even when the child is
        // switched off.
        light.SetActive(false);
        var image = visual.AddComponent<Image>();
        var a = go.AddComponent<Animator>();
        a.Controller = AnimatorController.FromJson("""
            { "states": { "Glow": { "loop": false, "clip": { "properties": [
                { "property": "position", "keys": [ { "time": 0, "value": [0, 0] }, { "time": 1, "value": [2, 4] } ] },
                { "path": "Visual", "property": "scale", "keys": [ { "time": 0, "value": [1, 1, 1] }, { "time": 1, "value": [3, 1, 1] } ] },
                { "path": "Visual", "property": "rotation", "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [0, 0, 90] } ] },
                { "property": "color", "keys": [ { "time": 0, "value": [1, 0, 0, 1] }, { "time": 1, "value": "#0000FF00" } ] },
                { "path": "Visual", "component": "Image", "property": "alpha", "keys": [ { "time": 0, "value": 1 }, { "time": 1, "value": 0 } ] },
                { "path": "Visual/Light", "property": "active", "keys": [ { "time": 0, "value": false }, { "time": 0.4, "value": true } ] }
            ] } } } }
            """, "lamp", h.Engine.Resources);

        // Ten frames of 0.05 s stop halfway between the keys at 0 and 1, so each blended value is
        // the mean of its two ends: position (1, 2), scale 2, angle 45.
        h.Frames(10); // half a second
        Assert.Equal(new Vector3(1f, 2f, 7f), go.Transform.LocalPosition);
        Assert.Equal(2f, visual.Transform.LocalScale.X, 4);
        Assert.Equal(45f, visual.Transform.LocalEulerAngles.Z, 3);
        // Halfway from opaque red to #0000FF00, a blue with zero alpha. No component is named for
        // this property, and the SpriteRenderer receives it.
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), sr.Color);
        Assert.Equal(0.5f, image.Color.A, 4);
        // Animating alpha leaves the other colour channels alone.
        Assert.Equal(1f, image.Color.R);
        // A bool cannot be blended: it switches at its key, and 0.5 s is past the one at 0.4.
        Assert.True(light.ActiveSelf);

        h.Frames(30); // past the end: the last keys hold
        Assert.Equal(new Vector3(2f, 4f, 7f), go.Transform.LocalPosition);
        Assert.Equal(0f, image.Color.A, 4);
        Assert.Empty(h.Engine.Log.Entries);
    }

    [Fact]
    public void Colour_without_a_sprite_renderer_drives_a_ui_image()
    {
        using var h = new EngineHarness { FrameTime = 0.05f };
        var go = h.Engine.CreateObject("fadeendlevel");
        var image = go.AddComponent<Image>();
        var a = go.AddComponent<Animator>();
        a.Controller = AnimatorController.FromJson("""
            { "parameters": { "fade": "bool" },
              "states": { "Clear": { "clip": { "properties": [ { "property": "alpha", "keys": [ { "time": 0, "value": 0 } ] } ] } },
                          "Fade": { "loop": false, "clip": { "properties": [ { "property": "color", "keys": [ { "time": 0, "value": [0, 0, 0, 0] }, { "time": 0.5, "value": [0, 0, 0, 1] } ] } ] } } },
              "transitions": [ { "from": "Clear", "to": "Fade", "conditions": [ { "parameter": "fade" } ] } ] }
            """, "fade", h.Engine.Resources);
        h.Frame();
        // A track with a single key is constant. Red, green and blue stay at 1, the colour the
        // image already had.
        Assert.Equal(new Color(1f, 1f, 1f, 0f), image.Color);
        a.SetBool("fade", true);
        // The fade takes 0.5 s, so after a full second the unlooped clip is holding its last key.
        // The condition in the asset gives no "is", which for a bool means it must be true.
        h.Seconds(1f);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), image.Color);
    }

    [Fact]
    public void Missing_child_for_a_property_warns_once()
    {
        using var h = new EngineHarness();
        var a = h.Engine.CreateObject("Door").AddComponent<Animator>();
        a.Controller = AnimatorController.FromJson("""
            { "states": { "Open": { "clip": { "length": 1, "properties": [ { "path": "Wing", "property": "position", "keys": [ { "time": 0, "value": [0, 1] } ] } ] } } } }
            """, "door", h.Engine.Resources);
        // The property is due on every frame, but its missing target is reported once.
        h.Frames(5);
        Assert.Equal(new[] { "Animator on 'Door': no child 'Wing' under 'Door' for an animated property." }, h.Engine.Log.Entries.Select(e => e.Message).ToArray());
    }

    [Fact]
    public void Asset_files_drive_sprite_frames_through_a_scene()
    {
        // Declared before the harness, so the files are still there until the engine has been
        // disposed.
        using var content = new TempContent();
        content.WritePng("Sprites/hero.png", 32, 8);
        content.Write("Sprites/hero.sheet.json", """{ "sprites": { "run_0": {"x":0,"y":0,"w":8,"h":8}, "run_1": {"x":8,"y":0,"w":8,"h":8}, "idle": {"x":16,"y":0,"w":8,"h":8} } }""");
        // The state refers to this file as "Animators/hero_run", without the ".clip.json" ending.
        // Sprites are named as sheet path, '#', then the entry within the sheet.
        content.Write("Animators/hero_run.clip.json", """
            { "length": 0.2, "sprites": [ { "time": 0, "sprite": "Sprites/hero#run_0" }, { "time": 0.1, "sprite": "Sprites/hero#run_1" } ] }
            """);
        content.Write("Animators/hero.animator.json", """
            { "parameters": { "SpeedX": "float" },
              "states": { "Idle": { "clip": { "sprites": [ { "time": 0, "sprite": "Sprites/hero#idle" } ] } },
                          "Run": { "clip": "Animators/hero_run" } },
              "transitions": [ { "from": "Idle", "to": "Run", "conditions": [ { "parameter": "SpeedX", "is": "greater", "value": 0.5 } ] } ] }
            """);
        using var h = new EngineHarness(content.Root) { FrameTime = 0.02f };
        h.LoadSceneJson("""
            {"objects":[{"id":1,"name":"Hero","components":[
              {"type":"SpriteRenderer"},
              {"type":"Animator","fields":{"Controller":{"asset":"Animators/hero"}}}]}]}
            """);
        var go = h.Object("Hero");
        var sr = go.GetComponent<SpriteRenderer>()!;
        var a = go.GetComponent<Animator>()!;
        h.Frame();
        Assert.Equal("idle", sr.Sprite!.Name);

        a.SetFloat("SpeedX", 1f);
        var names = new List<string>();
        // The first frame already shows run_0, so the transition and the new clip's first sprite
        // fall in the same frame. Counting that frame as time 0, the sixth is at 0.1 s and shows
        // run_1, and the eleventh is at 0.2 s, where the clip wraps.
        for (var i = 0; i < 12; i++)
        {
            h.Frame();
            names.Add(sr.Sprite!.Name);
        }
        // Frames of 0.02 s: five of run_0, five of run_1, then round again.
        Assert.Equal("run_0 run_0 run_0 run_0 run_0 run_1 run_1 run_1 run_1 run_1 run_0 run_0", string.Join(" ", names));
        // Loading the same path again returns the very object the scene uses, so animators that
        // name one asset share one controller.
        Assert.Same(h.Engine.Resources.Load<AnimatorController>("Animators/hero"), a.Controller);
    }
}
