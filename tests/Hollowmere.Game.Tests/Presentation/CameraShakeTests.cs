/*
 * Checks that the S key shakes the view by raising the virtual camera's noise gains for a set
 * time, and that the shake then ends. The constructor builds the rig afresh for each test and runs
 * two frames. Tests then work the key and step frames, and RunOut measures how long the amplitude
 * gain stays up. With frames of 0.02 s, the default 0.3 s is about 15 frames.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Presentation;

/// <summary>A camera rig with one still virtual camera and a <see cref="CameraShake"/> on it; frames of 1/50 s.</summary>
public sealed class CameraShakeTests : IDisposable
{
    readonly EngineHarness _h = new() { FrameTime = 0.02f };
    readonly VirtualCamera _vcam;
    readonly CameraShake _shake;

    public CameraShakeTests()
    {
        var main = _h.Engine.CreateObject("Main Camera");
        main.Tag = "MainCamera";
        main.AddComponent<Camera>().ViewHeight = 22.5f;
        var vcamObject = _h.Engine.CreateObject("CM vcam1");
        vcamObject.Transform.Position = new Vector3(3f, 4f, -10f);
        _vcam = vcamObject.AddComponent<VirtualCamera>();
        var go = _h.Engine.CreateObject("Shake");
        // Kept inactive until VirtualCamera is assigned, so that the component finds its camera
        // when it wakes.
        go.SetActive(false);
        _shake = go.AddComponent<CameraShake>();
        _shake.VirtualCamera = _vcam;
        go.SetActive(true);
        _h.Frames(2);
    }

    public void Dispose() => _h.Dispose();

    // Frames until the amplitude gain is back at 0; the seconds it was up and whether the view moved.
    (float Shaking, bool ViewMoved) RunOut()
    {
        // Call it while the shake is on; with the gain already at 0 it returns 0 and false. Each
        // frame adds 0.02 s, so 15 frames give 0.3. The loop stops after 200 frames, or 4 s, if
        // the shake doesn't end.
        var shaking = 0f;
        var moved = false;
        for (var i = 0; i < 200 && _vcam.Noise.AmplitudeGain != 0f; i++)
        {
            Assert.Equal(1.2f, _vcam.Noise.AmplitudeGain);
            Assert.Equal(2f, _vcam.Noise.FrequencyGain);
            moved |= _h.Engine.Cameras.View.Center != new Vector2(3f, 4f);
            shaking += 0.02f;
            _h.Frame();
        }
        return (shaking, moved);
    }

    [Fact]
    public void A_tap_of_S_shakes_for_0_3_s_then_the_amplitude_gain_goes_to_0_and_the_view_settles()
    {
        Assert.Equal(0f, _vcam.Noise.AmplitudeGain);
        _h.Engine.Input.PressKey("S");
        _h.Frame();
        _h.Engine.Input.ReleaseKey("S");
        var (shaking, moved) = RunOut();
        // Leaves one frame of slack on either side.
        Assert.InRange(shaking, 0.28f, 0.32f);
        Assert.True(moved, "the view did not shake");

        _h.Frame();
        Assert.Equal(0f, _vcam.Noise.AmplitudeGain);
        Assert.Equal(0f, _shake.ShakeElapsedTime);
        // The frequency gain keeps its shaking value; the view is back where the camera is.
        Assert.Equal(2f, _vcam.Noise.FrequencyGain);
        Assert.Equal(new Vector2(3f, 4f), _h.Engine.Cameras.View.Center);
    }

    [Fact]
    public void Holding_S_keeps_the_shake_going_and_it_runs_out_0_3_s_after_the_key_comes_up()
    {
        _h.Engine.Input.PressKey("S");
        _h.Frame();
        // Well beyond 0.3 s, so the gain can still be up only if holding the key renews the timer.
        _h.Seconds(1f);
        Assert.Equal(1.2f, _vcam.Noise.AmplitudeGain);
        _h.Engine.Input.ReleaseKey("S");
        _h.Frame();
        var (shaking, _) = RunOut();
        // The lower bound is a frame less than in the tap test, because one frame has already
        // passed since the release.
        Assert.InRange(shaking, 0.26f, 0.32f);
    }

    [Fact]
    public void Without_a_virtual_camera_the_key_still_arms_the_timer_but_nothing_shakes()
    {
        _shake.VirtualCamera = null;
        _h.Engine.Input.PressKey("S");
        _h.Frames(2);
        // The key is held for both frames, so the timer still reads its full length.
        Assert.Equal(0.3f, _shake.ShakeElapsedTime);
        Assert.Equal(0f, _vcam.Noise.AmplitudeGain);
    }

    [Fact]
    public void The_author_sets_the_length_and_the_gains()
    {
        (_shake.ShakeDuration, _shake.ShakeAmplitude, _shake.ShakeFrequency) = (0.5f, 3f, 4f);
        _h.Engine.Input.PressKey("S");
        _h.Frame();
        _h.Engine.Input.ReleaseKey("S");
        Assert.Equal(3f, _vcam.Noise.AmplitudeGain);
        Assert.Equal(4f, _vcam.Noise.FrequencyGain);
        Assert.True(_h.Until(() => _vcam.Noise.AmplitudeGain == 0f, 2f));
        // The 0.04 is the two frames run by the constructor. The shake may then end up to three
        // frames, 0.06 s, after its 0.5 s.
        Assert.InRange(_h.Engine.Time.Time, 0.04f + 0.5f, 0.04f + 0.56f);
    }
}
