namespace Packager;

/// <summary>Lays out one platform's folder from a dotnet publish output and archives it.</summary>
public static class Release
{
    public const string BundleId = "com.Vorlane.Hollowmere";
    public const string IconName = "hollowmere";

    /// <summary>Returns the archive made: OUT/hollowmere-VERSION-RID.tar.gz (or .zip).</summary>
    public static string Make(Target target, string publish, string icons, string version, string outDir)
    {
        if (!File.Exists(Path.Combine(publish, target.Executable)))
            throw new InvalidDataException($"{publish} holds no {target.Executable}: publish for {target.Rid} first");
        if (!File.Exists(Path.Combine(publish, "content", "build.json")))
            throw new InvalidDataException($"{publish} holds no content/build.json");
        var stage = Path.Combine(outDir, "stage", target.Rid);
        if (Directory.Exists(stage)) Directory.Delete(stage, true);
        var folder = Path.Combine(stage, target.FolderName(version));
        Directory.CreateDirectory(folder);

        switch (target.System)
        {
            case TargetSystem.Linux:
                CopyTree(publish, folder);
                LinuxDesktop.AddTo(folder, icons);
                break;
            case TargetSystem.Windows:
                CopyTree(publish, folder);
                // The console twin: terminals find Hollowmere.com before Hollowmere.exe, wait for it
                // and see its exit code; it loads the same Hollowmere.dll.
                var console = BinaryHeaders.WithConsoleSubsystem(File.ReadAllBytes(Path.Combine(folder, "Hollowmere.exe")));
                File.WriteAllBytes(Path.Combine(folder, "Hollowmere.com"), console);
                break;
            case TargetSystem.MacOS:
                MacBundle.Build(Path.Combine(folder, MacBundle.AppName), publish, icons, version);
                break;
        }
        // A NativeAOT build is one program with no assemblies beside it.
        var nativeAot = !File.Exists(Path.Combine(publish, "Hollowmere.dll"));
        File.WriteAllText(Path.Combine(folder, "README.txt"), PlayerReadme.For(target, version, nativeAot));

        Directory.CreateDirectory(outDir);
        var archive = Path.Combine(outDir, target.FolderName(version) + target.ArchiveExtension);
        if (target.System == TargetSystem.Windows) ArchiveWriter.Zip(folder, archive);
        else ArchiveWriter.TarGz(folder, archive);
        return archive;
    }

    /// <summary>Copies a publish folder, leaving out debug symbols (players do not need them).</summary>
    public static void CopyTree(string from, string to, Func<string, bool>? skip = null)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(from, dir);
            if (skip?.Invoke(rel) == true) continue;
            Directory.CreateDirectory(Path.Combine(to, rel));
        }
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(from, file);
            if (file.EndsWith(".pdb", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".dbg", StringComparison.OrdinalIgnoreCase)) continue;
            if (skip?.Invoke(rel) == true) continue;
            var dest = Path.Combine(to, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(file, dest, overwrite: true);
        }
    }
}
