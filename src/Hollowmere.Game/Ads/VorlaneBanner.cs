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
        // One wait for the whole cycle: its seconds are read when it is yielded.
        var wait = new WaitForSeconds(Engine.Random.Range(5, 10));
        yield return wait;
        while (true)
        {
            testBannerr();
            wait.Seconds = Engine.Random.Range(10, 20);
            yield return wait;
            Engine.Ads.RemoveBanner();
            wait.Seconds = Engine.Random.Range(5, 10);
            yield return wait;
        }
    }
}
