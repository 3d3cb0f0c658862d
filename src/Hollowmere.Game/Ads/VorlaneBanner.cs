using System.Collections;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>The banner at the top of the screen: away for 5–9 s, shown for 10–19 s, round and round, starting away.</summary>
public class VorlaneBanner : Component
{
    public static string debugTag = AdLog.Tag;

    protected override void Start()
    {
        // Without a working service there is no cycle either.
        if (AdLog.PrepareInterstitial(Engine, debugTag)) StartCoroutine(showHideBanner());
    }

    public void testBannerr() => Engine.Ads.ShowBanner("top");

    public void RemoveBannerr() => Engine.Ads.RemoveBanner();

    IEnumerator showHideBanner()
    {
        yield return new WaitForSeconds(Engine.Random.Range(5, 10));
        while (true)
        {
            testBannerr();
            yield return new WaitForSeconds(Engine.Random.Range(10, 20));
            Engine.Ads.RemoveBanner();
            yield return new WaitForSeconds(Engine.Random.Range(5, 10));
        }
    }
}
