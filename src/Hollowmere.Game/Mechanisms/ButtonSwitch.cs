using System.Collections;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// The saw machine's button: its first press freezes the character, shows the machine through two
/// cameras while the saws stop and are moved aside, the chain runs and the block in the way goes,
/// then hands control back. It also asks for an interstitial shortly after the press.
/// </summary>
public class ButtonSwitch : Component
{
    public GameObject ps = null!;
    public bool IsPressed;
    public GameObject? button;
    public GameObject RedButton = null!;
    public GameObject slot = null!;
    public GameObject Cam1 = null!;
    public GameObject Cam2 = null!;
    public GameObject CamMain = null!;
    public Animator Chain1 = null!;
    public bool istriggered;
    public SoundClip? chainup;
    public SoundClip? presssfx;
    public AudioSource mysound = null!;
    public PlatformMoving3 saw1 = null!, saw2 = null!, saw3 = null!, saw4 = null!, saw5 = null!, saw6 = null!, saw7 = null!;
    public Transform newpos1 = null!, newpos2 = null!, newpos3 = null!, newpos4 = null!, newpos5 = null!, newpos6 = null!, newpos7 = null!;
    public GameObject sawpos1 = null!, sawpos2 = null!, sawpos3 = null!, sawpos4 = null!, sawpos5 = null!, sawpos6 = null!, sawpos7 = null!;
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

        var rest = MachineSteps.ShowMachine(ps, Cam1, Cam2, CamMain, Chain1, mysound, StopSaws, () => Engine.Destroy(slot), 1f);
        while (rest.MoveNext()) yield return rest.Current;
    }

    /// <summary>The saws stop where they are and are put at their places out of the way.</summary>
    void StopSaws()
    {
        saw1.Enabled = false;
        saw2.Enabled = false;
        saw3.Enabled = false;
        saw4.Enabled = false;
        saw5.Enabled = false;
        saw6.Enabled = false;
        saw7.Enabled = false;
        sawpos1.Transform.Teleport(newpos1.Position);
        sawpos2.Transform.Teleport(newpos2.Position);
        sawpos3.Transform.Teleport(newpos3.Position);
        sawpos4.Transform.Teleport(newpos4.Position);
        sawpos5.Transform.Teleport(newpos5.Position);
        sawpos6.Transform.Teleport(newpos6.Position);
        sawpos7.Transform.Teleport(newpos7.Position);
    }

    public void testBinabiny() => Engine.Ads.ShowInterstitial();
}
