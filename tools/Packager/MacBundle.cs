/*
 * Builds the macOS application bundle from a publish folder. Build splits the publish output in
 * two, program files to MacOS and game content to Resources, then adds the icon, Info.plist and
 * PkgInfo. The constants are shared: IconFile names both the copied icon and its plist entry, and
 * MinimumSystem also appears in the player's readme.
 */
using System.Security;

namespace Packager;

/// <summary>
/// Hollowmere.app: Contents/Info.plist and PkgInfo; Contents/MacOS with the program, its
/// assemblies and native libraries (the runtime looks for them beside the executable);
/// Contents/Resources with the icon and the game's content (the game looks there from MacOS).
/// </summary>
public static class MacBundle
{
    public const string AppName = "Hollowmere.app";
    public const string IconFile = "Hollowmere.icns";
    public const string MinimumSystem = "13.0";

    public static void Build(string app, string publish, string icons, string version)
    {
        var contents = Path.Combine(app, "Contents");
        var macos = Path.Combine(contents, "MacOS");
        var resources = Path.Combine(contents, "Resources");
        Directory.CreateDirectory(macos);
        Directory.CreateDirectory(resources);
        // The separator keeps names that merely start with content, such as content.txt, from
        // matching. The prefix test is needed because CopyTree lists all descendants and asks
        // about each one; skipping a folder does not skip what is in it.
        static bool IsContent(string rel) => rel == "content" || rel.StartsWith("content" + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        Release.CopyTree(publish, macos, IsContent);
        // CopyTree throws if this folder is absent; Release.Make has checked for
        // content/build.json before calling Build.
        Release.CopyTree(Path.Combine(publish, "content"), Path.Combine(resources, "content"));
        File.Copy(Path.Combine(icons, Release.IconName + ".icns"), Path.Combine(resources, IconFile), overwrite: true);
        File.WriteAllText(Path.Combine(contents, "Info.plist"), InfoPlist(version));
        // Eight characters: the package type APPL, as in the plist, and ???? for no particular
        // creator code.
        File.WriteAllText(Path.Combine(contents, "PkgInfo"), "APPL????");
    }

    public static string InfoPlist(string version)
    {
        // The version goes into XML, so characters such as & must be escaped: a&b becomes a&amp;b.
        // Both version keys get the same text.
        var v = SecurityElement.Escape(version);
        return $"""
            <?xml version="1.0" encoding="UTF-8"?>
            <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
            <plist version="1.0">
            <dict>
              <key>CFBundleDevelopmentRegion</key>
              <string>en</string>
              <key>CFBundleDisplayName</key>
              <string>Hollowmere</string>
              <key>CFBundleExecutable</key>
              <string>Hollowmere</string>
              <key>CFBundleIconFile</key>
              <string>{IconFile}</string>
              <key>CFBundleIdentifier</key>
              <string>{Release.BundleId}</string>
              <key>CFBundleInfoDictionaryVersion</key>
              <string>6.0</string>
              <key>CFBundleName</key>
              <string>Hollowmere</string>
              <key>CFBundlePackageType</key>
              <string>APPL</string>
              <key>CFBundleShortVersionString</key>
              <string>{v}</string>
              <key>CFBundleVersion</key>
              <string>{v}</string>
              <key>LSApplicationCategoryType</key>
              <string>public.app-category.adventure-games</string>
              <key>LSMinimumSystemVersion</key>
              <string>{MinimumSystem}</string>
              <key>NSHighResolutionCapable</key>
              <true/>
            </dict>
            </plist>

            """;
    }
}
