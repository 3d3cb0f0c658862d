using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Desktop.Tests;

public sealed class WindowTests : IClassFixture<RunnerFixture>
{
    // The World scene's view: the virtual camera "View" at (1, 0) showing 10 units of height.
    static readonly Vector2 ViewCentre = new(1f, 0f);
    const float PixelsPerUnit = HollowmereGame.FrameHeight / 10f;
    const uint WorldBackground = 0x102030;

    readonly RunnerFixture _runs;

    public WindowTests(RunnerFixture runs) => _runs = runs;

    (PngPixels Shot, RunResult Run) RunWindow(string[] args, string? script = null, string audioDrivers = "null")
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
        Assert.Equal((HollowmereGame.FrameWidth, HollowmereGame.FrameHeight), (image.Width, image.Height));
        return (image, new RunResult(code, stdout, stderr, folder));
    }

    static uint Rgb(uint pixel) => pixel >> 8;

    static uint At(PngPixels image, Vector2 world)
    {
        var x = HollowmereGame.FrameWidth / 2f + (world.X - ViewCentre.X) * PixelsPerUnit;
        var y = HollowmereGame.FrameHeight / 2f - (world.Y - ViewCentre.Y) * PixelsPerUnit;
        return Rgb(image[(int)MathF.Floor(x), (int)MathF.Floor(y)]);
    }

    static int Count(PngPixels image, Microsoft.Xna.Framework.Color colour) =>
        image.Pixels.Count(p => Rgb(p) == (uint)(colour.R << 16 | colour.G << 8 | colour.B));

    [WindowFact]
    public void WindowShowsTheSceneWithSpriteAndText()
    {
        var (image, run) = RunWindow(new[] { "--scene-file", RunnerFixture.Scene("Window"), "--frames", "60" });

        // Background, the panel, and the text's antialiased edges in white over it.
        Assert.True(image.DistinctColours > 3, $"only {image.DistinctColours} colours in the screenshot");
        var background = image[2, image.Height - 3];
        Assert.Equal(WorldBackground, Rgb(background));
        var panel = new List<uint>();
        for (var x = 440; x < 840; x++) panel.Add(Rgb(image[x, 360]));
        Assert.Contains(0x3366CCu, panel);
        Assert.Contains(0xFFFFFFu, panel);
        Assert.True(panel.Distinct().Count() > 4, "the label's letters have no antialiased edges");
        // The hero: 2x3 units at 72 pixels a unit, from (136, 360) to (280, 576), drawn in several colours.
        var hero = new List<uint>();
        for (var y = 360; y < 576; y++)
        for (var x = 136; x < 280; x++) hero.Add(Rgb(image[x, y]));
        Assert.True(hero.Count(p => p != WorldBackground) > 2000, "the hero sprite is missing");
        Assert.True(hero.Distinct().Count() > 4, "the hero sprite is drawn in one flat colour");
        Assert.Equal(60, run.Dump().GetProperty("frame").GetInt32());
    }

    [WindowFact]
    public void WorldIsDrawnThroughTheCameraRigBySortingLayer()
    {
        var (image, _) = RunWindow(new[] { "--scene-file", RunnerFixture.Scene("World"), "--frames", "30" });

        Assert.Equal(WorldBackground, Rgb(image[3, 3]));
        // "Front" (red, Foreground) covers the right half of "Back" (green, Default), though enabled first.
        Assert.Equal(0xE02020u, At(image, new Vector2(4.5f, 2f)));
        Assert.Equal(0x20C040u, At(image, new Vector2(3.5f, 2f)));
        Assert.Equal(0x20C040u, At(image, new Vector2(4.5f, 2.75f)));
        Assert.Equal(WorldBackground, At(image, new Vector2(5.2f, 2f)));

        // Every opaque texel of the sprites at its place, point sampled: the tile as it is, the hero mirrored.
        var wrong = WrongTexels(image, "tiles", "ground_top", new Vector2(-6f, -3f), flipX: false)
            .Concat(WrongTexels(image, "hero", "idle_0", new Vector2(-1f, -3f), flipX: true)).ToList();
        Assert.True(wrong.Count == 0, string.Join("; ", wrong.Take(5)));
    }

    static IEnumerable<string> WrongTexels(PngPixels shot, string sheetName, string spriteName, Vector2 origin, bool flipX)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "content", "resources", "Sprites");
        var png = Path.Combine(dir, sheetName + ".png");
        var sprite = SpriteSheet.Load("Sprites/" + sheetName, png, Path.Combine(dir, sheetName + ".sheet.json")).Get(spriteName)!;
        var texels = PngPixels.Load(png);
        var ppu = sprite.PixelsPerUnit;
        for (var ty = 0; ty < sprite.Height; ty++)
        {
            for (var tx = 0; tx < sprite.Width; tx++)
            {
                var texel = texels[sprite.X + tx, sprite.Y + ty];
                if ((texel & 0xFF) != 0xFF) continue;
                var local = new Vector2((tx + 0.5f) / ppu, (sprite.Height - ty - 0.5f) / ppu) - sprite.Pivot * sprite.WorldSize;
                if (flipX) local.X = -local.X;
                var seen = At(shot, origin + local);
                if (seen != Rgb(texel)) yield return $"{sheetName}#{spriteName} texel ({tx},{ty}): {Rgb(texel):X6} drawn as {seen:X6}";
            }
        }
    }

    [WindowFact]
    public void ScriptedWindowKeysShowCollidersSaveAScreenshotAndGoFullscreen()
    {
        var (image, run) = RunWindow(new[] { "--scene-file", RunnerFixture.Scene("World"), "--seconds", "1" },
            """
            [{"t":0,"press":"F3"},{"t":0.1,"release":"F3"},{"t":0.2,"press":"F12"},
             {"t":0.25,"press":"LeftAlt"},{"t":0.25,"press":"Enter"},{"t":0.3,"release":"Enter"},{"t":0.3,"release":"LeftAlt"},
             {"t":0.35,"press":"F11"},{"t":0.4,"release":"F11"},{"t":0.45,"press":"F11"}]
            """);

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
        // Alt+Enter on, F11 off, F11 on again; the frame stays 1280×720 whatever the window does.
        Assert.Equal(new[] { "Fullscreen.", "Windowed.", "Fullscreen." }, log.Where(l => l is "Fullscreen." or "Windowed.").ToArray());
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
