using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Game.Tests.Flow;

/// <summary>
/// The shipped scenes in a real engine on a data folder the test owns, so a second "program run"
/// (a new engine on the same folder) sees what the first one saved. Clicks go through the pointer
/// as a mouse's would, key presses through the input layer.
/// </summary>
sealed class FlowPlay : IDisposable
{
    readonly string _dir;
    readonly int _seed;
    readonly List<EngineHarness> _runs = new();

    public FlowPlay(int seed = 1)
    {
        _seed = seed;
        _dir = Path.Combine(Path.GetTempPath(), "hollowmere-flow-" + Guid.NewGuid().ToString("N"));
        Restart();
    }

    public EngineHarness H { get; private set; } = null!;
    public Engine Engine => H.Engine;
    public string DataDir => _dir;
    public List<string> Faults { get; } = new();
    public string Scene => Engine.Scenes.ActiveSceneName;
    public StoredSettings Settings => Engine.Settings;

    /// <summary>What the store file on disk holds, read as the next run of the game would.</summary>
    public StoredSettings OnDisk()
    {
        var look = new Engine(new EngineOptions { DataDir = _dir, ContentRoot = Engine.ContentRoot });
        return look.Settings;
    }

    /// <summary>A new program run on the same data folder (class-level state starts over).</summary>
    public void Restart()
    {
        H = new EngineHarness(seed: _seed, dataDir: _dir);
        H.Engine.ComponentFaulted += (c, e) => Faults.Add($"{c}: {e.Message}");
        _runs.Add(H);
    }

    public void Load(string scene)
    {
        H.LoadScene(scene);
        H.Frames(2);
    }

    public GameObject Object(string name) => H.Object(name);

    /// <summary>Presses and releases the mouse over the middle of the named object's rectangle.</summary>
    public void ClickWithMouse(string name)
    {
        var at = Object(name).GetComponent<UiRect>()!.ScreenRect.Center;
        Engine.Ui.PointerDown(at.X, at.Y);
        H.Frame();
        Engine.Ui.PointerUp(at.X, at.Y);
        H.Frame();
    }

    public void Tap(string button)
    {
        Engine.Input.Press(button);
        H.Frame();
        Engine.Input.Release(button);
        H.Frame();
    }

    public bool Until(string scene, float seconds = 5f) => H.Until(() => Scene == scene, seconds);

    public Vector3 CharacterAt => Object("MainCharacter").Transform.Position;

    public void Dispose()
    {
        try { if (Directory.Exists(_dir)) Directory.Delete(_dir, true); }
        catch (IOException) { }
        Assert.Empty(Faults);
    }
}
