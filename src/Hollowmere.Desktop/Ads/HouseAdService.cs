using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary>
/// The desktop's ad service: no network, only "house ads" for the game itself and its store page,
/// drawn by the window from the game's own content. An interstitial covers the frame until it is
/// closed (not before <see cref="CloseDelay"/> seconds); meanwhile the game is told it went to the
/// background, as a phone tells it around a full-screen ad, and it comes back when the card closes.
/// The banner is a strip at the top of the frame until removed. Every call is kept for the dump.
/// </summary>
public sealed class HouseAdService : IAdService
{
    public const double CloseDelay = 3.0;
    public const string BannerSprite = "Sprites/ads#banner";
    public static readonly string[] Cards = { "Sprites/ads#card_game", "Sprites/ads#card_store" };

    readonly Engine _engine;
    readonly Action<bool> _setFocus;
    // Keeps the calls, the prepare error and the banner flag; this service adds what is shown.
    readonly RecordingAdService _record;
    int _shown;

    /// <param name="setFocus">How the game is sent to the background and back (the host's input feed, so a record replays it).</param>
    public HouseAdService(Engine engine, Action<bool>? setFocus = null)
    {
        _engine = engine;
        _setFocus = setFocus ?? engine.SetFocus;
        _record = new RecordingAdService(engine);
    }

    public IReadOnlyList<AdCall> Calls => _record.Calls;
    public int CallsLeftOut => _record.CallsLeftOut;

    /// <summary>When set, prepare throws an error with this message (to see the game's error line).</summary>
    public string? PrepareError
    {
        get => _record.PrepareError;
        set => _record.PrepareError = value;
    }

    /// <summary>The card on show (a sprite path), or null.</summary>
    public string? Interstitial { get; private set; }

    /// <summary>Unscaled time the card came up.</summary>
    public double InterstitialSince { get; private set; }

    public bool BannerShown => _record.BannerShown;

    double Now => _engine.Time.UnscaledTimeAsDouble;

    /// <summary>Seconds until the close button can be used; 0 once it can (or with no card).</summary>
    public double CloseIn => Interstitial == null ? 0.0 : Math.Max(0.0, CloseDelay - (Now - InterstitialSince));

    public bool CanClose => Interstitial != null && Now - InterstitialSince >= CloseDelay;

    public void PrepareInterstitial() => _record.PrepareInterstitial();

    public void ShowInterstitial()
    {
        _record.ShowInterstitial();
        // One at a time: a request while a card is up is dropped.
        if (Interstitial != null) return;
        Interstitial = Cards[_shown++ % Cards.Length];
        InterstitialSince = Now;
        _setFocus(false);
    }

    /// <summary>Closes the card if its close button can be used yet; the game comes back to the foreground.</summary>
    public bool TryClose()
    {
        if (!CanClose) return false;
        Interstitial = null;
        _setFocus(true);
        return true;
    }

    public void ShowBanner(string position) => _record.ShowBanner(position);

    public void RemoveBanner() => _record.RemoveBanner();

    /// <summary>The all-zero id: no tracking.</summary>
    public string GetAdId() => _record.GetAdId();
}
