/*
 * Tests the Animator's state machine: parameters, transitions, pausing, warnings, and the errors
 * raised for bad assets. Most tests build an animator from the Hero graph with Make, set
 * parameters, let the harness run frames and then read CurrentState or the log. The transition
 * cases are written as short scripts that Run turns into those same calls. Setting a parameter
 * changes no state by itself; transitions are taken when a frame advances the animator. The asset
 * tests call AnimatorController.FromJson directly or load a scene that refers to an asset file.
 */
using System.Globalization;
using System.Numerics;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Shared graph, with timings the tests depend on. A jump runs 0.3 s, falls until Grounded is
    /// true, then lands for 0.2 s before going back to Idle. Grounded defaults to true, so Fall is
    /// left at once unless a test clears it. An exitTime of 1 means one full clip length.
    /// </summary>
    const string Hero = """
        {
          "parameters": { "Speed": {"type": "float", "default": 0}, "Grounded": {"type": "bool", "default": true}, "Jump": "trigger" },
          "defaultState": "Idle",
          "states": {
            "Idle": { "clip": { "length": 1 } },
            "Run":  { "clip": { "length": 0.5 } },
            "Jump": { "clip": { "length": 0.3 }, "loop": false },
            "Fall": { "clip": { "length": 1 } },
            "Land": { "clip": { "length": 0.2 }, "loop": false }
          },
          "transitions": [
            { "from": "any",  "to": "Jump", "conditions": [ { "parameter": "Jump" } ] },
            { "from": "Idle", "to": "Run",  "conditions": [ { "parameter": "Speed", "is": "greater", "value": 0.1 } ] },
            { "from": "Run",  "to": "Idle", "conditions": [ { "parameter": "Speed", "is": "less", "value": 0.1 } ] },
            { "from": "Jump", "to": "Fall", "exitTime": 1 },
            { "from": "Fall", "to": "Land", "conditions": [ { "parameter": "Grounded", "is": true } ] },
            { "from": "Land", "to": "Idle", "exitTime": 1 }
          ]
        }
        """;

    /// <summary>
    /// The object's name "Hero" appears in the animator's warnings, and the text "hero" passed to
    /// FromJson labels the asset in its errors.
    /// </summary>
    static Animator Make(EngineHarness h, string json = Hero)
    {
        var go = h.Engine.CreateObject("Hero");
        var a = go.AddComponent<Animator>();
        a.Controller = AnimatorController.FromJson(json, "hero", h.Engine.Resources);
        return a;
    }

    /// <summary>Runs steps separated by ';': "Name=1.5" float, "Name=true" bool, "Name!" trigger, "Play:State", "f3" frames, "s0.5" seconds.</summary>
    static void Run(EngineHarness h, Animator a, string script)
    {
        // Empty steps are dropped, so step[0] below always exists. A step that fits none of the
        // forms is skipped without an error, so a typing mistake in a script shows up only as a
        // wrong final state.
        foreach (var step in script.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // The order of the tests matters: '!' and '=' are looked for before the leading 'f' or
            // 's', so that a parameter such as "fade=true" is not taken for a frame count.
            if (step.StartsWith("Play:")) a.Play(step[5..]);
            else if (step.EndsWith('!')) a.SetTrigger(step[..^1]);
            else if (step.Contains('='))
            {
                var (name, value) = (step[..step.IndexOf('=')], step[(step.IndexOf('=') + 1)..]);
                // Only "true" and "false" parse as bool, so "Speed=1" goes on to SetFloat. The
                // invariant culture keeps "0.05" readable on machines that use a decimal comma.
                if (bool.TryParse(value, out var b)) a.SetBool(name, b);
                else a.SetFloat(name, float.Parse(value, CultureInfo.InvariantCulture));
            }
            else if (step[0] == 'f') h.Frames(int.Parse(step[1..], CultureInfo.InvariantCulture));
            else if (step[0] == 's') h.Seconds(float.Parse(step[1..], CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Most cases follow from the clip lengths. "Jump!;s0.6" spends 0.3 s in Jump, passes through
    /// Fall because Grounded is true, and spends 0.2 s in Land, so Idle is reached soon after 0.5
    /// s. With Grounded=false the same time ends in Fall. "Play:Land;s0.15" stops short of the 0.2
    /// s clip, and s0.3 runs past it.
    /// </summary>
    [Theory]
    [InlineData("f1", "Idle")]
    [InlineData("Speed=1;f1", "Run")]
    [InlineData("Speed=0.05;f3", "Idle")]
    [InlineData("Speed=1;f1;Speed=0;f1", "Idle")]
    [InlineData("Speed=1;f1;Jump!;f1", "Jump")]                 // from any state
    [InlineData("Jump!;Grounded=false;s0.6", "Fall")]           // exit time, then waits for the ground
    [InlineData("Jump!;s0.6", "Idle")]                          // Jump, Fall, Land, Idle: the trigger was used up once
    [InlineData("Jump!;f1;Jump!;f1", "Jump")]                   // no restart from any state into itself
    [InlineData("Play:Fall;Grounded=false;f5", "Fall")]
    [InlineData("Play:Land;s0.15", "Land")]
    [InlineData("Play:Land;s0.3", "Idle")]
    [InlineData("Play:Nowhere;f1", "Idle")]                    // unknown state: warned, nothing changes
    public void Transitions(string script, string expected)
    {
        using var h = new EngineHarness();
        var a = Make(h);
        Run(h, a, script);
        Assert.Equal(expected, a.CurrentState);
    }

    [Fact]
    public void Parameters_start_at_their_defaults_and_keep_values()
    {
        using var h = new EngineHarness();
        var a = Make(h);
        Assert.True(a.GetBool("Grounded"));
        Assert.Equal(0f, a.GetFloat("Speed"));
        a.SetFloat("Speed", 2.5f);
        a.SetBool("Grounded", false);
        Assert.Equal(2.5f, a.GetFloat("Speed"));
        Assert.False(a.GetBool("Grounded"));
        // Using declared parameters with their own kind must leave the log empty.
        Assert.Empty(h.Engine.Log.Entries);
    }

    [Fact]
    public void Missing_parameter_is_ignored_with_one_warning_per_name()
    {
        using var h = new EngineHarness();
        var a = Make(h);
        // Four calls through three methods share the name "fade", and they give one warning
        // between them. Reading a missing bool returns false.
        a.SetBool("fade", true);
        a.SetBool("fade", false);
        Assert.False(a.GetBool("fade"));
        a.SetFloat("fade", 1f);
        a.SetTrigger("Open");
        a.SetTrigger("Open");
        a.SetFloat("Grounded", 1f); // wrong kind counts as missing for that call
        a.SetFloat("Grounded", 2f);
        h.Frames(2);

        // Compares the whole log in order, so an extra warning from the two frames would fail too.
        Assert.Equal(new[]
        {
            "Animator on 'Hero' has no parameter 'fade'.",
            "Animator on 'Hero' has no parameter 'Open'.",
            "Animator on 'Hero': parameter 'Grounded' is a bool, not a float.",
        }, h.Engine.Log.Entries.Select(e => e.Message).ToArray());
        Assert.All(h.Engine.Log.Entries, e => Assert.Equal(LogLevel.Warning, e.Level));
        // The wrongly typed SetFloat calls left the bool at its default.
        Assert.True(a.GetBool("Grounded"));

        // The warnings are per animator: a second one warns again.
        var other = Make(h);
        // Renamed after creation, so the message must use the name at the time of the warning.
        other.GameObject.Name = "Door";
        other.SetBool("fade", true);
        Assert.Equal(1, h.Engine.Log.CountOf("Animator on 'Door' has no parameter 'fade'."));
    }

    [Fact]
    public void Animator_without_asset_warns_and_stays_still()
    {
        using var h = new EngineHarness();
        var a = h.Engine.CreateObject("Bare").AddComponent<Animator>();
        a.SetBool("On", true);
        a.Play("Any");
        h.Frames(2);
        // With no asset the state name is an empty string, not null. SetBool, Play and two frames
        // together leave two log entries, so the frames do not go on warning.
        Assert.Equal("", a.CurrentState);
        Assert.Equal(2, h.Engine.Log.Entries.Count);
    }

    [Fact]
    public void Disabled_animator_or_inactive_object_does_not_advance()
    {
        using var h = new EngineHarness();
        var a = Make(h);
        a.Enabled = false;
        // Parameters can be set while the animator is off. The value is kept and takes effect at
        // the first frame that runs, which is why a single frame at the end reaches Run.
        a.SetFloat("Speed", 1f);
        h.Frames(3);
        Assert.Equal("Idle", a.CurrentState);
        Assert.Equal(0f, a.StateTime);

        a.Enabled = true;
        // The component is enabled again but its object is inactive, so this checks the second
        // condition on its own. No frame runs in between.
        a.GameObject.SetActive(false);
        h.Frames(3);
        Assert.Equal("Idle", a.CurrentState);

        a.GameObject.SetActive(true);
        h.Frame();
        Assert.Equal("Run", a.CurrentState);
    }

    [Fact]
    public void Speed_scales_state_time_and_pause_stops_it()
    {
        using var h = new EngineHarness { FrameTime = 0.02f };
        var a = Make(h);
        a.Speed = 2f;
        h.Frames(10);
        // Ten frames of 0.02 s at double speed give 0.4 s. That is below Idle's length of 1, so no
        // loop has wrapped the value, and the normalized time is the same number.
        Assert.Equal(0.4f, a.StateTime, 4);
        h.Engine.Time.TimeScale = 0f;
        h.Frames(10);
        Assert.Equal(0.4f, a.StateTime, 4);
        Assert.Equal(0.4f, a.NormalizedTime, 4);
    }

    /// <summary>
    /// Each case pairs a broken asset with a piece of the message it must give. The last one lacks
    /// its final closing brace, so a JSON syntax error must also arrive as InvalidDataException and
    /// not as the parser's own exception.
    /// </summary>
    [Theory]
    [InlineData("""{"states":{}}""", "needs a \"states\" object with at least one state")]
    [InlineData("""{"states":{"A":{}},"transitions":[{"from":"A","to":"B","exitTime":1}]}""", "\"to\" names no state 'B'")]
    [InlineData("""{"states":{"A":{}},"transitions":[{"from":"A","to":"A","conditions":[{"parameter":"X"}]}]}""", "names no parameter 'X'")]
    [InlineData("""{"parameters":{"On":"bool"},"states":{"A":{}},"transitions":[{"from":"A","to":"A","conditions":[{"parameter":"On","is":"greater"}]}]}""", "'greater' does not apply to the bool parameter 'On'")]
    [InlineData("""{"states":{"A":{},"B":{}},"transitions":[{"from":"A","to":"B"}]}""", "needs at least one condition or an exit time")]
    [InlineData("""{"parameters":{"S":"number"},"states":{"A":{}}}""", "unknown type 'number'")]
    [InlineData("""{"states":{"A":{"clip":"Animators/none"}}}""", "clip 'Animators/none' not found")]
    [InlineData("""{"states":{"A":{"clip":{"properties":[{"property":"wobble","keys":[{"time":0,"value":1}]}]}}}}""", "unknown property 'wobble'")]
    [InlineData("""{"states":{"A":{"clip":{"sprites":[{"time":0,"sprite":"Sprites/none#a"}]}}}}""", "sprite 'Sprites/none#a' not found")]
    [InlineData("""{"states":{"A":{"speeed":2}}}""", "unknown key \"speeed\"")]
    [InlineData("""{"states":{"A":{}}""", "malformed JSON")]
    public void Bad_asset_fails_with_a_clear_message(string json, string problem)
    {
        using var h = new EngineHarness();
        var e = Assert.Throws<InvalidDataException>(() => AnimatorController.FromJson(json, "bad.animator.json", h.Engine.Resources));
        Assert.Contains(problem, e.Message);
        // The label passed to FromJson leads the message, so the reader knows which asset to open.
        Assert.StartsWith("bad.animator.json", e.Message);
    }

    [Fact]
    public void Scene_naming_a_broken_asset_fails_at_the_field_and_the_log_says_why()
    {
        // Declared before the harness so that it is disposed after it: using declarations unwind
        // in reverse order, and the files outlive the engine that reads them.
        using var content = new Rendering.TempContent();
        content.Write("Animators/door.animator.json", """{ "states": { "Shut": {} }, "transitions": [ { "from": "Shut", "to": "Open", "exitTime": 1 } ] }""");
        using var h = new EngineHarness(content.Root);
        var e = Assert.Throws<SceneLoadException>(() => h.LoadSceneJson("""
            {"objects":[{"id":1,"name":"Door","components":[{"type":"Animator","fields":{"Controller":{"asset":"Animators/door"}}}]}]}
            """));
        Assert.Contains("'Controller'", e.Message);
        Assert.Contains("Animators/door", e.Message);
        var error = Assert.Single(h.Engine.Log.Entries, x => x.Level == LogLevel.Error);
        // The exception names the field and the asset, while the cause goes to the log.
        // Transitions are counted from 1 in the message.
        Assert.Contains("door.animator.json: transition 1: \"to\" names no state 'Open'", error.Message);
    }
}
