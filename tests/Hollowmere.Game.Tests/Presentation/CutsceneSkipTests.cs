using Hollowmere.Game.Tests.Flow;
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Presentation;

/// <summary>Holding pause or cancel skips the opening cutscene and the level's holds, landing where watching them ends.</summary>
public sealed class CutsceneSkipTests
{
    static readonly string[] Cut1Objects = { "MainCharacter", "CutPlayer", "Keeper", "LitLamp", "CutsceneUI", "Line1", "Line2", "TouchControls" };

    static string State(FlowPlay f, IEnumerable<string> names) =>
        string.Join("; ", names.Select(n => f.Engine.Objects.FirstOrDefault(o => o.Name == n) is { } o
            ? $"{n} {(o.IsDestroyed ? "gone" : o.ActiveInHierarchy ? "on" : "off")}" : $"{n} gone"))
        + $"; touch {(f.Object("TouchControls").GetComponent<Canvas>()!.Enabled ? "on" : "off")}";

    static void Hold(FlowPlay f, string key, float seconds)
    {
        f.Engine.Input.Press(key);
        f.H.Seconds(seconds);
        f.Engine.Input.Release(key);
        f.H.Frame();
    }

    static CutsceneSkip Skip(FlowPlay f) => f.Engine.FindObjectOfType<CutsceneSkip>()!;

    [Theory]
    [InlineData("Escape")]
    [InlineData("GamepadStart")]
    [InlineData("GamepadB")]
    public void Holding_a_skip_key_ends_Cut1_where_watching_it_ends(string key)
    {
        using var watched = new FlowPlay();
        watched.Load("Cut1");
        watched.H.Seconds(11f);
        var end = State(watched, Cut1Objects);

        using var f = new FlowPlay();
        f.Load("Cut1");
        f.H.Seconds(2f);
        Assert.True(Skip(f).Active);
        Hold(f, key, 1.1f);
        f.H.Frames(3);

        Assert.Equal("Cut1", f.Scene);
        Assert.Equal(end, State(f, Cut1Objects));
        Assert.True(f.Object("MainCharacter").GetComponent<MainCharacter>()!.move);
        Assert.False(Skip(f).Active);
        Assert.False(Skip(f).PromptShown);
        // The character is free: it walks.
        var x = f.CharacterAt.X;
        f.Engine.Input.SetAxis("Horizontal", 1f);
        f.H.Seconds(0.5f);
        Assert.True(f.CharacterAt.X > x + 1f);
    }

    [Fact]
    public void A_key_shows_the_prompt_and_a_short_press_skips_nothing()
    {
        using var f = new FlowPlay();
        f.Load("Cut1");
        f.H.Seconds(1f);
        Assert.False(Skip(f).PromptShown);
        f.Tap("Space");
        Assert.True(Skip(f).PromptShown);
        Assert.Contains(f.Engine.Objects, o => o.ActiveInHierarchy && o.GetComponent<Text>()?.Value == CutsceneSkip.PromptText);
        Hold(f, "Escape", 0.5f);
        f.H.Frames(2);
        Assert.True(Skip(f).Active);
        Assert.Equal(0f, Skip(f).Held);
        Assert.False(f.Object("MainCharacter").ActiveSelf);
    }

    [Fact]
    public void The_levels_holds_are_skipped_one_by_one_without_pausing_and_end_as_watched()
    {
        using var f = new FlowPlay();
        f.Load("Level1");
        var main = f.Object("MainCharacter").GetComponent<MainCharacter>()!;
        var words = f.Object("SignWords");
        var sign = f.Object("WestSignTrigger");
        var keeperTrigger = f.Object("KeeperTrigger");
        f.Engine.Input.SetAxis("Horizontal", -1f);

        // The sign's 3 s hold.
        Assert.True(f.H.Until(() => !main.move, 2f));
        Assert.True(words.ActiveInHierarchy);
        Hold(f, "Escape", 1.1f);
        Assert.True(main.move);
        Assert.True(words.IsDestroyed);
        Assert.True(sign.IsDestroyed);

        // The Keeper's 5 s hold.
        Assert.True(f.H.Until(() => !main.move, 2f));
        var keeper = f.Object("WestKeeper");
        Assert.True(keeper.ActiveSelf);
        Hold(f, "GamepadStart", 1.1f);
        Assert.True(main.move);
        Assert.False(keeper.ActiveSelf);
        Assert.True(keeperTrigger.IsDestroyed);

        // Neither press paused the game.
        Assert.False(f.Object("PausePanel").ActiveSelf);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        f.Tap("Escape");
        Assert.True(f.Object("PausePanel").ActiveSelf);
    }
}
