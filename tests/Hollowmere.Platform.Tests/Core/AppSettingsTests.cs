/*
 * Checks how AppSettings.Read turns app.json into settings, and when it falls back to defaults
 * with a warning. ReadFrom writes the given text into a temporary folder, reads it with a fresh
 * engine's log and returns the settings with the warnings. Two tables feed it, one for the store
 * host and ads switch and one for the card pacing. The last test reads the file in the engine's
 * content folder directly.
 */
using Hollowmere.Platform.Testing;

namespace Hollowmere.Platform.Tests.Core;

public class AppSettingsTests
{
    /// <summary>
    /// A missing file is normal and gives the defaults in silence. A trailing slash on the host is
    /// dropped and a comment after the object is allowed. Plain http, a path, a user name, a wrong
    /// type, an unknown key or broken JSON gives one warning. In the unclosed { "ads": false the
    /// value is not kept: ads comes back true.
    /// </summary>
    public static TheoryData<string?, string, bool, bool> Files => new()
    {
        // app.json (null: no file), store host, ads, warned
        { null, "https://hollowmere.example", true, false },
        { """{ "storeHost": "https://store.example.org", "ads": false }""", "https://store.example.org", false, false },
        { """{ "storeHost": "https://store.example.org/" } // trailing slash""", "https://store.example.org", true, false },
        { """{ "storeHost": "http://store.example.org" }""", "https://hollowmere.example", true, true },
        { """{ "storeHost": "https://store.example.org/elsewhere" }""", "https://hollowmere.example", true, true },
        { """{ "storeHost": "https://user@store.example.org" }""", "https://hollowmere.example", true, true },
        { """{ "ads": "no" }""", "https://hollowmere.example", true, true },
        { """{ "adverts": false }""", "https://hollowmere.example", true, true },
        { """{ "ads": false""", "https://hollowmere.example", true, true },
        { "[]", "https://hollowmere.example", true, true },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_content_app_settings_give_the_store_host_and_the_ads_switch_and_a_bad_file_warns_once_and_gives_the_defaults(
        string? file, string host, bool ads, bool warned)
    {
        var (settings, warnings) = ReadFrom(file);
        Assert.Equal((host, ads), (settings.StoreHost, settings.Ads));
        // Counting the messages that name the file catches a second warning for the same fault, as
        // well as a missing one.
        Assert.Equal(warned ? 1 : 0, warnings.Count(m => m.Contains(AppSettings.FileName)));
    }

    /// <summary>Reads an app.json of this text (null: no file) from a folder of its own; the settings and the warnings.</summary>
    static (AppSettings Settings, List<string> Warnings) ReadFrom(string? file)
    {
        var dir = Path.Combine(Path.GetTempPath(), "hollowmere-app-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // With null the folder exists but stays empty, which is the missing-file case.
            if (file != null) File.WriteAllText(Path.Combine(dir, AppSettings.FileName), file);
            using var h = new EngineHarness();
            var settings = AppSettings.Read(dir, h.Engine.Log);
            // ToList copies the messages before the harness is disposed and the folder deleted on
            // the way out.
            return (settings, h.Engine.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList());
        }
        finally
        {
            // Runs even when the read throws, so a failing case leaves no folder behind.
            Directory.Delete(dir, true);
        }
    }

    // How often the desktop's cards may come: seconds of play between two, quiet seconds after a panel.
    [Theory]
    [InlineData(null, 180.0, 5.0, false)]
    [InlineData("""{ "interstitialEvery": 240, "interstitialQuiet": 8 }""", 240.0, 8.0, false)]
    [InlineData("""{ "interstitialEvery": 0, "interstitialQuiet": 0 }""", 0.0, 0.0, false)]
    [InlineData("""{ "interstitialEvery": -1 }""", 180.0, 5.0, true)]
    [InlineData("""{ "interstitialQuiet": "5" }""", 180.0, 5.0, true)]
    [InlineData("""{ "interstitialEvery": 1e9 }""", 180.0, 5.0, true)]
    public void The_card_pacing_is_read_and_a_bad_value_warns_and_gives_the_defaults(string? file, double every, double quiet, bool warned)
    {
        // Zero is in range and kept. Below zero, above 86400 (such as 1e9) and the string "5" are
        // refused, and the defaults of 180 and 5 come back.
        var (settings, warnings) = ReadFrom(file);
        Assert.Equal((every, quiet), (settings.InterstitialEvery, settings.InterstitialQuiet));
        Assert.Equal(warned, warnings.Any(m => m.Contains("seconds from 0 to 86400")));
    }

    [Fact]
    public void The_shipped_file_reads_without_a_warning()
    {
        using var h = new EngineHarness();
        // These expectations are tied to the content file, so changing its values means changing
        // them here too.
        var settings = AppSettings.Read(h.Engine.ContentRoot, h.Engine.Log);
        Assert.Equal("https://hollowmere.example", settings.StoreHost);
        Assert.True(settings.Ads);
        Assert.Equal((180.0, 5.0), (settings.InterstitialEvery, settings.InterstitialQuiet));
        // Stricter than the tests above: no log entry of any level is allowed, not only no
        // warning.
        Assert.Empty(h.Engine.Log.Entries);
    }
}
