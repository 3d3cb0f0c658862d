namespace Hollowmere.Platform;

/// <summary>The advertising service: interstitials and a banner. Calls return at once.</summary>
public interface IAdService
{
    /// <summary>Prepares interstitial ads; may throw, and callers catch it.</summary>
    void PrepareInterstitial();
    void ShowInterstitial();

    /// <summary>Shows the banner at a screen position; the game always passes "top".</summary>
    void ShowBanner(string position);
    void RemoveBanner();
    string GetAdId();
}
