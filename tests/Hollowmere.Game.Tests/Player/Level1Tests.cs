using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Player;

/// <summary>The shipped first level, played headless with the virtual controls.</summary>
public class Level1Tests
{
    static (EngineHarness H, GameObject Character) Start()
    {
        var h = new EngineHarness();
        h.LoadScene("Level1");
        h.Frames(10);
        return (h, h.Object("MainCharacter"));
    }

    static void RunTo(EngineHarness h, GameObject character, float x)
    {
        h.Engine.Input.SetAxis("Horizontal", 1f);
        Assert.True(h.Until(() => character.Transform.Position.X >= x, 10f), $"stuck at {character.Transform.Position}");
    }

    static void JumpAndLand(EngineHarness h, MainCharacter c)
    {
        h.Engine.Input.Press("Jump");
        Assert.True(h.Until(() => !c.isGround, 1f));
        h.Engine.Input.Release("Jump");
        Assert.True(h.Until(() => c.isGround, 3f), $"did not land, at {c.Transform.Position}");
    }

    [Fact]
    public void The_level_has_one_character_standing_at_the_origin_with_the_camera_on_it()
    {
        var (h, character) = Start();
        using var _ = h;
        Assert.Single(h.Engine.FindGameObjectsWithTag("Player"));
        Assert.Equal("Player", character.Tag);
        var c = character.GetComponent<MainCharacter>()!;
        Assert.True(c.isGround);
        Assert.True(c.move);
        Assert.InRange(character.Transform.Position.Y, -0.1f, 0.1f);
        Assert.Equal(0, h.Engine.Scenes.ActiveBuildIndex);
        Assert.DoesNotContain(h.Engine.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Running_and_jumping_across_the_pit_reaches_the_first_checkpoint()
    {
        var (h, character) = Start();
        using var _ = h;
        var c = character.GetComponent<MainCharacter>()!;

        RunTo(h, character, 28.5f);
        JumpAndLand(h, c);
        Assert.InRange(character.Transform.Position.X, 34f, 40f);
        RunTo(h, character, 38.5f);
        JumpAndLand(h, c);
        Assert.InRange(character.Transform.Position.X, 44f, 50f);
        RunTo(h, character, 48.5f);
        JumpAndLand(h, c);
        RunTo(h, character, 58f);
        h.Frames(2);

        Assert.Equal(1, h.Engine.Log.CountOf("Triggered"));
        Assert.Equal(new Vector3(58f, 0f, 0f), CheckPointsManager.cPointPos);
        Assert.Equal("1", h.Engine.Settings.GetString("tavin"));
        Assert.Equal(0, h.Engine.Settings.GetInt("Level"));
        Assert.DoesNotContain(h.Engine.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
