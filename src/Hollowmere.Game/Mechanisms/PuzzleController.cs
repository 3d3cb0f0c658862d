/*
 * Update waits for a frame in which all four plates read pressed, disables them and starts Switch,
 * with isCoroutineStarted as the guard against a second run. Switch adds a short lead-in and then
 * steps through the shared MachineSteps.ShowMachine, using the character that Start looked up and
 * the sound source that Awake fetched.
 */
using System.Collections;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// Watches four plates: once all four are down together it keeps them down for good and plays the
/// machine sequence once.
/// </summary>
public class PuzzleController : Component
{
    public List<ButtonPuzzleSwitch> myPlates = new();
    public GameObject Cam1 = null!;
    public GameObject Cam2 = null!;
    public GameObject CamMain = null!;
    public Animator Chain2 = null!;
    public ButtonPuzzleSwitch Button1 = null!;
    public ButtonPuzzleSwitch Button2 = null!;
    public ButtonPuzzleSwitch Button3 = null!;
    public ButtonPuzzleSwitch Button4 = null!;
    public GameObject ps = null!;
    public GameObject slot = null!;
    public bool isCoroutineStarted;
    public SoundClip? chainup;
    public AudioSource mysound = null!;

    protected override void Awake()
    {
        mysound = GetComponent<AudioSource>()!;
    }

    protected override void Start()
    {
        ps = MachineSteps.Prepare(Engine, Cam1, Cam2);
    }

    protected override void Update()
    {
        if (!(Button1.IsPressed && Button2.IsPressed && Button3.IsPressed && Button4.IsPressed)) return;
        Button1.Enabled = false;
        Button2.Enabled = false;
        Button3.Enabled = false;
        Button4.Enabled = false;
        if (!isCoroutineStarted) StartCoroutine("Switch");
    }

    /// <summary>
    /// The block goes 9.6 seconds after the start (0.1 + 0.1 + 3 + 0.4 + 3 + 3) and the character
    /// is released at 11.6.
    /// </summary>
    public IEnumerator Switch()
    {
        // Must come before the wait, since Update keeps testing it while the sequence runs.
        isCoroutineStarted = true;
        yield return new WaitForSeconds(0.1f);

        // The block is only hidden here, not destroyed.
        var rest = MachineSteps.ShowMachine(ps, Cam1, Cam2, CamMain, Chain2, mysound, null, () => slot.SetActive(false), 1f);
        while (rest.MoveNext()) yield return rest.Current;
    }
}
