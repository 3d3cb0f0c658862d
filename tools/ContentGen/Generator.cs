/*
 * Turns the command line into a full set of game assets: sprite sheets, a font, sounds, music and
 * an intro video, with icons and previews on request. Run builds the sheets first, because the
 * scene preview and the intro video are drawn from that same list. Everything is written through
 * one ContentOutput, which Verifier then checks as a whole. Sounds and music depend on no sheet.
 */
using ContentGen.Art;
using ContentGen.Imaging;
using ContentGen.Sound;

namespace ContentGen;

/// <summary>Parses the command line, generates every asset and checks what was written.</summary>
public static class Generator
{
    private const string Usage = "usage: ContentGen <resources-dir> [--icons <dir>] [--preview <dir>]";

    /// <summary>
    /// Returns the process exit code: 2 for bad arguments, 1 when writing or checking fails, 0 when
    /// all passed.
    /// </summary>
    public static int Run(string[] args)
    {
        string? output = null, preview = null, icons = null;
        for (int i = 0; i < args.Length; i++)
        {
            // An option given last, with no value after it, fails this test and ends in the error
            // branch below.
            if (args[i] == "--preview" && i + 1 < args.Length)
            {
                // Stepping i past the value keeps the loop from reading it again as the output
                // folder. A repeated option overwrites the earlier value, while a second plain
                // argument is rejected.
                preview = args[++i];
            }
            else if (args[i] == "--icons" && i + 1 < args.Length)
            {
                icons = args[++i];
            }
            else if (!args[i].StartsWith("--", StringComparison.Ordinal) && output is null)
            {
                output = args[i];
            }
            else
            {
                Console.Error.WriteLine($"contentgen: unexpected argument '{args[i]}'\n{Usage}");
                return 2;
            }
        }
        if (output is null)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        // A missing path or an existing folder both give false here and go on.
        if (File.Exists(output))
        {
            Console.Error.WriteLine($"contentgen: '{output}' is a file, not a folder");
            return 2;
        }

        var outDir = new ContentOutput(output, preview);
        try
        {
            var sheets = new List<SpriteSheet> { HeroArt.Build(), HeroArt.BuildKit(), TileArt.Build(), PropArt.Build(), UiArt.Build(), WorksArt.Build() };
            sheets.AddRange(BackgroundArt.Build());
            // The argument is used before Add runs, so AdArt sees the sheets built so far but not
            // its own; later users of the list get that one too.
            sheets.Add(AdArt.Build(sheets));
            foreach (var sheet in sheets)
            {
                outDir.WriteSheet("Sprites", sheet);
            }
            if (outDir.HasPreview)
            {
                var scene = ScenePreview.Compose(sheets);
                outDir.WritePreview("scene", scene, 3);
                outDir.WritePreview("scene_zoom", ScenePreview.Crop(scene, 0, 96, 176, 84), 5);
            }
            var (fontAtlas, fontJson) = Fonts.UiFont.Build();
            outDir.WriteFont("Fonts", "ui", fontAtlas, fontJson);
            foreach (var (name, track) in SoundEffects.All())
            {
                outDir.WriteSound("Sounds", name, track);
            }
            foreach (var (name, track) in WorksSounds.All())
            {
                outDir.WriteSound("Sounds", name, track);
            }
            // All is an iterator, so each track is synthesised only when the loop asks for it, and
            // is written before the next one starts.
            foreach (var (name, track) in MusicTracks.All())
            {
                outDir.WriteSound("Music", name, track);
            }
            foreach (var (name, track) in AreaThemes.All())
            {
                // These loops last 64 seconds each, against 12 for the menu theme and 20 for the
                // ending, and are the only tracks here that ask for half rate.
                outDir.WriteSound("Music", name, track, halfRate: true);
            }
            foreach (var (name, track) in MenuSounds.All())
            {
                outDir.WriteSound("Sounds", name, track);
            }
            outDir.WriteSound("Music", "intro_theme", Video.IntroVideo.Sound());
            if (icons is not null)
            {
                outDir.WriteIcons(icons, "hollowmere");
            }
            outDir.WriteVideo("Videos", "intro", Video.IntroVideo.Build(sheets), (int)(Video.IntroVideo.Seconds * Video.IntroVideo.Fps));
            if (outDir.HasPreview)
            {
                foreach (var t in new[] { 0.5f, 3f, 5f, 7.5f, 9.5f })
                {
                    outDir.WritePreview($"intro_{t:0.0}s", Video.IntroVideo.Frame(sheets, t), 2);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only I/O and permission errors become a message; anything else, such as a duplicate
            // sprite name, still escapes as an exception.
            Console.Error.WriteLine($"contentgen: cannot write to '{outDir.Root}': {e.Message}");
            return 1;
        }

        // Reached only once every write has succeeded. All failures are printed before the exit
        // code is chosen, so one run reports the lot.
        var failures = Verifier.Check(outDir);
        foreach (var f in failures)
        {
            Console.Error.WriteLine($"contentgen: {f}");
        }
        if (failures.Count > 0)
        {
            return 1;
        }
        Console.WriteLine($"contentgen: wrote and checked {outDir.Written.Count} files under {outDir.Root}");
        return 0;
    }
}
