using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// The pages of the settings panel and the choices on them. The Sound page holds the three volume
/// sliders and the Controls page the bindings; every other row comes from this list, in order, so
/// adding an option is one entry here (see docs/audio-input-ui.md, "Settings panel"):
/// <code>SettingsOptions.Toggle(SettingsOptions.Accessibility, "Run timer", "runtimer", false)</code>
/// Its key is kept through a new game; whoever needs the value reads it from the store.
/// </summary>
public static class SettingsOptions
{
    public const string Sound = "Sound";
    public const string Controls = "Controls";
    public const string Display = "Display";
    public const string Accessibility = "Accessibility";

    /// <summary>The pages, in the order of their tabs.</summary>
    public static readonly string[] Pages = { Sound, Controls, Display, Accessibility };

    /// <summary>The most rows a page of choices shows.</summary>
    public const int MaxRows = 7;

    static readonly List<SettingsOption> s_all = new();

    static SettingsOptions()
    {
        Toggle(Display, "Window", PlayerSettings.Fullscreen, false, null, "Windowed", "Fullscreen");
        Toggle(Display, "Vertical sync", PlayerSettings.VSync, true);
        Choice(Display, "Frame cap", PlayerSettings.FrameCap, new[] { 0f, 30f, 60f, 120f, 144f, -1f }, new[] { "Display", "30", "60", "120", "144", "None" }, 0f, true);
        Toggle(Display, "Scaling", PlayerSettings.PixelPerfect, true, null, "Fill the screen", "Pixel-perfect");
        Toggle(Accessibility, "Camera shake", PlayerSettings.CameraShake, true, (e, v) => e.Cameras.ShakeEnabled = v != 0f);
        Choice(Accessibility, "Text size", PlayerSettings.TextSize, new[] { 1f, 1.25f, 1.5f }, new[] { "100%", "125%", "150%" }, 1f, false, (e, v) => e.Ui.TextScale = v);
        Toggle(Accessibility, "Run timer", RunRecord.ShowTimerKey, false, RunClock.TimerChanged);
        Choice(Accessibility, "Game speed", RunRecord.AssistSpeedKey, new[] { 100f, 90f, 80f, 70f }, new[] { "100% (assist off)", "90% assist", "80% assist", "70% assist" }, 100f, true, RunClock.SpeedChanged);
    }

    public static IReadOnlyList<SettingsOption> All => s_all;

    /// <summary>An on/off choice stored as 1 or 0; <paramref name="off"/> and <paramref name="on"/> are what the button says.</summary>
    public static SettingsOption Toggle(string page, string label, string key, bool fallback, Action<Engine, float>? changed = null, string off = "Off", string on = "On") =>
        Add(new SettingsOption(page, label, key, new[] { 0f, 1f }, new[] { off, on }, fallback ? 1f : 0f, true, changed));

    /// <summary>A choice among values, each with what the button says for it.</summary>
    public static SettingsOption Choice(string page, string label, string key, float[] values, string[] labels, float fallback, bool whole, Action<Engine, float>? changed = null) =>
        Add(new SettingsOption(page, label, key, values, labels, fallback, whole, changed));

    static SettingsOption Add(SettingsOption option)
    {
        if (Array.IndexOf(Pages, option.Page) < 0) throw new ArgumentException($"{option.Label}: no settings page named '{option.Page}'");
        if (option.Page == Sound || option.Page == Controls) throw new ArgumentException($"{option.Label}: the {option.Page} page has its own controls");
        s_all.RemoveAll(o => o.Key == option.Key);
        s_all.Add(option);
        PlayerSettings.Keep(option.Key);
        return option;
    }

    /// <summary>Puts every stored choice to work (as a scene starts).</summary>
    public static void ApplyAll(Engine engine)
    {
        foreach (var o in s_all) o.Apply(engine);
    }
}
