/*
 * Measures what a running cinematic costs in heap allocation. The test builds a trigger around the
 * character with a timeline that moves, tints and shows objects, lets 1.5 s pass so that start-up
 * work is over, then meters windows of 30 frames. It runs once with the timeline playing and once
 * paused.
 */
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Presentation;

public sealed class CinemaAllocationTests
{
    // A trigger holding the character while its timeline moves, tints and shows objects.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_warm_frame_of_a_cinematic_with_its_timeline_playing_or_paused_allocates_nothing(bool paused)
    {
        using var s = new CinemaScene();
        var mover = s.Engine.CreateObject("Mover");
        mover.AddComponent<SpriteRenderer>();
        var shown = s.Engine.CreateObject("Shown");
        var timeline = s.Engine.CreateObject("Scene").AddComponent<TimelinePlayer>();
        timeline.PlayOnAwake = false;
        // The position track covers 50 units in 100 s, or 0.5 a second, so the mover's final X
        // tells how long the timeline ran: 0.5 after 1 s, 1.95 after 3.9 s.
        timeline.Timeline = TimelineAsset.FromJson("""
            { "duration": 100, "tracks": [
                { "name": "Shown", "type": "activation", "ranges": [[0, 60]] },
                { "name": "Mover", "type": "animation", "properties": [
                    { "property": "position", "keys": [ { "time": 0, "value": [0, 0] }, { "time": 100, "value": [50, 0] } ] },
                    { "property": "color", "keys": [ { "time": 0, "value": "#FFFFFF" }, { "time": 100, "value": "#000000" } ] } ] } ] }
            """, "long", s.Engine.Resources);
        timeline.Bind("Shown", shown);
        timeline.Bind("Mover", mover);
        var trigger = s.Trigger<cinematictrigger2>("Talk");
        trigger.Dialog = s.Engine.CreateObject("Dialog");
        trigger.timeline = timeline;
        // Longer than the whole test, so the character is still held when move is checked.
        trigger.Delay = 50f;
        trigger.GameObject.SetActive(true);
        s.H.Seconds(1f);
        // Pausing only now leaves a full second of playback behind, so the paused case also has a
        // warm timeline.
        if (paused) timeline.Pause();
        s.H.Seconds(0.5f);

        Assert.Equal(0, AllocationMeter.LeastBytes(() => s.H.Frames(30)));
        Assert.False(s.Character.move);
        Assert.Equal(!paused, timeline.IsPlaying);
        // Four windows of 30 frames ran after 1.5 s: paused at 1 s, or played to 3.9 s.
        Assert.Equal(paused ? 0.5f : 1.95f, mover.Transform.Position.X, 2);
    }
}
