namespace Hollowmere.Platform.Testing;

/// <summary>
/// Drives a real engine headless for tests and tools: a fresh engine with its own data folder,
/// class-level state reset, scenes loaded from files, JSON or code, frames stepped at a chosen rate.
/// </summary>
public sealed class EngineHarness : IDisposable
{
    public EngineHarness(string? contentRoot = null, int seed = 1, string? dataDir = null)
    {
        ProgramState.ResetAll();
        OwnsDataDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "hollowmere-test-" + Guid.NewGuid().ToString("N"));
        Engine = new Engine(new EngineOptions { ContentRoot = contentRoot, DataDir = DataDir, Seed = seed });
    }

    public Engine Engine { get; }
    public string DataDir { get; }
    bool OwnsDataDir { get; }

    /// <summary>Real seconds per frame; 1/60 by default.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Engine.Tick(FrameTime);
    }

    public void Frame() => Engine.Tick(FrameTime);

    /// <summary>Steps whole frames until at least that much unscaled time has passed.</summary>
    public void Seconds(float seconds)
    {
        var end = Engine.Time.UnscaledTimeAsDouble + seconds - 1e-6;
        while (Engine.Time.UnscaledTimeAsDouble < end) Engine.Tick(FrameTime);
    }

    /// <summary>Steps frames until the condition holds; false if it did not within the limit.</summary>
    public bool Until(Func<bool> condition, float maxSeconds = 30f)
    {
        var end = Engine.Time.UnscaledTimeAsDouble + maxSeconds;
        while (!condition())
        {
            if (Engine.Time.UnscaledTimeAsDouble >= end) return false;
            Engine.Tick(FrameTime);
        }
        return true;
    }

    public void LoadScene(string name) => Engine.Scenes.LoadNow(name);
    public void LoadSceneFile(string file) => Engine.Scenes.LoadFileNow(file);
    public void LoadSceneJson(string json, string name = "Test") => Engine.Scenes.LoadJsonNow(json, name);

    /// <summary>The object with that name, active or not; fails the test when absent.</summary>
    public GameObject Object(string name)
    {
        foreach (var go in Engine.Objects)
        {
            if (go.Name == name) return go;
        }
        throw new InvalidOperationException($"No object named '{name}'.");
    }

    public void Dispose()
    {
        if (!OwnsDataDir) return;
        try { if (Directory.Exists(DataDir)) Directory.Delete(DataDir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
