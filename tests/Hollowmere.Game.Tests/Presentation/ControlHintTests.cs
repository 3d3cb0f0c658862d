using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Presentation;

/// <summary>The control prompts of the shipped levels: where they show, what they say for each device, and when they go.</summary>
public sealed class ControlHintTests
{
    sealed class Run : IDisposable
    {
        public Run(string scene)
        {
            H = new EngineHarness();
            H.LoadScene(scene);
            H.Frames(3);
        }

        public EngineHarness H { get; }
        public GameObject Panel => H.Engine.Objects.First(o => o.Name == "Hint");
        public string Shown => H.Engine.Objects.First(o => o.Name == "HintText").GetComponent<Text>()!.Value;
        public bool Visible => Panel.ActiveSelf;
        public IEnumerable<string> Log => H.Engine.Log.Entries.Select(e => e.Message);

        public void Put(float x, float y)
        {
            var hero = H.Engine.FindWithTag("Player")!;
            hero.Transform.Position = new Vector3(x, y, 0f);
            if (hero.GetComponent<Rigidbody2D>() is { } rb) rb.Velocity = Vector2.Zero;
        }

        public void Dispose() => H.Dispose();
    }

    public static TheoryData<string, string, float, float, string, string> Hints => new()
    {
        // scene, action, where the hero waits (x, y), the prompt on the keyboard and on a pad
        { "Level1", "move", 0f, 0f, "← →  move", "left stick  move" },
        { "Level1", "jump", 28f, 0f, "Space  jump", "A  jump" },
        { "Level4", "drop", 11f, 7.5f, "↓ + Space  drop through", "D-pad ↓ + A  drop through" },
        { "Level4", "walljump", 55f, 1.5f, "Space against a wall  wall jump", "A against a wall  wall jump" },
        { "Level4", "ladder", 85f, 19.5f, "↑ ↓  climb", "D-pad ↑ ↓  climb" },
        { "Level4", "dash", 146f, 1.5f, "Left Shift  dash", "X  dash" },
    };

    [Theory]
    [MemberData(nameof(Hints))]
    public void A_hero_waiting_where_an_action_is_needed_is_shown_its_keys_for_the_device_last_used(
        string scene, string action, float x, float y, string keyboard, string pad)
    {
        using var r = new Run(scene);
        r.Put(x, y);
        r.H.Seconds(1f);
        Assert.False(r.Visible, "the prompt came before the hero had a moment to try");
        r.H.Seconds(1f);
        Assert.True(r.Visible, $"no prompt for {action}");
        Assert.Equal(keyboard, r.Shown);
        Assert.Contains($"Hint shown: {action}", r.Log);

        // A pad button that does nothing in play still says which device is in the hand.
        r.H.Engine.Input.PressKey("GamepadBack");
        r.H.Frames(2);
        r.H.Engine.Input.ReleaseKey("GamepadBack");
        r.H.Frames(2);
        Assert.Equal(pad, r.Shown);
        r.H.Engine.Input.PressKey("K");
        r.H.Frames(2);
        Assert.Equal(keyboard, r.Shown);

        // Walking away hides it.
        r.Put(x + 40f, y + 40f);
        r.H.Frames(2);
        Assert.False(r.Visible);
    }

    [Fact]
    public void A_remapped_jump_is_prompted_with_its_new_key()
    {
        using var r = new Run("Level1");
        var bindings = InputBindings.CreateDefault();
        bindings.Buttons["Jump"] = new[] { "J", "GamepadB" };
        r.H.Engine.Input.Bindings = bindings;
        r.Put(28f, 0f);
        r.H.Seconds(2f);
        Assert.Equal("J  jump", r.Shown);
    }

    public static TheoryData<string, string, string, float> Actions => new()
    {
        // action, the input that does it, a key or axis name, where the hero waits
        { "move", "axis", "Horizontal", 0f },
        { "jump", "press", "Jump", 28f },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void A_prompt_hides_once_its_action_is_done_and_never_comes_back(string action, string how, string input, float x)
    {
        using var r = new Run("Level1");
        r.Put(x, 0f);
        r.H.Seconds(2f);
        Assert.True(r.Visible);
        if (how == "axis") r.H.Engine.Input.SetAxis(input, 1f);
        else r.H.Engine.Input.Press(input);
        r.H.Frames(2);
        Assert.False(r.Visible);
        Assert.Contains($"Hint done: {action}", r.Log);
        Assert.True(ControlHint.Done(r.H.Engine, action));

        if (how == "axis") r.H.Engine.Input.SetAxis(input, 0f);
        else r.H.Engine.Input.Release(input);
        // Back to the spot after a reload: the session has done it, so no prompt.
        r.H.LoadScene("Level1");
        r.H.Frames(3);
        r.Put(x, 0f);
        r.H.Seconds(3f);
        Assert.False(r.Visible);
    }

    [Fact]
    public void An_action_done_before_it_is_needed_is_never_prompted()
    {
        using var r = new Run("Level1");
        r.H.Engine.Input.Press("Jump");
        r.H.Frames(2);
        r.H.Engine.Input.Release("Jump");
        r.H.Seconds(1f);
        r.Put(28f, 0f);
        r.H.Seconds(3f);
        Assert.False(r.Visible);
        Assert.DoesNotContain("Hint shown: jump", r.Log);
    }
}
