using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>The log tag of the ad calls and the guarded prepare that every ad user makes at start.</summary>
public static class AdLog
{
    public const string Tag = "VorlaneAds";

    /// <summary>Prepares interstitials; a failure is logged behind the caller's tag and play goes on without ads (false).</summary>
    public static bool PrepareInterstitial(Engine engine, string debugTag)
    {
        try
        {
            engine.Ads.PrepareInterstitial();
            return true;
        }
        catch (Exception e)
        {
            engine.Log.Info(debugTag + " :  init error" + e.Message);
            return false;
        }
    }
}
