/*
 * Checks which folder the platform picks for its store on each host system, and that an engine
 * given its own folder uses that one. The rows of Cases feed a theory that hands DataFolder.For
 * the system, a fixed home folder, the two environment values and a check for existing files, so a
 * row needs no real variables or files. A separate fact builds a real Engine to check that DataDir
 * overrides the choice.
 */
using Hollowmere.Platform;

namespace Hollowmere.Platform.Tests.Core;

public class DataFolderTests
{
    /// <summary>
    /// Joins with the separator of the machine running the tests, so a Windows row still expects
    /// forward slashes on Linux.
    /// </summary>
    static string P(params string[] parts) => Path.Combine(parts);

    public static TheoryData<DataFolder.Host, string?, string?, string[], string> Cases => new()
    {
        // system, %APPDATA%, $XDG_DATA_HOME, store files already on disk, the folder used
        { DataFolder.Host.Linux, null, "/data", [], P("/data", "hollowmere") },
        { DataFolder.Host.Linux, null, null, [], P("/home/p", ".local", "share", "hollowmere") },
        { DataFolder.Host.Linux, null, "relative/data", [], P("/home/p", ".local", "share", "hollowmere") },
        { DataFolder.Host.Linux, null, "  ", [], P("/home/p", ".local", "share", "hollowmere") },
        { DataFolder.Host.Windows, P("/home/p", "Roaming"), null, [], P("/home/p", "Roaming", "Hollowmere") },
        { DataFolder.Host.Windows, null, null, [], P("/home/p", "AppData", "Roaming", "Hollowmere") },
        { DataFolder.Host.MacOS, null, null, [], P("/home/p", "Library", "Application Support", "Hollowmere") },
        { DataFolder.Host.MacOS, null, "/data", [], P("/home/p", "Library", "Application Support", "Hollowmere") },
        // a game saved by a source-tree run before there was a folder of its own: it stays in use
        { DataFolder.Host.MacOS, null, null, [P("/home/p", ".local", "share", "hollowmere", "settings.json")], P("/home/p", ".local", "share", "hollowmere") },
        { DataFolder.Host.Windows, P("/home/p", "Roaming"), "/data", [P("/data", "hollowmere", "settings.json")], P("/data", "hollowmere") },
        // once the usual folder holds a store, it wins
        { DataFolder.Host.MacOS, null, null,
            [P("/home/p", ".local", "share", "hollowmere", "settings.json"), P("/home/p", "Library", "Application Support", "Hollowmere", "settings.json")],
            P("/home/p", "Library", "Application Support", "Hollowmere") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_system_keeps_the_store_in_its_usual_place(DataFolder.Host system, string? appData, string? xdg, string[] existing, string expected)
    {
        // existing.Contains serves as the file check and compares whole strings, so a row's store
        // file counts only when For asks for exactly that path, settings.json included.
        var folder = DataFolder.For(system, "/home/p", appData, xdg, existing.Contains);

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void A_data_dir_given_to_the_engine_wins_over_the_usual_place()
    {
        // A fresh Guid keeps the folder name from matching one left by an earlier run.
        var dir = Path.Combine(Path.GetTempPath(), "hollowmere-datafolder-" + Guid.NewGuid().ToString("N"));
        var engine = new Engine(new EngineOptions { DataDir = dir });

        Assert.Equal(dir, engine.DataDir);
        Assert.Equal(dir, Path.GetDirectoryName(engine.Settings.FilePath));
        Assert.NotEqual(DataFolder.Default(), engine.DataDir);
    }
}
