namespace Hollowmere.Platform;

/// <summary>
/// An ad service that shows nothing and records every call (headless runs, tests, the desktop
/// build until a real network is wired). <see cref="PrepareError"/> makes prepare fail.
/// </summary>
public sealed class RecordingAdService : IAdService
{
    readonly Engine _engine;
    // Room for a long session's calls from the start: a list growing in play allocates.
    const int Room = 1_024;
    readonly List<AdCall> _calls = new(Room);

    public RecordingAdService(Engine engine) => _engine = engine;

    public IReadOnlyList<AdCall> Calls => _calls;

    /// <summary>How many calls are kept; later ones are only counted, so a long session's memory stays flat.</summary>
    public int Capacity { get; set; } = 10_000;

    /// <summary>Calls made after <see cref="Capacity"/> was reached, which <see cref="Calls"/> leaves out.</summary>
    public int CallsLeftOut { get; private set; }
    public bool BannerShown { get; private set; }

    /// <summary>When set, prepare throws an error with this message.</summary>
    public string? PrepareError { get; set; }

    /// <summary>What the dump says of a prepare made again in the same scene load: the service has its ads ready already.</summary>
    public const string AlreadyPrepared = "already prepared";

    // The scene load that last prepared; every ad user of a level prepares as it starts, and only the first does the work.
    int _preparedLoad = -1;

    public void PrepareInterstitial()
    {
        var load = _engine.Scenes.ScenesLoaded.Count;
        if (PrepareError == null && load == _preparedLoad)
        {
            Record("prepareInterstitial", "", AlreadyPrepared);
            return;
        }
        Record("prepareInterstitial", "");
        if (PrepareError != null) throw new InvalidOperationException(PrepareError);
        _preparedLoad = load;
    }

    public void ShowInterstitial() => Record("showInterstitial", "");

    public void ShowBanner(string position)
    {
        Record("showBanner", position);
        BannerShown = true;
    }

    public void RemoveBanner()
    {
        Record("removeBanner", "");
        BannerShown = false;
    }

    public string GetAdId()
    {
        Record("getAdId", "");
        return "00000000-0000-0000-0000-000000000000";
    }

    public int CountOf(string operation)
    {
        var n = 0;
        foreach (var c in _calls)
        {
            if (c.Operation == operation) n++;
        }
        return n;
    }

    /// <summary>Lists a call with what the service that shows ads made of it (the first <see cref="Capacity"/> calls are kept).</summary>
    public void Record(string operation, string args, string? result = null)
    {
        if (_calls.Count < Capacity) _calls.Add(new AdCall(_engine.Time.FrameCount, operation, args, result));
        else CallsLeftOut++;
    }
}
