using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Levels;

public sealed class CannonFireAllocationTests
{
    // The second level's cannon fires every one to four seconds and its balls end at the trigger in
    // front of it. Once a ball has been made and destroyed, the next shot reuses it, so the frames of
    // a shot, from the cannon firing to the ball's end, allocate nothing.
    [Fact]
    public void Warm_frames_in_which_the_cannon_fires_and_its_ball_is_destroyed_allocate_nothing()
    {
        using var p = new LevelPlay("Level2");
        p.Engine.Audio.Recording.KeepsRecords = false;
        var objects = p.Engine.Objects;
        var shots = 0;
        var lastBall = -1;
        int LiveBall()
        {
            for (var i = 0; i < objects.Count; i++)
            {
                if (objects[i].Name == "fireball") return objects[i].Id;
            }
            return -1;
        }
        // One shot: frames until no ball is out, then until a new one is, then until it is gone, then one
        // more for its return to the prefab.
        void Shot()
        {
            var fired = false;
            for (var f = 0; f < 600 && LiveBall() != -1; f++) p.H.Frame();
            for (var f = 0; f < 600; f++)
            {
                p.H.Frame();
                var ball = LiveBall();
                if (!fired && ball != -1 && ball != lastBall)
                {
                    fired = true;
                    lastBall = ball;
                }
                else if (fired && ball != lastBall)
                {
                    shots++;
                    p.H.Frame();
                    return;
                }
            }
        }
        Shot();
        var least = AllocationMeter.LeastBytes(Shot, 5);
        Assert.Empty(p.Faults);
        Assert.Equal(7, shots);
        Assert.Equal(0, least);
    }
}
