/*
 * Plays a menu decoration, an object with an animator, one audio source and an ElectroMenuSound,
 * on a bare engine harness, then reads the engine's audio recording to see which clips its action
 * methods started.
 */
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Presentation;

public sealed class MenuSoundTests
{
    [Fact]
    public void The_decoration_switches_its_animation_on_and_its_actions_play_their_sounds_over_each_other()
    {
        using var h = new EngineHarness();
        var go = h.Engine.CreateObject("Electro");
        // The object is switched on only after its controller, source and clips are in place.
        go.SetActive(false);
        go.AddComponent<Animator>().Controller = AnimatorController.FromJson(CinemaScene.Parameters, "cinema", h.Engine.Resources);
        var source = go.AddComponent<AudioSource>();
        var deco = go.AddComponent<ElectroMenuSound>();
        deco.ElectorAction1 = new SoundClip("Sounds/zap1", "", 5f);
        deco.ElectorAction2 = new SoundClip("Sounds/zap2", "", 5f);
        deco.ElectorAction3 = new SoundClip("Sounds/zap3", "", 5f);
        go.SetActive(true);
        h.Frame();

        Assert.True(go.GetComponent<Animator>()!.GetBool("event"));
        // The calls are out of number order with no frame between them; the records must follow
        // the call order 1, 3, 2.
        deco.Action1();
        deco.Action3();
        deco.Action2();
        h.Frame();
        var starts = h.Engine.Audio.Recording.Records.Where(r => r.Action == AudioAction.Started).Select(r => r.ToString()).ToArray();
        Assert.Equal(new[] { "1 Started Source 'Sounds/zap1' 1 on 'Electro'", "1 Started Source 'Sounds/zap3' 1 on 'Electro'", "1 Started Source 'Sounds/zap2' 1 on 'Electro'" }, starts);
        Assert.True(source.IsPlaying);
    }
}
