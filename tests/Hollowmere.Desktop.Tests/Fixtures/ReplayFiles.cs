namespace Hollowmere.Desktop.Tests;

/// <summary>The shipped input scripts under docs/replays.</summary>
public static class ReplayFiles
{
    public static string Find(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "docs", "replays", name + ".input.json");
            if (System.IO.File.Exists(file)) return file;
        }
        throw new FileNotFoundException($"docs/replays/{name}.input.json not found above {AppContext.BaseDirectory}");
    }
}
