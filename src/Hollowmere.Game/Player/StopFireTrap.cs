/*
 * Runs a one-time timed sequence when an object tagged "Player" enters the trigger. Start looks up
 * the character and switches both trap cameras off, so the sequence can switch them on later.
 * OnTriggerEnter2D then starts a coroutine that holds the character still, clears the fires in two
 * stages and hands control back about 8.1 seconds after the press.
 */
using System.Collections;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>The red button that puts out a row of fires while the cameras show it happen.</summary>
public class StopFireTrap : Component
{
    public Collider2D col = null!;
    public GameObject FireMain = null!;
    public GameObject FireTrapCameraMain = null!;
    public GameObject FireTrapCamera = null!;
    public GameObject FollowCamera = null!;
    public Animator? anim;
    public GameObject RedButton = null!;
    public bool istriggered;
    public GameObject Fire2 = null!;
    public GameObject Fire3 = null!;
    public GameObject Fire4 = null!;
    public GameObject Fire5 = null!;
    public GameObject Fire6 = null!;
    public SoundClip? presssfx;
    public GameObject ps = null!;

    protected override void Start()
    {
        ps = Engine.Find("MainCharacter")!;
        anim = GetComponent<Animator>();
        FireTrapCamera.SetActive(false);
        FireTrapCameraMain.SetActive(false);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // The flag is set before the coroutine starts and is not cleared here, so walking in again
        // mid-sequence cannot start a second run.
        if (!other.GameObject.CompareTag("Player") || istriggered) return;
        istriggered = true;
        StartCoroutine(ShowAndWaitUntilHide());
    }

    IEnumerator ShowAndWaitUntilHide()
    {
        // May be null; both later uses check for that, so a character without an AudioSource still
        // gets the full sequence.
        var voice = ps.GetComponent<AudioSource>();

        PlayerCharacter.SetMove(ps, false);
        RedButton.SetActive(false);
        Engine.Audio.PlayEffect(presssfx);
        yield return new WaitForSeconds(0.1f);

        if (voice != null) voice.Enabled = false;
        yield return new WaitForSeconds(1f);

        FollowCamera.SetActive(false);
        FireTrapCamera.SetActive(true);
        yield return new WaitForSeconds(2f);

        // Reached 3.1 s in (0.1 + 1 + 2), two seconds after the camera switch, so the view has
        // changed before these fires vanish.
        Fire2.SetActive(false);
        Fire3.SetActive(false);
        Fire4.SetActive(false);
        Fire5.SetActive(false);
        Fire6.SetActive(false);
        yield return new WaitForSeconds(1f);

        FireTrapCameraMain.SetActive(true);
        yield return new WaitForSeconds(2f);

        // FireMain stays active and goes out through its animator, at 6.1 s.
        FireMain.GetComponent<Animator>()!.SetBool("FireOff", true);
        yield return new WaitForSeconds(1f);

        FollowCamera.SetActive(true);
        yield return new WaitForSeconds(1f);

        if (voice != null) voice.Enabled = true;
        PlayerCharacter.SetMove(ps, true);
        col.Enabled = false;
    }
}
