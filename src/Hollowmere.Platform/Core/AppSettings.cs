using System.Text.Json;

namespace Hollowmere.Platform;

/// <summary>
/// The game's own settings shipped with its content (<c>content/app.json</c>), not the player's:
/// the store page's host, whether the ad service shows anything and how often the desktop's cards come. A missing file gives the
/// defaults; a bad one gives one warning and the defaults.
/// </summary>
public sealed class AppSettings
{
    public const string FileName = "app.json";
    public const string DefaultStoreHost = "https://hollowmere.example";

    /// <summary>Scheme and host of the store page, without a trailing slash.</summary>
    public string StoreHost { get; private init; } = DefaultStoreHost;

    /// <summary>False turns the ad service into one that accepts every call and shows nothing.</summary>
    public bool Ads { get; private init; } = true;

    public const double DefaultInterstitialEvery = 180.0;
    public const double DefaultInterstitialQuiet = 5.0;

    /// <summary>Seconds of play the desktop's ads leave between two cards (and before the first); 0 shows one at every call.</summary>
    public double InterstitialEvery { get; private init; } = DefaultInterstitialEvery;

    /// <summary>Seconds after a panel closed (the game back from its pause, a click on the interface) in which no card shows.</summary>
    public double InterstitialQuiet { get; private init; } = DefaultInterstitialQuiet;

    public static AppSettings Read(string contentRoot, DebugLog? log = null)
    {
        var file = Path.Combine(contentRoot, FileName);
        if (!File.Exists(file)) return new AppSettings();
        try
        {
            using var doc = JsonText.Parse(FileLimits.ReadText(file, "app settings file"));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the file must hold one object");
            string host = DefaultStoreHost;
            bool ads = true;
            double every = DefaultInterstitialEvery, quiet = DefaultInterstitialQuiet;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "storeHost":
                        host = HostOf(p.Value);
                        break;
                    case "ads":
                        if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new FormatException("\"ads\" must be true or false");
                        ads = p.Value.GetBoolean();
                        break;
                    case "interstitialEvery":
                        every = Seconds(p);
                        break;
                    case "interstitialQuiet":
                        quiet = Seconds(p);
                        break;
                    default:
                        throw new FormatException($"unknown key \"{p.Name}\"");
                }
            }
            return new AppSettings { StoreHost = host, Ads = ads, InterstitialEvery = every, InterstitialQuiet = quiet };
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            log?.Warning($"{file}: {e.Message}; the defaults are used.");
            return new AppSettings();
        }
    }

    static double Seconds(JsonProperty p)
    {
        if (p.Value.ValueKind != JsonValueKind.Number || p.Value.GetDouble() is not (>= 0 and <= 86400))
            throw new FormatException($"\"{p.Name}\" must be a number of seconds from 0 to 86400");
        return p.Value.GetDouble();
    }

    // Only a plain https address with no path of its own: the page's path is appended to it.
    static string HostOf(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String
            || !Uri.TryCreate(value.GetString(), UriKind.Absolute, out var uri)
            || uri.Scheme != Uri.UriSchemeHttps
            || uri.AbsolutePath != "/" || uri.Query != "" || uri.Fragment != "" || uri.UserInfo != "")
        {
            throw new FormatException("\"storeHost\" must be an https address with no path, like \"https://hollowmere.example\"");
        }
        return uri.GetLeftPart(UriPartial.Authority);
    }
}
