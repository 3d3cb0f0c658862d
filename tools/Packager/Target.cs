namespace Packager;

public enum TargetSystem { Linux, Windows, MacOS }

/// <summary>One platform the game is packaged for: a .NET runtime id and what follows from it.</summary>
public sealed record Target(string Rid, TargetSystem System, string Architecture)
{
    public static readonly string[] All = ["linux-x64", "win-x64", "osx-x64", "osx-arm64"];

    public static Target Parse(string rid) => rid switch
    {
        "linux-x64" => new(rid, TargetSystem.Linux, "x64"),
        "win-x64" => new(rid, TargetSystem.Windows, "x64"),
        "osx-x64" => new(rid, TargetSystem.MacOS, "x64"),
        "osx-arm64" => new(rid, TargetSystem.MacOS, "arm64"),
        _ => throw new ArgumentException($"no packaging for '{rid}'; one of {string.Join(", ", All)}"),
    };

    public string Executable => System == TargetSystem.Windows ? "Hollowmere.exe" : "Hollowmere";

    /// <summary>Zip for Windows (Explorer opens it), tar.gz elsewhere (it keeps the executable bits).</summary>
    public string ArchiveExtension => System == TargetSystem.Windows ? ".zip" : ".tar.gz";

    public string FolderName(string version) => $"hollowmere-{version}-{Rid}";

    public string DisplayName => System switch
    {
        TargetSystem.Linux => "Linux (x64)",
        TargetSystem.Windows => "Windows (x64)",
        _ => Architecture == "arm64" ? "macOS (Apple silicon)" : "macOS (Intel)",
    };
}
