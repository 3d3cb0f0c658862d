/*
 * Checks how an optional JSON settings file changes the default input bindings. WithFile writes
 * the file into a temporary data directory and then builds a harness on it; the tests press keys
 * and read the logical buttons and axes. A good file overrides entry by entry, while a bad one is
 * dropped as a whole with one warning.
 */
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Input;

public sealed class InputBindingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the GUID gives each case its own
    /// directory.
    /// </summary>
    readonly string _data = Path.Combine(Path.GetTempPath(), "hollowmere-input-" + Guid.NewGuid().ToString("N"));

    public InputBindingsTests() => Directory.CreateDirectory(_data);

    public void Dispose() => Directory.Delete(_data, true);

    EngineHarness WithFile(string json)
    {
        // The file has to exist before the harness is built, since the tests make no later call to
        // load it.
        File.WriteAllText(Path.Combine(_data, InputBindings.FileName), json);
        return new EngineHarness(dataDir: _data);
    }

    [Fact]
    public void The_settings_file_replaces_only_the_entries_it_names()
    {
        using var h = WithFile("""
        {"buttons": {"Jump": ["K"]},
         "axes": {"Horizontal": {"negative": ["J"], "positive": ["L"]}},
         "deadZone": 0.5}
        """);
        var input = h.Engine.Input;
        // Space is a default key for Jump and stays down for the whole test, so the last assertion
        // shows that the file's list replaced the default instead of adding to it.
        input.PressKey("Space");
        input.PressKey("K");
        input.PressKey("LeftShift");
        input.PressKey("L");
        // Below the file's dead zone of 0.5, so Vertical must read 0.
        input.SetAxis("LeftStickY", 0.4f);
        h.Frame();

        Assert.True(input.GetButton("Jump"));
        Assert.Equal(new[] { "K" }, input.Bindings.Buttons["Jump"]);
        Assert.True(input.GetButton("Fire3"));
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));
        Assert.Equal(0f, input.GetAxisRaw("Vertical"));
        Assert.Empty(h.Engine.Log.Entries);

        input.ReleaseKey("K");
        h.Frame();
        Assert.False(input.GetButton("Jump"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{"buttons": {"Jump": "Space"}}""")]
    [InlineData("""{"buttons": {"Jump": ["K"]}, "axes": {"Horizontal": {"left": ["J"]}}}""")]
    [InlineData("""{"deadZone": 2}""")]
    [InlineData("""{"keys": {}}""")]
    public void A_bad_settings_file_warns_once_and_keeps_every_default(string json)
    {
        using var h = WithFile(json);
        // Some of these files are valid JSON with one wrong part. The third has a usable Jump
        // entry beside a bad axis, and even that entry must not take effect.
        var warning = Assert.Single(h.Engine.Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(InputBindings.FileName, warning.Message);

        h.Engine.Input.PressKey("Space");
        h.Frame();
        Assert.True(h.Engine.Input.GetButton("Jump"));
        Assert.Equal(InputBindings.CreateDefault().Buttons["Jump"], h.Engine.Input.Bindings.Buttons["Jump"]);
    }
}
