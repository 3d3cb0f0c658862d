namespace Hollowmere.Desktop.Tests;

/// <summary>Runs the program in-process, each run in its own temporary folder (data dir, dump, scripts).</summary>
public sealed class RunnerFixture : IDisposable
{
    readonly List<string> _folders = new();

    public static string Scene(string name) => Path.Combine(AppContext.BaseDirectory, "Scenes", name + ".scene.json");

    public string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hollowmere-desktop-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        _folders.Add(dir);
        return dir;
    }

    /// <summary>Runs with the given arguments; "{dir}" in an argument is this run's folder.</summary>
    public RunResult Run(params string[] args) => RunIn(NewFolder(), args);

    public static RunResult RunIn(string folder, params string[] args)
    {
        var expanded = args.Select(a => a.Replace("{dir}", folder)).ToArray();
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Runner.Run(expanded, stdout, stderr);
        return new RunResult(code, stdout.ToString(), stderr.ToString(), folder);
    }

    /// <summary>A headless run of a test scene that writes its dump into the run's folder.</summary>
    public RunResult Headless(string scene, params string[] more) =>
        Run(new[] { "--headless", "--scene-file", Scene(scene), "--data-dir", "{dir}/data", "--dump", "{dir}/dump.json", "--seed", "7" }.Concat(more).ToArray());

    public void Dispose()
    {
        foreach (var dir in _folders)
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
