using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Desktop.Tests;

public sealed class WindowTests : IClassFixture<RunnerFixture>
{
    // The World scene's view: the virtual camera "View" at (1, 0) showing the levels' 22.5 units of height.
    static readonly Vector2 ViewCentre = new(1f, 0f);
    const float WorldViewHeight = 22.5f;
    const uint WorldBackground = 0x102030;

    readonly RunnerFixture _runs;

    public WindowTests(RunnerFixture runs) => _runs = runs;

    /// <summary>
    /// Runs a window and reads its --screenshot, which must have the frame's size for the window
    /// (--window-size, else 1280x720) unless <paramref name="checkSize"/> is false.
    /// </summary>
    (PngPixels Shot, RunResult Run) RunWindow(string[] args, string? script = null, string audioDrivers = "null", bool checkSize = true)
    {
        var folder = _runs.NewFolder();
        var shot = Path.Combine(folder, "shot.png");
        var all = new List<string>(args) { "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"), "--dump", Path.Combine(folder, "dump.json") };
        if (script != null)
        {
            File.WriteAllText(Path.Combine(folder, "input.json"), script);
            all.AddRange(new[] { "--input", Path.Combine(folder, "input.json") });
        }
        var (code, stdout, stderr) = GameProcess.Run(TimeSpan.FromMinutes(2), audioDrivers, all.ToArray());
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        var image = PngPixels.Load(shot);
        if (checkSize)
        {
            var window = RunOptions.Parse(args).WindowSize;
            var frame = Letterbox.Fit(window.Width, window.Height);
            Assert.Equal((frame.Width, frame.Height), (image.Width, image.Height));
        }
        return (image, new RunResult(code, stdout, stderr, folder));
    }

    static string[] Sized(string size, params string[] args) => args.Concat(new[] { "--window-size", size }).ToArray();

    static uint Rgb(uint pixel) => pixel >> 8;

    /// <summary>Screen pixels per world unit in a shot of the World scene, and the screen point of the view's centre.</summary>
    static (float PixelsPerUnit, float CentreX, float CentreY) Layout(PngPixels image) =>
        (image.Height / TexelScale.For(image.Height, WorldViewHeight).ViewHeight, MathF.Floor(image.Width / 2f), MathF.Floor(image.Height / 2f));

    static Vector2 ToScreen(PngPixels image, Vector2 world) => ToScreen(image, world, ViewCentre);

    // The view's centre falls on a whole pixel of the frame.
    static Vector2 ToScreen(PngPixels image, Vector2 world, Vector2 centre)
    {
        var (ppu, cx, cy) = Layout(image);
        return new Vector2(cx + world.X * ppu - MathF.Round(centre.X * ppu), cy - world.Y * ppu + MathF.Round(centre.Y * ppu));
    }

    static uint At(PngPixels image, Vector2 world)
    {
        var p = ToScreen(image, world);
        return Rgb(image[(int)MathF.Floor(p.X), (int)MathF.Floor(p.Y)]);
    }

    static int Count(PngPixels image, Microsoft.Xna.Framework.Color colour) =>
        image.Pixels.Count(p => Rgb(p) == (uint)(colour.R << 16 | colour.G << 8 | colour.B));

    [WindowFact]
    public void WindowShowsTheSceneWithSpriteAndText()
    {
        var (image, run) = RunWindow(new[] { "--scene-file", RunnerFixture.Scene("Window"), "--frames", "60" });

        // Background, the panel, and the text in white over it.
        Assert.True(image.DistinctColours > 3, $"only {image.DistinctColours} colours in the screenshot");
        var background = image[2, image.Height - 3];
        Assert.Equal(WorldBackground, Rgb(background));
        var panel = new List<uint>();
        for (var x = 440; x < 840; x++) panel.Add(Rgb(image[x, 360]));
        Assert.Contains(0x3366CCu, panel);
        Assert.Contains(0xFFFFFFu, panel);
        // The pixel font: crisp letters (only panel and white) in whole texels of 4 pixels (size 40 at 720p).
        Assert.Equal(new[] { 0x3366CCu, 0xFFFFFFu }, panel.Distinct().Order().ToArray());
        var runs = new List<int>();
        for (int i = 0, stroke = 0; i <= panel.Count; i++)
        {
            if (i < panel.Count && panel[i] == 0xFFFFFFu) stroke++;
            else if (stroke > 0) { runs.Add(stroke); stroke = 0; }
        }
        Assert.True(runs.Count >= 5, $"only {runs.Count} strokes across the label");
        Assert.All(runs, r => Assert.Equal(0, r % 4));
        // The hero: 2x3 units at 72 pixels a unit, from (136, 360) to (280, 576), drawn in several colours.
        var hero = new List<uint>();
        for (var y = 360; y < 576; y++)
        for (var x = 136; x < 280; x++) hero.Add(Rgb(image[x, y]));
        Assert.True(hero.Count(p => p != WorldBackground) > 2000, "the hero sprite is missing");
        Assert.True(hero.Distinct().Count() > 4, "the hero sprite is drawn in one flat colour");
        Assert.Equal(60, run.Dump().GetProperty("frame").GetInt32());
    }

    [WindowTheory]
    [InlineData("1280x720", 4)]
    [InlineData("1920x1080", 6)]
    public void WorldIsDrawnThroughTheCameraRigBySortingLayerInWholeTexels(string size, int pixelsPerTexel)
    {
        var (image, _) = RunWindow(Sized(size, "--scene-file", RunnerFixture.Scene("World"), "--frames", "30"));

        Assert.Equal(WorldBackground, Rgb(image[3, 3]));
        // "Front" (red, Foreground) covers the right half of "Back" (green, Default), though enabled first.
        Assert.Equal(0xE02020u, At(image, new Vector2(4.5f, 2f)));
        Assert.Equal(0x20C040u, At(image, new Vector2(3.5f, 2f)));
        Assert.Equal(0x20C040u, At(image, new Vector2(4.5f, 2.75f)));
        Assert.Equal(WorldBackground, At(image, new Vector2(5.2f, 2f)));

        // Every opaque texel of the sprites at its place as a whole square of pixels, point sampled:
        // the tile as it is, the hero mirrored.
        var wrong = WrongTexels(image, pixelsPerTexel, "tiles", "ground_top", new Vector2(-6f, -3f), flipX: false)
            .Concat(WrongTexels(image, pixelsPerTexel, "hero", "idle_0", new Vector2(-1f, -3f), flipX: true)).ToList();
        Assert.True(wrong.Count == 0, string.Join("; ", wrong.Take(5)));
    }

    [WindowTheory]
    // 1100x619 shows 618 rows: whole texels of 3 pixels widen the view to 25.75 units, filling shows 22.5.
    [InlineData(1)]
    [InlineData(0)]
    public void The_stored_scaling_choice_decides_how_big_a_unit_is_drawn(int pixelPerfect)
    {
        var folder = _runs.NewFolder();
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), $"{{\"version\": 1, \"values\": {{\"pixelperfect\": {{\"int\": {pixelPerfect}}}}}}}");
        var shot = Path.Combine(folder, "shot.png");
        var (code, _, stderr) = GameProcess.Run(TimeSpan.FromMinutes(2), "null", "--scene-file", RunnerFixture.Scene("World"), "--frames", "30",
            "--window-size", "1100x619", "--screenshot", shot, "--data-dir", data);
        Assert.True(code == 0, stderr);
        var image = PngPixels.Load(shot);

        var texels = TexelScale.For(image.Height, WorldViewHeight);
        Assert.Equal(3, texels.PixelsPerTexel);
        var pixelsPerUnit = image.Height / (pixelPerfect == 1 ? texels.ViewHeight : WorldViewHeight);
        // The "Front" square is one unit wide, red, round (4.5, 2).
        var row = (int)MathF.Floor(image.Height / 2f - (2f - ViewCentre.Y) * pixelsPerUnit);
        var red = 0;
        for (var x = 0; x < image.Width; x++) if (Rgb(image[x, row]) == 0xE02020u) red++;
        Assert.InRange(red, pixelsPerUnit - 1.5f, pixelsPerUnit + 1.5f);
    }

    [WindowTheory]
    // The view's centre a fraction of a texel off the texel grid: 9.6 and 6.4 pixels at 720p, 14.4 and 9.6 at 1080p.
    [InlineData("1280x720", 4, 1.3f, 0.2f)]
    [InlineData("1920x1080", 6, 1.3f, 0.2f)]
    [InlineData("1280x720", 4, -2.07f, 0.9f)]
    public void A_view_between_texels_moves_the_world_by_whole_screen_pixels_not_whole_texels(string size, int pixelsPerTexel, float x, float y)
    {
        var scene = Path.Combine(Path.GetTempPath(), "hollowmere-world-" + Guid.NewGuid().ToString("N") + ".scene.json");
        var text = File.ReadAllText(RunnerFixture.Scene("World"));
        File.WriteAllText(scene, text.Replace("\"position\":[1,0,-10]", $"\"position\":[{x.ToString(System.Globalization.CultureInfo.InvariantCulture)},{y.ToString(System.Globalization.CultureInfo.InvariantCulture)},-10]"));
        try
        {
            var (image, _) = RunWindow(Sized(size, "--scene-file", scene, "--frames", "30"));

            var centre = new Vector2(x, y);
            var wrong = WrongTexels(image, pixelsPerTexel, "tiles", "ground_top", new Vector2(-6f, -3f), false, centre)
                .Concat(WrongTexels(image, pixelsPerTexel, "hero", "idle_0", new Vector2(-1f, -3f), true, centre)).ToList();
            Assert.True(wrong.Count == 0, string.Join("; ", wrong.Take(5)));
        }
        finally
        {
            File.Delete(scene);
        }
    }

    [WindowFact]
    public void The1080pFrameIsThe720pFrameWithBiggerTexels()
    {
        var (small, _) = RunWindow(Sized("1280x720", "--scene-file", RunnerFixture.Scene("World"), "--frames", "30"));
        var (large, _) = RunWindow(Sized("1920x1080", "--scene-file", RunnerFixture.Scene("World"), "--frames", "30"));

        // The same view: a texel is 4 pixels square in one and 6 in the other, so each pixel of the
        // large frame shows what the small one shows two thirds of the way in.
        var wrong = new List<string>();
        for (var y = 0; y < large.Height && wrong.Count < 5; y++)
        for (var x = 0; x < large.Width && wrong.Count < 5; x++)
        {
            var expected = Rgb(small[x * 2 / 3, y * 2 / 3]);
            if (Rgb(large[x, y]) != expected) wrong.Add($"({x},{y}) is {Rgb(large[x, y]):X6}, the 720p frame has {expected:X6}");
        }
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    static IEnumerable<string> WrongTexels(PngPixels shot, int pixelsPerTexel, string sheetName, string spriteName, Vector2 origin, bool flipX) =>
        WrongTexels(shot, pixelsPerTexel, sheetName, spriteName, origin, flipX, ViewCentre);

    static IEnumerable<string> WrongTexels(PngPixels shot, int pixelsPerTexel, string sheetName, string spriteName, Vector2 origin, bool flipX, Vector2 centre)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "content", "resources", "Sprites");
        var png = Path.Combine(dir, sheetName + ".png");
        var sprite = SpriteSheet.Load("Sprites/" + sheetName, png, Path.Combine(dir, sheetName + ".sheet.json")).Get(spriteName)!;
        var texels = PngPixels.Load(png);
        var ppu = sprite.PixelsPerUnit;
        Vector2 Corner(int tx, int ty)
        {
            var local = new Vector2(tx / ppu, (sprite.Height - ty) / ppu) - sprite.Pivot * sprite.WorldSize;
            if (flipX) local.X = -local.X;
            return ToScreen(shot, origin + local, centre);
        }
        for (var ty = 0; ty < sprite.Height; ty++)
        {
            for (var tx = 0; tx < sprite.Width; tx++)
            {
                var texel = texels[sprite.X + tx, sprite.Y + ty];
                if ((texel & 0xFF) != 0xFF) continue;
                var a = Corner(tx, ty);
                var b = Corner(tx + 1, ty + 1);
                int left = (int)MathF.Round(MathF.Min(a.X, b.X)), right = (int)MathF.Round(MathF.Max(a.X, b.X));
                int top = (int)MathF.Round(MathF.Min(a.Y, b.Y)), bottom = (int)MathF.Round(MathF.Max(a.Y, b.Y));
                var where = $"{sheetName}#{spriteName} texel ({tx},{ty})";
                if (right - left != pixelsPerTexel || bottom - top != pixelsPerTexel)
                {
                    yield return $"{where} spans {right - left}x{bottom - top} pixels";
                    continue;
                }
                var bad = 0;
                for (var y = top; y < bottom; y++)
                for (var x = left; x < right; x++)
                    if (Rgb(shot[x, y]) != Rgb(texel)) bad++;
                if (bad > 0) yield return $"{where}: {Rgb(texel):X6}, {bad} of its pixels drawn otherwise (first at {left},{top}: {Rgb(shot[left, top]):X6})";
            }
        }
    }

    [WindowFact]
    public void ScriptedWindowKeysShowCollidersSaveAScreenshotAndGoFullscreen()
    {
        var (image, run) = RunWindow(new[] { "--scene-file", RunnerFixture.Scene("World"), "--frames", "100" },
            // Ten frames between the events, not a time: however slow a frame, a release and the next
            // press never fold into one, and the last toggle is seen before the run ends.
            """
            [{"f":1,"press":"F3"},{"f":10,"release":"F3"},{"f":20,"press":"F12"},
             {"f":30,"press":"LeftAlt"},{"f":30,"press":"Enter"},{"f":40,"release":"Enter"},{"f":50,"release":"LeftAlt"},
             {"f":60,"press":"F11"},{"f":70,"release":"F11"},{"f":80,"press":"F11"}]
            """, checkSize: false);

        // The wall's box spans x −2..0 and y 2.5..3.5: its top edge, left edge and inside.
        Assert.Equal(Rgb(Pack(DebugOverlay.StaticColour)), At(image, new Vector2(-1f, 3.5f)));
        Assert.Equal(Rgb(Pack(DebugOverlay.StaticColour)), At(image, new Vector2(-2f, 3f)));
        Assert.Equal(WorldBackground, At(image, new Vector2(-1f, 3f)));

        var saved = Assert.Single(Directory.GetFiles(Path.Combine(run.Folder, "data", "screenshots"), "*.png"));
        var f12 = PngPixels.Load(saved);
        Assert.Equal((HollowmereGame.FrameWidth, HollowmereGame.FrameHeight), (f12.Width, f12.Height));
        Assert.True(Count(f12, DebugOverlay.StaticColour) > 0, "the F12 shot shows the overlay that was on");
        var log = run.Dump().GetProperty("log").EnumerateArray().Select(l => l.GetProperty("message").GetString()!).ToList();
        Assert.Contains(log, l => l.Contains(saved));
        Assert.Contains($"Screenshot saved to {saved}", run.Stdout.Split('\n').Select(l => l.TrimEnd()));
        // Alt+Enter on, F11 off, F11 on again.
        Assert.Equal(new[] { "Fullscreen", "Windowed", "Fullscreen" },
            log.Where(l => l.StartsWith("Fullscreen (") || l.StartsWith("Windowed (")).Select(l => l[..l.IndexOf(' ')]).ToArray());
    }

    [WindowFact]
    public void LeavingFullscreenGivesBackTheWindowAndEachShotHasTheOutputsSize()
    {
        // A shot windowed; after each switch one in the frame right after it and one well after. By frame,
        // not time: a slow frame can neither fold two events into one nor come between a switch and its shot.
        var (_, run) = RunWindow(Sized("960x540", "--scene-file", RunnerFixture.Scene("World"), "--frames", "80"),
            """
            [{"f":5,"press":"F12"},{"f":6,"release":"F12"},{"f":10,"press":"F11"},{"f":11,"release":"F11"},
             {"f":11,"press":"F12"},{"f":12,"release":"F12"},{"f":30,"press":"F12"},{"f":31,"release":"F12"},
             {"f":40,"press":"F11"},{"f":41,"release":"F11"},{"f":41,"press":"F12"},{"f":42,"release":"F12"},
             {"f":60,"press":"F12"},{"f":61,"release":"F12"}]
            """);

        var log = run.Dump().GetProperty("log").EnumerateArray().Select(l => l.GetProperty("message").GetString()!).ToList();
        var start = Assert.Single(log, l => l.StartsWith("Window "));
        var windowed = Assert.Single(log, l => l.StartsWith("Windowed ("));
        // "Window 960x540 at X,Y, drawn at 960x540; ..." and "Windowed (960x540 at X,Y, drawn at 960x540)."
        Assert.StartsWith("Window 960x540 at ", start);
        Assert.Equal(start["Window ".Length..start.IndexOf(';')], windowed["Windowed (".Length..^2]);
        var fullscreen = Assert.Single(log, l => l.StartsWith("Fullscreen ("));
        var screen = fullscreen[(fullscreen.LastIndexOf(' ') + 1)..^2].Split('x').Select(int.Parse).ToArray();
        Assert.NotEqual(new[] { 960, 540 }, screen);

        var shots = Directory.GetFiles(Path.Combine(run.Folder, "data", "screenshots"), "*.png")
            .OrderBy(f => int.Parse(Path.GetFileNameWithoutExtension(f).Split('-')[^1])).Select(PngPixels.Load).ToArray();
        var big = Letterbox.Fit(screen[0], screen[1]);
        Assert.Equal(new[] { (960, 540), (big.Width, big.Height), (big.Width, big.Height), (960, 540), (960, 540) }, shots.Select(s => (s.Width, s.Height)).ToArray());
    }

    // A window small enough that even a busy machine draws it faster than the caps. A fixed count of
    // frames and the time they took, not the frames in a fixed time: a loaded machine makes frames
    // slower, never more, so the rate below can only be over the cap if the cap did not hold.
    [WindowTheory]
    [InlineData("30")]
    [InlineData(null)]
    public void FramesAreCappedWhenVerticalSyncIsNotHonoured(string? maxFps)
    {
        const int Frames = 120;
        var args = new List<string> { "--scene-file", RunnerFixture.Scene("World"), "--frames", Frames.ToString(), "--window-size", "320x180" };
        if (maxFps != null) args.AddRange(new[] { "--max-fps", maxFps });
        var (_, run) = RunWindow(args.ToArray());

        var dump = run.Dump();
        var log = dump.GetProperty("log").EnumerateArray().Select(l => l.GetProperty("message").GetString()!).ToList();
        // The default is the display's refresh rate, else 60.
        var line = Assert.Single(log, l => l.StartsWith("Window "));
        var cap = double.Parse(line[(line.IndexOf("frame cap ") + "frame cap ".Length)..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        if (maxFps != null) Assert.Equal(30, cap);
        // Without one the cap comes on only when presenting a frame is seen not to wait for the display;
        // where the GL waits (as Mesa's software GL under Xvfb may) the wait itself holds the rate.
        // Either way the frames' pace shows the display's rate held.
        Assert.Equal(Frames, dump.GetProperty("frame").GetInt32());
        var seconds = dump.GetProperty("unscaledTime").GetDouble();
        // Generous: a quarter over, and the few fast frames it takes to see that sync is not honoured.
        Assert.True(Frames <= seconds * cap * 1.25 + 20, $"{Frames} frames in {seconds:0.###} s: over the cap of {cap} fps");
    }

    [WindowTheory]
    [InlineData(null, false)]
    [InlineData("on", true)]
    [InlineData("off", false)]
    public void TouchControlsShowOnlyWhereTouchIsUsedOrAsked(string? mode, bool shown)
    {
        var args = new List<string> { "--scene-file", RunnerFixture.Scene("TouchPad"), "--frames", "10" };
        if (mode != null) args.AddRange(new[] { "--touch-controls", mode });
        var (image, run) = RunWindow(args.ToArray());

        // The pad is a plain white square in the middle of the frame, over a black world.
        Assert.Equal(shown ? 0xFFFFFFu : 0x000000u, Rgb(image[640, 360]));
        // The canvas stays as the scene set it: the window only chooses whether to draw the pad.
        var controls = run.Object("Controls");
        Assert.True(controls.GetProperty("active").GetBoolean());
    }

    static uint Pack(Microsoft.Xna.Framework.Color c) => (uint)(c.R << 24 | c.G << 16 | c.B << 8 | 0xFF);

    [WindowFact]
    public void ControlsShowWhereNavigationIsAndWhichCannotBeUsed()
    {
        // "Down" moves the focus onto the top control, "Chosen" (200×80 at 200 above the centre).
        var (image, _) = RunWindow(new[] { "--scene-file", RunnerFixture.Scene("Menu"), "--seconds", "0.5" }, """[{"t":0,"press":"Down"}]""");

        var focus = Rgb(Pack(UiDrawer.FocusColour));
        Assert.Equal(focus, Rgb(image[640, 118]));
        Assert.Equal(focus, Rgb(image[538, 160]));
        Assert.Equal(0x808080u, Rgb(image[640, 160]));
        // "Plain" keeps its colour and has no outline; "Off" is dimmed.
        Assert.Equal(0x808080u, Rgb(image[340, 360]));
        Assert.NotEqual(focus, Rgb(image[340, 318]));
        var off = Rgb(image[940, 360]);
        Assert.All(new[] { off >> 16, (off >> 8) & 0xFF, off & 0xFF }, c => Assert.InRange(c, 63u, 65u));
    }

    [WindowFact]
    public void Level1ShowsTheLevelNotOnlyItsControls()
    {
        var (image, _) = RunWindow(new[] { "--scene", "Level1", "--frames", "60" });

        // The middle of the screen has no UI; only the world can fill it.
        var band = new HashSet<uint>();
        for (var y = 100; y < 500; y += 2)
            for (var x = 400; x < 900; x += 2) band.Add(Rgb(image[x, y]));
        Assert.True(band.Count > 20, $"only {band.Count} colours where the level should be");
        Assert.Equal(0, Count(image, DebugOverlay.StaticColour));
    }

    [WindowFact]
    public void TheWorksShowTheirGirderRisenOutOfTheSlag()
    {
        // The one-trip girder takes three seconds to come up between the start and the shuttle pit.
        // Counted in frames, not seconds: on a loaded machine a slow frame's time is mostly dropped
        // (steps per frame are capped), while every frame at the display's pace runs at least a step.
        var (image, run) = RunWindow(new[] { "--scene", "Level3", "--frames", "540" });

        Assert.Empty(run.ErrorLines);
        var band = new HashSet<uint>();
        for (var y = 100; y < 500; y += 2)
            for (var x = 400; x < 900; x += 2) band.Add(Rgb(image[x, y]));
        Assert.True(band.Count > 20, $"only {band.Count} colours where the level should be");
        var girder = run.Object("Bridge").GetProperty("position");
        Assert.Equal(-2f, girder[1].GetSingle(), 2);
    }

    [WindowFact]
    public void WithoutAnAudioDeviceTheGameRunsSilentWithOneLogLine()
    {
        var (_, run) = RunWindow(new[] { "--scene-file", RunnerFixture.Scene("Speaker"), "--frames", "20" }, audioDrivers: "no-such-driver");

        var dump = run.Dump();
        Assert.Equal(20, dump.GetProperty("frame").GetInt32());
        var line = Assert.Single(dump.GetProperty("log").EnumerateArray(), l => l.GetProperty("level").GetString() != "info");
        Assert.Contains("runs silent", line.GetProperty("message").GetString());
        Assert.Single(run.ErrorLines);
        // The audio model still plays it; only the device is missing.
        Assert.Equal("Speaker", Assert.Single(dump.GetProperty("audio").EnumerateArray()).GetProperty("source").GetString());
    }

    [WindowFact]
    public void TheAudioLibrarysOwnLinesStayHiddenUnlessVerbose()
    {
        // ALSA without a sound card prints a screenful of its own; only our lines may reach stderr.
        var (_, quiet) = RunWindow(new[] { "--scene-file", RunnerFixture.Scene("Speaker"), "--frames", "5" }, audioDrivers: "alsa");
        var (_, verbose) = RunWindow(new[] { "--scene-file", RunnerFixture.Scene("Speaker"), "--frames", "5", "--verbose" }, audioDrivers: "alsa");

        Assert.All(quiet.ErrorLines, l => Assert.StartsWith("[frame ", l));
        // --verbose lets everything through, the game's info lines too.
        Assert.Contains(verbose.ErrorLines, l => l.StartsWith("[frame 0] info: Window "));
    }

    [WindowFact]
    public void StoppingTheGameFromOutsideEndsItLikeClosingTheWindow()
    {
        var folder = _runs.NewFolder();
        var shots = Path.Combine(folder, "data", "screenshots");
        var dumpFile = Path.Combine(folder, "dump.json");
        File.WriteAllText(Path.Combine(folder, "input.json"), """[{"t":0.1,"press":"F12"}]""");

        // No frame or time limit: it runs until told to stop.
        using var p = GameProcess.Start("null", "--scene-file", RunnerFixture.Scene("World"), "--input", Path.Combine(folder, "input.json"),
            "--data-dir", Path.Combine(folder, "data"), "--dump", dumpFile, "--record", Path.Combine(folder, "record.json"));
        _ = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // The F12 shot says it is up and running.
        while (!(Directory.Exists(shots) && Directory.GetFiles(shots, "*.png").Length > 0) && !p.HasExited) Thread.Sleep(50);
        // (The message waits for the game's stderr to close, so it is only built once the game is gone.)
        if (p.HasExited) Assert.Fail($"the game ended by itself: {stderr.Result}");

        GameProcess.Signal(p, GameProcess.SigTerm);
        GameProcess.WaitForExit(p, TimeSpan.FromMinutes(2), stderr);

        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: {stderr.Result}");
        var run = new RunResult(0, "", stderr.Result, folder);
        Assert.True(run.Dump().GetProperty("frame").GetInt32() > 1);
        Assert.Contains(InputEvent.Press(0, "F12") with { Time = 0 }, InputScript.Load(Path.Combine(folder, "record.json")).Select(e => e with { Time = 0 }));
    }
}
