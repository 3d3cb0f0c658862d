namespace Hollowmere.Platform.Testing;

/// <summary>
/// Files of the source checkout that the tests run from (the folder holding Hollowmere.sln above
/// the test's output folder): the docs pages and their examples, the shipped replays and samples.
/// </summary>
public static class CheckoutFiles
{
    static readonly Lazy<string> RootFolder = new(FindRoot);

    /// <summary>The checkout's top folder.</summary>
    public static string Root => RootFolder.Value;

    /// <summary>A file or folder below the checkout's <c>docs</c> folder; fails when nothing is there.</summary>
    public static string Docs(params string[] parts)
    {
        var path = Path.Combine([Root, "docs", .. parts]);
        if (!File.Exists(path) && !Directory.Exists(path)) throw new FileNotFoundException($"docs/{string.Join('/', parts)} not found in {Root}");
        return path;
    }

    /// <summary>The first JSON block after <paramref name="heading"/> on a docs page.</summary>
    public static string JsonBlock(string page, string heading = "## A complete example")
    {
        var text = File.ReadAllText(Docs(page));
        var at = text.IndexOf(heading, StringComparison.Ordinal);
        var from = at < 0 ? -1 : text.IndexOf("```json", at, StringComparison.Ordinal);
        var to = from < 0 ? -1 : text.IndexOf("```", from + "```json".Length, StringComparison.Ordinal);
        if (to < 0) throw new InvalidDataException($"docs/{page} has no JSON block after \"{heading}\"");
        return text[(from + "```json".Length)..to];
    }

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Hollowmere.sln"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("Hollowmere.sln not found above " + AppContext.BaseDirectory);
    }
}
