/*
 * Checks which camera supplies the engine's view and how that view blends, follows a target and
 * shakes. MainCamera and Virtual put cameras into a harness that belongs to one test, or to one
 * Shake run. A test then changes cameras or targets, runs frames, and reads the outcome from
 * h.Engine.Cameras, so a change has to be followed by a frame before it is asserted. Expected
 * numbers come from the positions, frame times and damping set in the test itself.
 */
using System.Numerics;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Rendering;

public sealed class CameraRigTests
{
    static Camera MainCamera(EngineHarness h, Vector3 position)
    {
        var go = h.Engine.CreateObject("Main Camera");
        go.Tag = "MainCamera";
        go.Transform.Position = position;
        var cam = go.AddComponent<Camera>();
        cam.ViewHeight = 12f;
        cam.BackgroundColor = new Color(0.2f, 0.3f, 0.4f);
        return cam;
    }

    /// <summary>
    /// The shared default priority of 10 makes cameras tie unless a test says otherwise, which
    /// leaves the order of activation to decide.
    /// </summary>
    static VirtualCamera Virtual(EngineHarness h, string name, Vector3 position, int priority = 10)
    {
        var go = h.Engine.CreateObject(name);
        go.Transform.Position = position;
        var vc = go.AddComponent<VirtualCamera>();
        vc.Priority = priority;
        return vc;
    }

    /// <summary>
    /// Cameras A, B (priority 10) and C (priority 20) exist; those named in <paramref name="initial"/>
    /// start active. Each step (';') activates ("A+") or deactivates ("A-") cameras in one frame.
    /// </summary>
    [Theory]
    [InlineData("ABC", "", "C")]                 // created together: the higher priority
    [InlineData("AB", "", "B")]                  // same frame and priority: the later one
    [InlineData("ABC", "A-;A+", "A")]            // the most recently activated wins over priority
    [InlineData("ABC", "A-;A+;A-", "C")]         // back to the best of the rest
    [InlineData("ABC", "B-;A-;B+", "B")]
    [InlineData("ABC", "A-;B-;A+B+", "B")]       // activated in the same frame: priority, then order
    [InlineData("ABC", "A-;B-;C-;C+B+", "C")]
    [InlineData("A", "A-", "Main Camera")]       // none left: the main camera's own view
    [InlineData("", "", "Main Camera")]
    public void Live_camera_follows_the_order_of_activation(string initial, string steps, string expected)
    {
        using var h = new EngineHarness();
        MainCamera(h, new Vector3(-50f, 0f, -10f));
        // The three are created in the order A, B, C in each case, whatever the case starts with,
        // so B is the later one wherever A and B tie.
        var cams = new Dictionary<char, VirtualCamera>
        {
            ['A'] = Virtual(h, "A", new Vector3(1f, 0f, 0f)),
            ['B'] = Virtual(h, "B", new Vector3(2f, 0f, 0f)),
            ['C'] = Virtual(h, "C", new Vector3(3f, 0f, 0f), 20),
        };
        foreach (var (k, vc) in cams)
        {
            // Done before the first frame, so the case begins with just the named cameras active.
            if (!initial.Contains(k)) vc.GameObject.SetActive(false);
        }
        h.Frame();
        foreach (var step in steps.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // A step is read as pairs of name and sign: "A+B+" gives A,+ at i = 0 and B,+ at i =
            // 2. No frame runs between the pairs, so both count as activated in the same frame and
            // priority, then order, settles it.
            for (var i = 0; i < step.Length; i += 2) cams[step[i]].GameObject.SetActive(step[i + 1] == '+');
            h.Frame();
        }
        // LiveCamera is null when no virtual camera is active; the fallback name lets those cases
        // share the string comparison.
        Assert.Equal(expected, h.Engine.Cameras.LiveCamera?.Name ?? "Main Camera");
    }

    [Fact]
    public void Without_virtual_cameras_the_main_camera_shows_its_own_view()
    {
        using var h = new EngineHarness();
        var main = MainCamera(h, new Vector3(4f, 5f, -10f));
        main.Transform.EulerAngles = new Vector3(0f, 0f, 10f);
        h.Frame();
        var v = h.Engine.Cameras.View;
        // The centre is the X and Y of the camera object; its depth of -10 has no part in the
        // view.
        Assert.Equal(new Vector2(4f, 5f), v.Center);
        Assert.Equal(12f, v.ViewHeight);
        Assert.Equal(10f, v.Rotation, 3);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f), v.Background);
        Assert.Same(main, h.Engine.Cameras.Main);
    }

    [Fact]
    public void First_camera_cuts_in_and_a_later_switch_blends()
    {
        using var h = new EngineHarness { FrameTime = 0.05f };
        var main = MainCamera(h, Vector3.Zero);
        // At 0.05 s a frame this blend lasts ten frames, so one frame after a switch is well
        // inside it.
        h.Engine.Cameras.DefaultBlendTime = 0.5f;
        var a = Virtual(h, "A", new Vector3(0f, 0f, 0f));
        h.Frame();
        Assert.Equal(Vector2.Zero, h.Engine.Cameras.View.Center);

        var b = Virtual(h, "B", new Vector3(10f, 2f, 0f));
        b.ViewHeight = 6f;
        h.Frame();
        Assert.True(h.Engine.Cameras.IsBlending);
        var mid = h.Engine.Cameras.View;
        // The bounds shut out both ends: a cut would give 10 at once, and a blend that had not
        // begun would give 0.
        Assert.InRange(mid.Center.X, 0.01f, 9.99f);
        Assert.InRange(mid.ViewHeight, 6.01f, 11.99f);

        // With the frame already run, this takes the clock past the blend's 0.5 s, so the view can
        // be compared exactly with B's place and height.
        h.Seconds(0.5f);
        Assert.False(h.Engine.Cameras.IsBlending);
        Assert.Equal(new Vector2(10f, 2f), h.Engine.Cameras.View.Center);
        Assert.Equal(6f, h.Engine.Cameras.View.ViewHeight);
        // The main camera object is moved to the view; its depth is kept.
        Assert.Equal(new Vector3(10f, 2f, 0f), main.Transform.Position);

        // Both times are zeroed before the switch back, so it cuts whether the blend time is taken
        // from the camera left or the one entered. Otherwise one frame would end in mid-blend, and
        // the exact comparison would fail.
        b.BlendTime = 0f;
        b.GameObject.SetActive(false);
        a.BlendTime = 0f;
        h.Frame();
        Assert.Equal(Vector2.Zero, h.Engine.Cameras.View.Center);
    }

    [Fact]
    public void Follow_target_with_offset_and_damping()
    {
        using var h = new EngineHarness { FrameTime = 0.02f };
        MainCamera(h, Vector3.Zero);
        var target = h.Engine.CreateObject("Player");
        var vc = Virtual(h, "Follow", Vector3.Zero);
        vc.Follow = target.Transform;
        vc.FollowOffset = new Vector3(0f, 1f, -10f);
        vc.Damping = 0.5f;
        target.Transform.Position = new Vector3(3f, 0f, 0f);
        h.Frame();
        // Snaps on the first frame it is live.
        Assert.Equal(new Vector2(3f, 1f), h.Engine.Cameras.View.Center);

        target.Transform.Position = new Vector3(13f, 0f, 0f);
        // Five frames are 0.1 s. With a time constant of 0.5 / 3 s, about 55% of the 10 units is
        // still left, which puts the view near 7.5, inside the wide range below.
        h.Frames(5);
        var lagging = h.Engine.Cameras.View.Center.X;
        Assert.InRange(lagging, 3.5f, 12f);
        // Three seconds are 18 time constants, so what is left of the distance is far below the
        // two decimals compared.
        h.Seconds(3f);
        Assert.Equal(13f, h.Engine.Cameras.View.Center.X, 2);

        // Without damping a single frame must reach the target plus its offset: (-4, 2 + 1).
        vc.Damping = 0f;
        target.Transform.Position = new Vector3(-4f, 2f, 0f);
        h.Frame();
        Assert.Equal(new Vector2(-4f, 3f), h.Engine.Cameras.View.Center);
    }

    [Fact]
    public void A_damped_follow_keeps_a_steady_distance_to_a_steady_target_however_uneven_the_frames()
    {
        using var h = new EngineHarness { FrameTime = 1f / 60f };
        MainCamera(h, Vector3.Zero);
        var target = h.Engine.CreateObject("Player");
        var vc = Virtual(h, "Follow", Vector3.Zero);
        vc.Follow = target.Transform;
        vc.Damping = 0.5f;
        h.Frame();
        var lags = new List<float>();
        // Neighbouring frames differ by up to about seven times, so easing by a fixed share per
        // frame would make the lag jump about.
        var frames = new[] { 1f / 144f, 1f / 40f, 1f / 60f, 1f / 100f, 0.05f };
        for (var i = 0; i < 400; i++)
        {
            // 9 units a second, moved in each frame by that frame's time.
            var dt = frames[i % frames.Length];
            target.Transform.Position += new Vector3(9f * dt, 0f, 0f);
            // Ticks the engine directly, as each frame needs its own length instead of the
            // harness's fixed FrameTime.
            h.Engine.Tick(dt);
            // The first 301 frames, about 6.5 s, let the view settle from no lag to the steady 9 ×
            // 0.5 / 3 = 1.5 units; only later frames are measured.
            if (i > 300) lags.Add(target.Transform.Position.X - h.Engine.Cameras.View.Center.X);
        }
        // Speed × the easing's time constant (a third of the damping), in every frame alike.
        foreach (var lag in lags) Assert.Equal(9f * 0.5f / 3f, lag, 3);
    }

    /// <summary>
    /// Records the view's centre over 60 frames. Each call has a new harness, so two runs with
    /// equal arguments differ only if the noise draws on something besides the seed.
    /// </summary>
    static List<Vector2> Shake(int seed, float amplitude, float frequency)
    {
        using var h = new EngineHarness(seed: seed);
        MainCamera(h, Vector3.Zero);
        var vc = Virtual(h, "Shaky", new Vector3(5f, 5f, 0f));
        vc.GetNoise().AmplitudeGain = amplitude;
        vc.GetNoise().FrequencyGain = frequency;
        var views = new List<Vector2>();
        for (var i = 0; i < 60; i++)
        {
            h.Frame();
            views.Add(h.Engine.Cameras.View.Center);
        }
        return views;
    }

    [Fact]
    public void Noise_shakes_within_its_amplitude_and_repeats_for_a_seed()
    {
        var still = Shake(1, 0f, 2f);
        Assert.All(still, c => Assert.Equal(new Vector2(5f, 5f), c));

        var shaken = Shake(1, 1.2f, 2f);
        // Guards against noise that does nothing, which would pass the upper bound below. That
        // bound is 1.2 × 0.1 × 1.5 = 0.18; the 1.5 is a little over √2, enough for both axes to
        // peak together.
        Assert.Contains(shaken, c => Vector2.Distance(c, new Vector2(5f, 5f)) > 0.01f);
        // Position amplitude 0.1 units at gain 1.
        Assert.All(shaken, c => Assert.InRange(Vector2.Distance(c, new Vector2(5f, 5f)), 0f, 1.2f * 0.1f * 1.5f));
        Assert.Equal(shaken, Shake(1, 1.2f, 2f));
        Assert.NotEqual(shaken, Shake(2, 1.2f, 2f));
    }

    [Fact]
    public void Noise_gains_are_scene_fields()
    {
        using var h = new EngineHarness();
        h.LoadSceneJson("""
            {"objects":[{"id":1,"name":"CM vcam1","components":[{"type":"VirtualCamera","fields":{
              "Priority": 15, "NoiseAmplitudeGain": 0.5, "Noise": {"FrequencyGain": 2, "PositionAmplitude": 0.3}}}]}]}
            """);
        var vc = h.Object("CM vcam1").GetComponent<VirtualCamera>()!;
        // The amplitude gain is given on the component and the frequency gain inside the Noise
        // object, so this shows that both ways of writing work together and that neither wipes out
        // the other.
        Assert.Equal((15, 0.5f, 2f, 0.3f), (vc.Priority, vc.NoiseAmplitudeGain, vc.NoiseFrequencyGain, vc.Noise.PositionAmplitude));
        Assert.Same(vc.Noise, vc.GetNoise());
    }
}
