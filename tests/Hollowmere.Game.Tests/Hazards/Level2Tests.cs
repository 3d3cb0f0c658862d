using System.Numerics;
using Hollowmere.Game;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Hazards;

public class Level2Tests
{
    static (EngineHarness H, List<string> Faults) Load()
    {
        var h = new EngineHarness();
        var faults = new List<string>();
        h.Engine.ComponentFaulted += (c, e) => faults.Add($"{c}: {e.Message}");
        h.LoadScene("Level2");
        return (h, faults);
    }

    [Fact]
    public void Level2_starts_with_its_hazards_and_the_fire_stop_views_hidden()
    {
        var (h, faults) = Load();
        using var _ = h;
        h.Seconds(5f);

        Assert.Empty(faults);
        Assert.Empty(h.Engine.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message));
        Assert.Equal(3, h.Engine.FindObjectsOfType<AudioTimer>().Length);
        Assert.Equal(9, h.Engine.FindObjectsOfType<FireTrap>().Length);
        Assert.Single(h.Engine.FindObjectsOfType<CannonSpawn>());
        Assert.False(h.Object("FireTrapCamera").ActiveSelf);
        Assert.False(h.Object("FireTrapCameraMain").ActiveSelf);
        Assert.True(h.Object("FollowCamera").ActiveSelf);
        Assert.Contains(h.Engine.Objects, o => o.Name == "fireball" && !o.IsDestroyed);
    }

    [Theory]
    [InlineData("FireJet")]
    [InlineData("SwitchedFire")]
    [InlineData("Fire2")]
    public void The_character_dies_in_each_fire_and_comes_back_at_the_last_checkpoint(string fire)
    {
        var (h, faults) = Load();
        using var _ = h;
        h.Frames(5);
        var character = h.Object("MainCharacter");
        var checkpoint = h.Object("CheckPoint");
        character.Transform.Position = checkpoint.Transform.Position;
        h.Frames(5);
        Assert.Equal(checkpoint.Transform.Position, CheckPointsManager.cPointPos);

        character.Transform.Position = h.Object(fire).Transform.Position + new Vector3(0f, 0.5f, 0f);
        Assert.True(h.Until(() => !character.ActiveSelf, 1f));
        Assert.True(h.Until(() => character.ActiveSelf, 3f));
        Assert.Equal(checkpoint.Transform.Position, character.Transform.Position);
        Assert.Empty(faults);
    }

    [Fact]
    public void The_cannons_balls_end_at_the_cannon_trigger()
    {
        var (h, faults) = Load();
        using var _ = h;
        GameObject? ball = null;
        Assert.True(h.Until(() => (ball = h.Engine.Objects.FirstOrDefault(o => o.Name == "fireball" && !o.IsDestroyed)) != null, 5f));
        var end = h.Engine.FindGameObjectsWithTag("CannonTrigger").Min(t => t.Transform.Position.X);

        Assert.True(h.Until(() => ball!.IsDestroyed, 5f));
        Assert.InRange(ball!.Transform.Position.X, end - 1.5f, end + 1.5f);
        Assert.Empty(faults);
    }
}
