using System.Collections;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// A chain machine's button: its first press freezes the character, shows the machine through two
/// cameras while the chain runs and the block in the way goes, then hands control back. It also
/// asks for an interstitial shortly after the press.
/// </summary>
public class ButtonSwitch1 : Component
{
    public GameObject ps = null!;
    public bool IsPressed;
    public SoundClip? presssfx;
    public GameObject? button;
    public GameObject RedButton = null!;
    public GameObject slot = null!;
    public GameObject Cam1 = null!;
    public GameObject Cam2 = null!;
    public GameObject CamMain = null!;
    public Animator Chain3 = null!;
    public bool istriggered;
    public SoundClip? chainup;
    public AudioSource mysound = null!;
    public static string debugTag = AdLog.Tag;

    protected override void Awake()
    {
        mysound = GetComponent<AudioSource>()!;
    }

    protected override void Start()
    {
        ps = MachineSteps.Prepare(Engine, Cam1, Cam2);
        AdLog.PrepareInterstitial(Engine, debugTag);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.GameObject.CompareTag("Player") || istriggered) return;
        istriggered = true;
        StartCoroutine(Switch());
    }

    public IEnumerator Switch()
    {
        MachineSteps.PressEffects(Engine, RedButton, presssfx);
        IsPressed = true;
        Invoke("testBinabiny", Engine.Random.Range(0.3f, 1.5f));
        yield return new WaitForSeconds(0.1f);

        var rest = MachineSteps.ShowMachine(ps, Cam1, Cam2, CamMain, Chain3, mysound, null, () => Engine.Destroy(slot), 1.2f);
        while (rest.MoveNext()) yield return rest.Current;
    }

    public void testBinabiny() => Engine.Ads.ShowInterstitial();
}
