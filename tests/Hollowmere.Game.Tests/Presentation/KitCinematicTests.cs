/*
 * Runs the two freezing triggers against the character of KitLevel, who walks into them instead of
 * starting inside. The test holds the stick to the right throughout, waits for the freeze, checks
 * that the character stays put for the scene, and then expects it to walk on and the trigger to be
 * gone.
 */
using System.Numerics;
using Hollowmere.Game.Tests.Player;
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Presentation;

/// <summary>The cinematic triggers that freeze the character, in a level played by the kit character.</summary>
public sealed class KitCinematicTests
{
    [Theory]
    [InlineData("cinematictrigger", 5f)]
    [InlineData("cinematictrigger2", 2f)]
    public void The_kit_character_stands_still_for_the_scene_and_walks_on_after_it(string kind, float frozenFor)
    {
        using var level = new KitLevel();
        var e = level.Engine;
        var timeline = e.CreateObject("Scene").AddComponent<TimelinePlayer>();
        timeline.PlayOnAwake = false;
        timeline.Timeline = TimelineAsset.FromJson("""{ "duration": 10, "tracks": [] }""", "empty", e.Resources);
        // Three units ahead, so the character starts outside and makes contact by walking.
        var area = level.AddTrigger("Cinematic", "Untagged", level.Go.Transform.Position + new Vector3(3f, 0f, 0f), new Vector2(1f, 4f));
        area.SetActive(false);
        if (kind == "cinematictrigger")
        {
            var c = area.AddComponent<cinematictrigger>();
            (c.NewChar, c.timeline) = (e.CreateObject("Guide"), timeline);
        }
        else
        {
            // Only this trigger takes its duration from outside; for cinematictrigger, frozenFor
            // just states the 5 s it holds by itself.
            var c = area.AddComponent<cinematictrigger2>();
            (c.Dialog, c.timeline, c.Delay) = (e.CreateObject("Dialog"), timeline, frozenFor);
        }
        area.SetActive(true);

        // Never released, so standing still must come from the freeze, and walking on needs no new
        // input.
        e.Input.SetAxis("Horizontal", 1f);
        Assert.True(level.H.Until(() => !level.Script.move, 2f));
        var stoppedAt = level.Go.Transform.Position.X;
        // Stops half a second before the expected release; the wait of up to 1 s below then
        // brackets it to within half a second either way.
        level.H.Seconds(frozenFor - 0.5f);
        Assert.False(level.Script.move);
        // Leaves room for a short slide after the stop, but not for walking on.
        Assert.InRange(level.Go.Transform.Position.X - stoppedAt, -0.01f, 0.5f);

        Assert.True(level.H.Until(() => level.Script.move, 1f));
        level.H.Seconds(1f);
        Assert.True(level.Go.Transform.Position.X - stoppedAt > 2f, "the character walks on");
        Assert.True(area.IsDestroyed);
    }
}
