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
        var voice = ps.GetComponent<AudioSource>();
        // One wait for every pause: its seconds are read when it is yielded.
        var wait = new WaitForSeconds(0f);

        PlayerCharacter.SetMove(ps, false);
        RedButton.SetActive(false);
        Engine.Audio.PlayEffect(presssfx);
        wait.Seconds = 0.1f;
        yield return wait;

        if (voice != null) voice.Enabled = false;
        wait.Seconds = 1f;
        yield return wait;

        FollowCamera.SetActive(false);
        FireTrapCamera.SetActive(true);
        wait.Seconds = 2f;
        yield return wait;

        Fire2.SetActive(false);
        Fire3.SetActive(false);
        Fire4.SetActive(false);
        Fire5.SetActive(false);
        Fire6.SetActive(false);
        wait.Seconds = 1f;
        yield return wait;

        FireTrapCameraMain.SetActive(true);
        wait.Seconds = 2f;
        yield return wait;

        FireMain.GetComponent<Animator>()!.SetBool("FireOff", true);
        wait.Seconds = 1f;
        yield return wait;

        FollowCamera.SetActive(true);
        wait.Seconds = 1f;
        yield return wait;

        if (voice != null) voice.Enabled = true;
        PlayerCharacter.SetMove(ps, true);
        col.Enabled = false;
    }
}
