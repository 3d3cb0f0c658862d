/*
 * Update polls seven pressed flags every frame and, when they are all true in the same frame,
 * starts Switch, which runs the whole opening as one timed coroutine. Switch takes over the
 * character and the main view, so its last steps must give both back. It is built to run once:
 * isCoroutineStarted is set and not cleared in this class, and the run destroys slot and the
 * timeline.
 */
using System.Collections;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// The great door: once its three buttons have been pressed and its four plates are down
/// together, it shows the door opening, plays its scene on the timeline for a while and hands
/// control back.
/// </summary>
public class DoorAndButtons : Component
{
    public Animator anim = null!;
    public ButtonSwitch1 ButtonA = null!;
    public ButtonSwitch2 ButtonB = null!;
    public ButtonSwitch ButtonC = null!;
    public ButtonPuzzleSwitch Button1 = null!;
    public ButtonPuzzleSwitch Button2 = null!;
    public ButtonPuzzleSwitch Button3 = null!;
    public ButtonPuzzleSwitch Button4 = null!;
    public GameObject Doormain = null!;
    public GameObject Doorfix1 = null!;
    public GameObject DoorOrdergreen1 = null!;
    public GameObject DoorOrdergreen2 = null!;
    public GameObject DoorOrdergreen3 = null!;
    public GameObject DoorOrdergreen4 = null!;
    public GameObject slot = null!;
    public GameObject Cam2 = null!;
    public GameObject CamMain = null!;
    public bool isCoroutineStarted;
    public TimelinePlayer timeline = null!;
    public float Delay;
    public GameObject NewChar = null!;
    public SoundClip? opendoor;
    public GameObject ps = null!;

    protected override void Start()
    {
        ps = Engine.Find("MainCharacter")!;
        anim = GetComponent<Animator>()!;
        Cam2.SetActive(false);
    }

    protected override void Update()
    {
        if (ButtonA.IsPressed && ButtonB.IsPressed && ButtonC.IsPressed
            && Button1.IsPressed && Button2.IsPressed && Button3.IsPressed && Button4.IsPressed
            && !isCoroutineStarted)
        {
            // Started by name, so the string must change along with the method's name.
            StartCoroutine("Switch");
        }
    }

    public IEnumerator Switch()
    {
        Order(Doormain, 15);
        Order(Doorfix1, 13);
        // Set before the first wait, because Update goes on testing it while the sequence runs and
        // would start another run.
        isCoroutineStarted = true;
        yield return new WaitForSeconds(0.1f);

        // From here until Release the character is held for 10.1 seconds plus Delay: 0.1 + 4 + 1 +
        // 3 + Delay + 2.
        MachineSteps.Freeze(ps);
        yield return new WaitForSeconds(0.1f);

        CamMain.SetActive(false);
        Cam2.SetActive(true);
        Order(DoorOrdergreen1, 17);
        Order(DoorOrdergreen2, 17);
        Order(DoorOrdergreen3, 17);
        Order(DoorOrdergreen4, 17);
        Order(slot, 20);
        yield return new WaitForSeconds(4f);

        Engine.Destroy(slot);
        yield return new WaitForSeconds(1f);

        Engine.Audio.PlayEffect(opendoor);
        anim.SetBool("open", true);
        yield return new WaitForSeconds(3f);

        NewChar.SetActive(true);
        timeline.Play();
        yield return new WaitForSeconds(Delay);

        timeline.Stop();
        Engine.Destroy(timeline);
        NewChar.SetActive(false);
        // The main view returns two seconds before the character can move; Cam2 is not switched
        // off.
        CamMain.SetActive(true);
        yield return new WaitForSeconds(2f);

        MachineSteps.Release(ps);
    }

    /// <summary>
    /// Throws if the object has no Renderer, so each object passed here needs one.
    /// </summary>
    static void Order(GameObject go, int order) => go.GetComponent<Renderer>()!.SortingOrder = order;
}
