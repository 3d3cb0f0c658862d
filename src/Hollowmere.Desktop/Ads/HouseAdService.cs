using System.Globalization;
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

    // Seconds of play so far and when the last card came (the start counts as one), and when a panel last closed.
    double _play;
    double _lastCardAt;
    double _panelClosedAt = double.NegativeInfinity;
    bool _wasHeld;

    /// <param name="setFocus">How the game is sent to the background and back (the host's input feed, so a record replays it).</param>
    public HouseAdService(Engine engine, Action<bool>? setFocus = null)
    {
        _engine = engine;
        _setFocus = setFocus ?? engine.SetFocus;
        _record = new RecordingAdService(engine);
        engine.AddSystem(new Pacer(engine, this));
        engine.Ui.PointerClicked += _ => _panelClosedAt = Now;
    }

    /// <summary>
    /// Seconds of play between two cards and before the first (time the game runs in the foreground,
    /// not paused); 0 shows a card at every call the game makes.
    /// </summary>
    public double Every { get; init; }

    /// <summary>Seconds after a panel closed (the game back from its pause, a click on its interface) in which no card shows.</summary>
    public double Quiet { get; init; }

    /// <summary>Seconds of play counted so far.</summary>
    public double PlaySeconds => _play;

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

    /// <summary>
    /// The game asks for a card at every death and panel; one comes at most every <see cref="Every"/>
    /// seconds of play and never just after a panel closed. The call is listed with what came of it.
    /// </summary>
    public void ShowInterstitial()
    {
        var skipped = WhySkip();
        _record.Record("showInterstitial", "", skipped ?? "shown");
        if (skipped != null) return;
        Interstitial = Cards[_shown++ % Cards.Length];
        InterstitialSince = Now;
        _lastCardAt = _play;
        _setFocus(false);
    }

    /// <summary>What the record says of a skipped card, or null when one is shown.</summary>
    string? WhySkip()
    {
        // One at a time: a request while a card is up is dropped.
        if (Interstitial != null) return "skipped: a card is up";
        Span<char> text = stackalloc char[192];
        var at = 0;
        if (Every > 0 && _play - _lastCardAt < Every)
        {
            var ok = Put(text, ref at, "skipped: ") && Put(text, ref at, _play - _lastCardAt, "0")
                && Put(text, ref at, " s of play since the ") && Put(text, ref at, _shown == 0 ? "start" : "last card")
                && Put(text, ref at, ", a card comes every ") && Put(text, ref at, Every, "0") && Put(text, ref at, " s");
            return ok ? Kept(text[..at]) : FormattableString.Invariant($"skipped: {_play - _lastCardAt:0} s of play since the {(_shown == 0 ? "start" : "last card")}, a card comes every {Every:0} s");
        }
        if (Quiet > 0 && Now - _panelClosedAt < Quiet)
        {
            var ok = Put(text, ref at, "skipped: a panel closed ") && Put(text, ref at, Now - _panelClosedAt, "0.0") && Put(text, ref at, " s ago");
            return ok ? Kept(text[..at]) : FormattableString.Invariant($"skipped: a panel closed {Now - _panelClosedAt:0.0} s ago");
        }
        return null;
    }

    static bool Put(Span<char> text, ref int at, ReadOnlySpan<char> part)
    {
        if (!part.TryCopyTo(text[at..])) return false;
        at += part.Length;
        return true;
    }

    static bool Put(Span<char> text, ref int at, double value, string format)
    {
        if (!value.TryFormat(text[at..], out var written, format, CultureInfo.InvariantCulture)) return false;
        at += written;
        return true;
    }

    // The game asks for a card at every death: each wording is made into a string once and kept.
    readonly Dictionary<string, string> _texts = new();

    string Kept(ReadOnlySpan<char> text)
    {
        var lookup = _texts.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(text, out var kept)) return kept;
        kept = new string(text);
        _texts.Add(kept, kept);
        return kept;
    }

    // Counts play once a frame and notes when the game comes back from a pause or the background.
    void EndOfFrame()
    {
        var t = _engine.Time;
        var held = t.TimeScale == 0f || !_engine.HasFocus || Interstitial != null;
        if (!held) _play += t.UnscaledDeltaTime;
        if (_wasHeld && !held) _panelClosedAt = Now;
        _wasHeld = held;
    }

    sealed class Pacer : EngineSystem
    {
        readonly HouseAdService _ads;
        public Pacer(Engine engine, HouseAdService ads) : base(engine) => _ads = ads;
        protected override void EndFrame() => _ads.EndOfFrame();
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
