/*
 * Guards the per-frame path of input, interface and audio against heap allocation. It sets up a
 * looping sound, music, a held key, a stick value and a held touch, then measures 100 rounds of
 * the three systems' BeginFrame and EndFrame with typical queries in between.
 */
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Input;

public sealed class FrameAllocationTests
{
    [Fact]
    public void Input_ui_and_audio_frames_allocate_nothing_while_keys_touches_and_sounds_are_held()
    {
        using var h = new EngineHarness();
        h.LoadSceneJson(UI.UiFixtures.Touch, "Level");
        var source = h.Engine.CreateObject("Character").AddComponent<AudioSource>();
        source.Loop = true;
        source.Clip = new SoundClip("Sounds/run", "", 0.5f);
        h.Frame();
        source.Play();
        h.Engine.Audio.PlayMusic(new SoundClip("Music/theme", "", 0.3f));
        h.Engine.Input.PressKey("Right");
        h.Engine.Input.SetAxis("LeftStickX", 0.5f);
        h.Engine.Ui.PointerDown(1200f, 640f, 1);
        // Whole frames run before measuring, so the new presses have already become held ones.
        h.Frames(5);
        var systems = new EngineSystem[] { h.Engine.Input, h.Engine.Ui, h.Engine.Audio };

        void Frames()
        {
            for (var frame = 0; frame < 100; frame++)
            {
                // The systems are driven directly, which keeps the rest of the engine's frame out
                // of the measurement.
                foreach (var s in systems) s.BeginFrame();
                _ = h.Engine.Input.Virtual.GetAxis("Horizontal") + h.Engine.Input.GetAxisRaw("Vertical");
                _ = h.Engine.Input.Virtual.GetButtonDown("Jump") | h.Engine.Input.GetButton("Fire3") | h.Engine.Input.AnyKey;
                // Alternating values make each round a real volume change.
                h.Engine.Audio.MasterVolume = frame % 2 == 0 ? 0.5f : 1f;
                foreach (var s in systems) s.EndFrame();
            }
        }
        var allocated = AllocationMeter.LeastBytes(Frames);

        Assert.Equal(0, allocated);
        // Shows that the touch was still holding Jump, so the zero was not measured on idle input.
        Assert.True(h.Engine.Input.Virtual.GetButton("Jump"));
    }
}
