using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// The player's own settings in the stored settings, beside the progress: the three volumes and the
/// display and accessibility choices. They are not progress, so a new game (and the menu's wipe
/// when there is no saved game) keeps them. An option added to the settings panel that stores a
/// key registers it here (<see cref="Keep"/>) so a wipe keeps it too.
/// </summary>
public static class PlayerSettings
{
    /// <summary>1: fullscreen (borderless, the desktop's resolution); 0 or absent: a window.</summary>
    public const string Fullscreen = "fullscreen";

    /// <summary>1 or absent: frames wait for the screen's vertical sync; 0: they do not.</summary>
    public const string VSync = "vsync";

    /// <summary>Frames per second at most: absent or 0 the display's refresh rate, −1 none, else that many.</summary>
    public const string FrameCap = "framecap";

    /// <summary>1 or absent: the world in whole texels of the art; 0: the view's own height fills the frame.</summary>
    public const string PixelPerfect = "pixelperfect";

    /// <summary>1 or absent: the camera shakes; 0: it stays still.</summary>
    public const string CameraShake = "camerashake";

    /// <summary>Text size of the UI and dialogue, 1 (absent) up to 1.5.</summary>
    public const string TextSize = "textsize";

    static readonly List<string> s_kept = new()
    {
        Volumes.Master, Volumes.Music, Volumes.Effects, Fullscreen, VSync, FrameCap, PixelPerfect, CameraShake, TextSize,
    };

    /// <summary>Every key a wipe of progress keeps.</summary>
    public static IReadOnlyList<string> Kept => s_kept;

    /// <summary>Adds a key to those a wipe of progress keeps.</summary>
    public static void Keep(string key)
    {
        if (!s_kept.Contains(key)) s_kept.Add(key);
    }

    public static bool On(Engine engine, string key) => engine.Settings.GetInt(key, 1) != 0;

    public static float TextScale(Engine engine) => Math.Clamp(engine.Settings.GetFloat(TextSize, 1f), 1f, 1.5f);

    /// <summary>Wipes the store but for the player's settings and the run record (progress goes, they stay as they were).</summary>
    public static void WipeProgress(StoredSettings store)
    {
        var saved = new List<(string Key, StoredSettings.Value Value)>();
        foreach (var key in s_kept)
        {
            if (store.All.TryGetValue(key, out var value)) saved.Add((key, value));
        }
        foreach (var key in RunRecord.KeptKeys)
        {
            if (store.All.TryGetValue(key, out var value)) saved.Add((key, value));
        }
        store.DeleteAll();
        foreach (var (key, value) in saved)
        {
            switch (value.Kind)
            {
                case StoredSettings.Kind.Int: store.SetInt(key, value.Int); break;
                case StoredSettings.Kind.Float: store.SetFloat(key, value.Float); break;
                default: store.SetString(key, value.Text); break;
            }
        }
    }
}
