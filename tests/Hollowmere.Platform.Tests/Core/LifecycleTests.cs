/*
 * Checks when the engine calls a component's moments: creation, start, fixed and frame updates,
 * disabling, destruction and pause. Tests drive an EngineHarness frame by frame and compare the
 * static Probe.Journal, where a Probe writes its label and the moment, with an expected list. The
 * journal is shared, so the constructor empties it before each test, and the collection defined at
 * the end keeps these tests from running in parallel with others. Small nested components play the
 * awkward cases: one throws, one destroys itself, one makes a copy during Update.
 */
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Core;

[Collection("journal")]
public sealed class LifecycleTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before every theory row too, not
    /// once per class.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    [Fact]
    public void First_frames_run_moments_in_engine_order()
    {
        using var h = new EngineHarness();
        h.FrameTime = 0.02f; // exactly one fixed step per frame
        var go = h.Engine.CreateObject("a");
        go.AddComponent<Probe>();
        // Awake and OnEnable run inside AddComponent; Start waits for the first frame, where it
        // precedes the fixed step.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Probe.Journal);
        Probe.Journal.Clear();

        h.Frames(2);
        Assert.Equal(new[]
        {
            "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate",
            "p.FixedUpdate", "p.Update", "p.LateUpdate",
        }, Probe.Journal);
    }

    /// <summary>
    /// The fixed step is 0.02 s: ten frames of 0.01 s make 0.1 s and 5 steps, four of 0.05 s make
    /// 0.2 s and 10. One second would need 50 steps, but that frame stops at 5.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 10, 10)]
    [InlineData(0.01f, 10, 5)]
    [InlineData(0.05f, 4, 10)]
    [InlineData(1.0f, 1, 5)] // a long frame is bounded, not caught up
    public void Fixed_steps_follow_scaled_time(float frame, int frames, int expectedSteps)
    {
        using var h = new EngineHarness { FrameTime = frame };
        h.Engine.CreateObject("a").AddComponent<Probe>();
        h.Frames(frames);
        Assert.Equal(expectedSteps, Probe.Journal.Count(j => j == "p.FixedUpdate"));
    }

    [Fact]
    public void Time_scale_zero_stops_fixed_steps_but_not_frames()
    {
        using var h = new EngineHarness { FrameTime = 0.02f };
        h.Engine.CreateObject("a").AddComponent<Probe>();
        h.Engine.Time.TimeScale = 0f;
        h.Frames(5);
        Assert.DoesNotContain("p.FixedUpdate", Probe.Journal);
        Assert.Equal(5, Probe.Journal.Count(j => j == "p.Update"));
        Assert.Equal(0f, h.Engine.Time.Time);
        Assert.Equal(0.1f, h.Engine.Time.UnscaledTime, 4);
    }

    [Fact]
    public void Deactivated_object_gets_no_moments_and_reactivation_does_not_repeat_creation()
    {
        using var h = new EngineHarness();
        var go = h.Engine.CreateObject("a");
        var probe = go.AddComponent<Probe>();
        h.Frames(1);
        go.SetActive(false);
        // Renaming the live instance while it is off shows after reactivation that the same
        // component went on, with no second Awake or Start.
        probe.Label = "kept";
        Probe.Journal.Clear();
        h.Frames(3);
        Assert.Empty(Probe.Journal);

        go.SetActive(true);
        h.Frames(1);
        Assert.Equal("kept", probe.Label);
        // Fixed steps are left out because how many fall in one frame depends on the harness's
        // default frame time.
        Assert.Equal(new[] { "kept.OnEnable", "kept.Update", "kept.LateUpdate" }, Probe.Journal.Where(j => !j.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void Object_created_inactive_is_created_on_first_activation()
    {
        using var h = new EngineHarness();
        var parent = h.Engine.CreateObject("parent");
        parent.SetActive(false);
        var child = h.Engine.CreateObject("child", parent.Transform);
        child.AddComponent<Probe>();
        h.Frames(2);
        Assert.Empty(Probe.Journal);
        parent.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Probe.Journal);
        h.Frames(1);
        Assert.Contains("p.Start", Probe.Journal);
    }

    [Fact]
    public void Disabled_component_skips_frames_and_starts_once_enabled()
    {
        using var h = new EngineHarness();
        var go = h.Engine.CreateObject("a");
        var probe = go.AddComponent<Probe>();
        // Awake and OnEnable have already run here, so disabling adds OnDisable at once, while
        // Start is held back until the component is enabled again.
        probe.Enabled = false;
        h.Frames(2);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.OnDisable" }, Probe.Journal);
        Probe.Journal.Clear();
        probe.Enabled = true;
        h.Frames(1);
        Assert.Equal("p.OnEnable", Probe.Journal[0]);
        Assert.Equal("p.Start", Probe.Journal[1]);
    }

    [Fact]
    public void Destroy_runs_disable_and_destroy_and_removes_the_hierarchy()
    {
        using var h = new EngineHarness();
        var parent = h.Engine.CreateObject("parent");
        parent.AddComponent<Probe>().Label = "parent";
        var child = h.Engine.CreateObject("child", parent.Transform);
        child.AddComponent<Probe>().Label = "child";
        h.Frames(1);
        Probe.Journal.Clear();

        h.Engine.Destroy(parent);
        // Destroy works within the call: the whole hierarchy is disabled first, parent before
        // child, and only then do the OnDestroy calls run.
        Assert.Equal(new[] { "parent.OnDisable", "child.OnDisable", "parent.OnDestroy", "child.OnDestroy" }, Probe.Journal);
        Assert.True(child.IsDestroyed);
        Assert.Null(h.Engine.Find("child"));
        Assert.DoesNotContain(child, h.Engine.Objects);
    }

    [Fact]
    public void Destroy_after_a_delay_counts_game_time()
    {
        using var h = new EngineHarness { FrameTime = 0.1f };
        var go = h.Engine.CreateObject("a");
        h.Engine.Destroy(go, 0.5f);
        // Four frames of 0.1 s reach 0.4 s of the 0.5 s delay; ten frames at scale zero add
        // nothing, and one more scaled frame completes it.
        h.Frames(4);
        Assert.False(go.IsDestroyed);
        h.Engine.Time.TimeScale = 0f;
        h.Frames(10);
        Assert.False(go.IsDestroyed);
        h.Engine.Time.TimeScale = 1f;
        h.Frames(1);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Only_overridden_moments_are_detected()
    {
        var inert = ComponentMomentTable.For(typeof(Inert));
        var probe = ComponentMomentTable.For(typeof(Probe));
        Assert.Equal(ComponentMoments.None, inert);
        Assert.True(probe.HasFlag(ComponentMoments.Update));
        Assert.False(probe.HasFlag(ComponentMoments.TriggerEnter));
    }

    [Fact]
    public void Focus_changes_send_background_and_back()
    {
        using var h = new EngineHarness();
        h.Engine.CreateObject("a").AddComponent<Probe>();
        h.Frames(1);
        Probe.Journal.Clear();
        h.Engine.SetFocus(false);
        // The repeated call changes nothing, so one Pause(True) is expected, not two.
        h.Engine.SetFocus(false);
        h.Engine.SetFocus(true);
        Assert.Equal(new[] { "p.Pause(True)", "p.Pause(False)" }, Probe.Journal);
    }

    [Fact]
    public void An_exception_in_a_moment_is_logged_and_the_frame_goes_on()
    {
        using var h = new EngineHarness();
        var go = h.Engine.CreateObject("Faulty");
        go.AddComponent<Thrower>();
        // Added after the Thrower on the same object, so its Update shows that the exception did
        // not end the frame for later components.
        go.AddComponent<Probe>();
        h.Frames(1);
        Assert.Contains(h.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Thrower.Update") && e.Message.Contains("'Faulty'"));
        Assert.Contains("p.Update", Probe.Journal);
    }

    /// <summary>Fires one ball in its first frame moment and gives it a velocity at once, as a cannon does.</summary>
    sealed class Cannon : Component
    {
        public Prefab Ball = null!;
        public GameObject? Fired;

        protected internal override void Update()
        {
            if (Fired != null) return;
            Probe.Journal.Add("cannon.fire");
            Fired = Engine.Instantiate(Ball, new System.Numerics.Vector3(0, 0, 0), System.Numerics.Quaternion.Identity);
            Probe.Journal.Add("cannon.fired");
            Fired.GetComponent<Rigidbody2D>()!.Velocity = new System.Numerics.Vector2(5f, 0f);
        }
    }

    [Fact]
    public void A_copy_made_in_a_frame_is_created_inside_the_call_and_starts_before_its_first_frame()
    {
        using var h = new EngineHarness { FrameTime = 0.02f };
        var cannon = h.Engine.CreateObject("cannon").AddComponent<Cannon>();
        cannon.Ball = Prefab.FromJson("""
            { "objects": [ { "id": 1, "name": "ball", "components": [
                { "type": "Rigidbody2D", "fields": { "GravityScale": 0 } },
                { "type": "CircleCollider2D", "fields": { "Radius": 0.25 } },
                { "type": "Probe", "fields": { "Label": "ball" } } ] } ] }
            """);
        // The cannon fires in the first frame's Update: the ball's Awake and OnEnable run within
        // Instantiate, but its Start and first updates come in the second frame.
        h.Frames(2);

        Assert.Equal(new[]
        {
            "cannon.fire", "ball.Awake", "ball.OnEnable", "cannon.fired",
            "ball.Start", "ball.FixedUpdate", "ball.Update", "ball.LateUpdate",
        }, Probe.Journal);

        // The velocity given right after the call was kept: 5 units/s for 49 steps.
        h.Frames(49);
        // The second frame's fixed step and the 49 after it make 50 steps of 0.02 s, which is 1 s
        // at 5 units/s; the ball's gravity scale is 0.
        Assert.Equal(5f, cannon.Fired!.Transform.Position.X, 1);
    }

    sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>Destroys itself in one moment, leaving the components after it on the object.</summary>
    sealed class Quitter : Component
    {
        /// <summary>
        /// Static because Awake can run inside AddComponent, before a caller could set a field on
        /// the new component.
        /// </summary>
        public static string At = "";
        protected internal override void Awake() { if (At == "Awake") Engine.Destroy(this); }
        protected internal override void OnDisable() { if (At == "OnDisable") Engine.Destroy(this); }
    }

    [Theory]
    [InlineData("Awake", "p.Awake p.OnEnable")]
    [InlineData("OnDisable", "p.OnDisable")]
    public void A_component_destroying_itself_in_a_moment_does_not_keep_it_from_the_next_component(string at, string expected)
    {
        using var h = new EngineHarness();
        var go = h.Engine.CreateObject("a");
        // For Awake the object starts off, so both components are added before either wakes and
        // the activation below runs them in one pass; for OnDisable it starts on and is switched
        // off below.
        go.SetActive(at != "Awake");
        Quitter.At = at;
        go.AddComponent<Quitter>();
        go.AddComponent<Probe>();
        h.Frames(1);
        Probe.Journal.Clear();

        go.SetActive(at == "Awake");

        Assert.Equal(expected, string.Join(" ", Probe.Journal));
        Assert.Null(go.GetComponent<Quitter>());
        // Reset, as the static value would carry over to a Quitter made later.
        Quitter.At = "";
    }
    public enum Hide { ObjectOff, ComponentOff, ParentOff }

    [Theory]
    [InlineData(Hide.ObjectOff)]
    [InlineData(Hide.ComponentOff)]
    [InlineData(Hide.ParentOff)]
    public void A_component_hidden_before_its_start_waits_outside_the_queue_and_starts_once_when_shown(Hide hide)
    {
        using var h = new EngineHarness();
        var parent = h.Engine.CreateObject("panel");
        var probes = new List<Probe>();
        for (var i = 0; i < 60; i++)
        {
            var go = h.Engine.CreateObject("item" + i, parent.Transform);
            var p = go.AddComponent<Probe>();
            p.Label = "i" + i;
            probes.Add(p);
            if (hide == Hide.ObjectOff) go.SetActive(false);
            if (hide == Hide.ComponentOff) p.Enabled = false;
        }
        // The parent goes off only after the 60 items exist, so their Awake has already run and
        // they are waiting for Start.
        if (hide == Hide.ParentOff) parent.SetActive(false);
        h.Frames(3);
        // Hidden components must leave the pending queue, not just be passed over in it each
        // frame.
        Assert.Equal(0, h.Engine.Lifecycle.PendingStartCount);
        Assert.DoesNotContain(Probe.Journal, j => j.EndsWith(".Start"));

        foreach (var p in probes)
        {
            if (hide == Hide.ObjectOff) p.GameObject.SetActive(true);
            if (hide == Hide.ComponentOff) p.Enabled = true;
        }
        if (hide == Hide.ParentOff) parent.SetActive(true);
        h.Frames(2);

        Assert.Equal(60, Probe.Journal.Count(j => j.EndsWith(".Start")));
        Assert.Equal(probes.Select(p => p.Label + ".Start"), Probe.Journal.Where(j => j.EndsWith(".Start")));
        Assert.Equal(0, h.Engine.Lifecycle.PendingStartCount);
        // All were shown before the two frames ran, so each probe updates in both, 120 times in
        // total.
        Assert.Equal(2 * 60, Probe.Journal.Count(j => j.EndsWith(".Update")));
    }
}

/// <summary>
/// xUnit reads only the attribute here: the empty class ties the name to the parallelization
/// setting. A test class that uses Probe.Journal belongs in this collection, or it could write into
/// the journal while another test reads it.
/// </summary>
[CollectionDefinition("journal", DisableParallelization = true)]
public sealed class JournalCollection
{
}
