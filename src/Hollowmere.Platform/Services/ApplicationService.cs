namespace Hollowmere.Platform;

/// <summary>
/// The application: quit and open a web address. Every accepted call is recorded (the state dump's
/// "app" list); only the host's <see cref="Opener"/> opens anything, so headless runs just record.
/// </summary>
public sealed class ApplicationService
{
    readonly Engine _engine;
    readonly List<AppCall> _calls = new();

    public ApplicationService(Engine engine) => _engine = engine;

    public IReadOnlyList<AppCall> Calls => _calls;

    /// <summary>Set by the desktop host; null opens nothing.</summary>
    public IUrlOpener? Opener { get; set; }

    public bool QuitRequested { get; private set; }

    /// <summary>True while (and after) the quit moment runs.</summary>
    public bool Quitting { get; private set; }

    /// <summary>Ends the program after this frame; the quit moment runs once on the way out. A quit asked for again (also from the quit moment) is ignored.</summary>
    public void Quit()
    {
        if (QuitRequested || Quitting) return;
        QuitRequested = true;
        Record("quit", "");
    }

    /// <summary>Opens an https address with the system's opener; anything else is refused with a warning.</summary>
    public void OpenUrl(string? url)
    {
        if (!TryParseHttps(url, out var address))
        {
            _engine.Log.Warning($"OpenUrl refused '{Printable(url)}': only https addresses are opened.");
            return;
        }
        Record("openUrl", address.AbsoluteUri);
        if (Opener == null) return;
        try
        {
            Opener.Open(address);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _engine.Log.Warning($"The address {address.AbsoluteUri} could not be opened: {e.Message}");
        }
    }

    /// <summary>An absolute https address with a host and no user part (nothing that could pass for an option or a file).</summary>
    public static bool TryParseHttps(string? url, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048) return false;
        foreach (var ch in url)
        {
            if (char.IsControl(ch)) return false;
        }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(uri.Host) || uri.UserInfo.Length > 0) return false;
        address = uri;
        return true;
    }

    internal void BeginQuitting() => Quitting = true;

    static string Printable(string? url)
    {
        if (url == null) return "";
        var s = new string(url.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return s.Length > 200 ? s[..200] + "…" : s;
    }

    void Record(string operation, string argument) => _calls.Add(new AppCall(_engine.Time.FrameCount, operation, argument));
}
