using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Levels;

/// <summary>
/// Left standing, the hero stays where it stands at 60 fps, at any frame rate: several physics
/// steps in one frame (15–30 fps) or none (120–240) change nothing.
/// </summary>
public class FrameRateStandingTests
{
    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        foreach (var scene in new[] { "Level1", "Level2", "Level3", "Level4", "KitTest" })
        {
            foreach (var fps in new[] { 15, 30, 120, 144, 240 }) data.Add(scene, fps);
        }
        return data;
    }

    static Vector3 StandTenSeconds(string scene, int fps)
    {
        using var h = new EngineHarness { FrameTime = 1f / fps };
        h.LoadScene(scene);
        h.Seconds(10f);
        var hero = h.Engine.FindWithTag("Player");
        Assert.NotNull(hero);
        return hero!.Transform.Position;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hero_left_standing_for_10_s_stays_where_it_stands_at_60_fps(string scene, int fps)
    {
        var at60 = StandTenSeconds(scene, 60);
        var here = StandTenSeconds(scene, fps);
        Assert.True(Vector3.Distance(at60, here) < 0.05f, $"{scene} at {fps} fps: {here}, at 60 fps: {at60}");
    }
}
