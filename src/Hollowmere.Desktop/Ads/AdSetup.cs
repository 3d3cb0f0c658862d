using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary>Which ad service a run gets: the house ads in a window, unless switched off; a recording one otherwise.</summary>
public static class AdSetup
{
    public static void Apply(Session session)
    {
        var engine = session.Engine;
        var options = session.Options;
        var app = AppSettings.Read(engine.ContentRoot, engine.Log);
        var shows = !options.Headless && !options.NoAds && app.Ads;
        if (shows)
        {
            engine.Ads = new HouseAdService(engine, session.Feed.SetFocus)
            {
                PrepareError = options.AdsPrepareError,
                Every = options.AdsEvery ?? app.InterstitialEvery,
                Quiet = app.InterstitialQuiet,
            };
        }
        else if (engine.Ads is RecordingAdService recording)
        {
            // Switched off or headless: every call is accepted and recorded, nothing is shown.
            recording.PrepareError = options.AdsPrepareError;
        }
    }

    /// <summary>The calls made so far, whichever service the run has.</summary>
    public static IReadOnlyList<AdCall> Calls(Engine engine) => engine.Ads switch
    {
        RecordingAdService r => r.Calls,
        HouseAdService h => h.Calls,
        _ => Array.Empty<AdCall>(),
    };

    /// <summary>Calls made after the record was full, which <see cref="Calls"/> leaves out.</summary>
    public static int CallsLeftOut(Engine engine) => engine.Ads switch
    {
        RecordingAdService r => r.CallsLeftOut,
        HouseAdService h => h.CallsLeftOut,
        _ => 0,
    };
}
