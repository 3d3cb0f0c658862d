/*
 * Drives the cinematic triggers and PlayAnimation through contacts with the character and checks
 * what each shows, freezes and removes, and when. Each test builds its trigger inactive, sets the
 * fields, activates it and then runs frames of 0.02 s. Watch and StepOutAndBack return one
 * movement flag per frame, so durations are checked as frame counts. Several tests leave the
 * trigger and touch it again to see how a second sequence overlaps the first.
 */
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Presentation;

public sealed class CinematicTriggerTests : IDisposable
{
    readonly CinemaScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Counts the frames in which the character could not move; at 0.02 s a frame, 250 of them are
    /// 5 s.
    /// </summary>
    static int Frozen(List<bool> moves) => moves.Count(m => !m);

    [Fact]
    public void Cinematictrigger_freezes_for_5_s_in_all_though_a_second_contact_starts_an_overlapping_sequence()
    {
        var timeline = _s.Timeline("Scene");
        var newChar = _s.Engine.CreateObject("Guide");
        var trigger = _s.Trigger<cinematictrigger>("Cinematic");
        trigger.NewChar = newChar;
        trigger.timeline = timeline;
        trigger.GameObject.SetActive(true);

        var moves = _s.Watch(0.04f);
        Assert.False(_s.Character.move);
        Assert.True(newChar.ActiveSelf);
        Assert.True(timeline.IsPlaying);
        moves.AddRange(_s.Watch(1f));
        // Three frames outside, from about 1.04 s to 1.1 s, so the second contact falls well
        // inside the first sequence.
        moves.AddRange(_s.StepOutAndBack());
        // Brings the clock to 0.04 + 1 + 0.06 + 1.3 = 2.4 s, just before the guide is hidden at
        // 2.5 s; the next 0.2 s passes that moment.
        moves.AddRange(_s.Watch(1.3f));
        Assert.True(newChar.ActiveSelf);
        moves.AddRange(_s.Watch(0.2f));
        // The first sequence hides the guide at 2.5 s (the second, started at about 1.1 s, does again at 3.6 s).
        Assert.False(newChar.ActiveSelf);
        // Ends at 6.1 s, or 305 frames, which leaves 55 frames after the release to show that the
        // second sequence does not freeze the character again.
        moves.AddRange(_s.Watch(3.5f));

        // Frozen from the contact in the first frame to 5 s later, once: the first sequence removes the trigger and the second with it.
        Assert.Equal(250, Frozen(moves));
        // The count alone would accept a freeze with gaps; together with this check, the frozen
        // frames have to be exactly the first 250.
        Assert.True(moves.Skip(250).All(m => m));
        Assert.True(_s.Character.move);
        Assert.True(trigger.GameObject.IsDestroyed);
        Assert.True(timeline.IsDestroyedObject);
        Assert.False(timeline.IsPlaying);
    }

    [Fact]
    public void Cinematictrigger2_with_delay_0_freezes_for_one_frame_and_leaves_its_dialogue_up()
    {
        var timeline = _s.Timeline("Scene");
        var dialog = _s.Engine.CreateObject("Dialog");
        var trigger = _s.Trigger<cinematictrigger2>("Talk");
        trigger.Dialog = dialog;
        trigger.timeline = timeline;
        trigger.Delay = 0f;
        trigger.GameObject.SetActive(true);

        var moves = _s.Watch(1f);

        // The contact freezes the character in the first frame, and even a delay of 0 releases it
        // only in the next one.
        Assert.Equal(1, Frozen(moves));
        Assert.True(dialog.ActiveSelf);
        Assert.True(trigger.GameObject.IsDestroyed);
        Assert.True(timeline.IsDestroyedObject);
    }

    [Fact]
    public void Cinematictrigger2_holds_the_character_for_its_delay_while_the_timeline_plays()
    {
        // Longer than the 2 s delay, so the timeline cannot have run out by itself when the
        // trigger destroys it.
        var timeline = _s.Timeline("Scene", duration: 3.0);
        var trigger = _s.Trigger<cinematictrigger2>("Talk");
        trigger.Dialog = _s.Engine.CreateObject("Dialog");
        trigger.timeline = timeline;
        trigger.Delay = 2f;
        trigger.GameObject.SetActive(true);

        var moves = _s.Watch(1f);
        Assert.True(timeline.IsPlaying);
        Assert.True(_s.Engine.Find("SceneProp") == null, "the timeline switched its prop off at 0.5 s");
        moves.AddRange(_s.Watch(2f));

        // The delay of 2 s at 0.02 s a frame.
        Assert.Equal(100, Frozen(moves));
        Assert.True(timeline.IsDestroyedObject);
    }

    [Fact]
    public void Cinematictrigger3_shows_its_dialogue_for_its_delay_without_freezing_and_a_second_contact_ends_with_it()
    {
        var dialog = _s.Animated("Dialog");
        var anim = dialog.GetComponent<Animator>()!;
        anim.SetBool("dialog1", true);
        var trigger = _s.Trigger<cinematictrigger3>("Aside");
        trigger.Dialog = dialog;
        trigger.Delay = 2f;
        trigger.GameObject.SetActive(true);
        _s.H.Frame();
        // Reset when play starts, then set by the contact in the same frame's physics step.
        Assert.True(anim.GetBool("dialog1"));

        _s.H.Seconds(1f);
        _s.StepOutAndBack();
        // Ends at about 2.6 s: past the first contact's 2 s delay, but before a delay counted from
        // the second contact at about 1.1 s would be over.
        var moves = _s.Watch(1.5f);

        Assert.Equal(0, Frozen(moves));
        Assert.False(anim.GetBool("dialog1"));
        Assert.True(trigger.GameObject.IsDestroyed);
        // Runs past 3.1 s, when the second contact's delay would have ended, to show that the
        // dialogue stays down.
        _s.H.Seconds(2f);
        Assert.False(anim.GetBool("dialog1"));
    }

    [Fact]
    public void PlayAnimation_touched_twice_sets_On_a_second_after_each_contact()
    {
        var go = _s.Animated("Lever");
        // Inactive until the collider has its size and place, so the contact comes only after
        // activation.
        go.SetActive(false);
        go.AddComponent<BoxCollider2D>().IsTrigger = true;
        go.GetComponent<BoxCollider2D>()!.Size = new System.Numerics.Vector2(4f, 4f);
        go.Transform.Position = _s.Fixture.Go.Transform.Position;
        go.AddComponent<PlayAnimation>();
        go.SetActive(true);
        var anim = go.GetComponent<Animator>()!;

        // Samples at 0.9 s and 1.1 s bracket the one-second wait.
        _s.H.Seconds(0.9f);
        Assert.False(anim.GetBool("On"));
        _s.H.Seconds(0.2f);
        Assert.True(anim.GetBool("On"));

        // Cleared by hand, so that On can become true again only through the second contact.
        anim.SetBool("On", false);
        _s.StepOutAndBack();
        _s.H.Seconds(0.9f);
        Assert.False(anim.GetBool("On"));
        _s.H.Seconds(0.2f);
        Assert.True(anim.GetBool("On"));
        Assert.False(go.IsDestroyed);
    }
}
