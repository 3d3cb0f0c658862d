using System.Collections;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// The end of the last level: the controls go, the ending music starts, the home fades, the last
/// dialogue shows and "Ending" loads with the music still playing.
/// </summary>
public class cinematictrigger4 : Component
{
    GameObject ps = null!;
    public SoundClip? Endingsfx;
    public GameObject Dialog = null!;
    public GameObject? cutscene;
    public GameObject home = null!;
    public Canvas touch = null!;
    public float Delay1;
    public float Delay2;
    public float Delay3;
    public float Delay4;
    public float Delay5;
    public GameObject vcam1 = null!;
    public GameObject vcam2 = null!;

    protected override void Start()
    {
        ps = Engine.Find("MainCharacter")!;
        Dialog.GetComponent<Animator>()!.SetBool("dialog2", false);
        home.GetComponent<Animator>()!.SetBool("homefade", false);
    }

    // The character stops for good: its per-frame update goes too. The kit-driven variant has no
    // MainCharacter; its controller is frozen and its own script switched off instead.
    void Freeze()
    {
        if (ps.GetComponent<MainCharacter>() is { } character)
        {
            character.move = false;
            character.Enabled = false;
            return;
        }
        ps.GetComponent<Hollowmere.Kit.Controller.BasicMovementController2D>()?.SetFrozen(true);
        if (ps.GetComponent<CharacterNewScript>() is { } kit) kit.Enabled = false;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.CompareTag("Player")) StartCoroutine(DelayedAnimation());
    }

    public IEnumerator DelayedAnimation()
    {
        touch.Enabled = false;
        Freeze();
        vcam1.SetActive(true);
        Engine.Audio.PlayMusic(Endingsfx);
        yield return new WaitForSeconds(Delay1);
        home.GetComponent<Animator>()!.SetBool("homefade", true);
        yield return new WaitForSeconds(Delay2);
        Dialog.GetComponent<Animator>()!.SetBool("dialog2", true);
        ps.GetComponent<Animator>()!.SetBool("End", true);
        yield return new WaitForSeconds(Delay3);
        Engine.Destroy(home);
        yield return new WaitForSeconds(Delay4);
        Dialog.GetComponent<Animator>()!.SetBool("dialog2", false);
        vcam2.SetActive(true);
        Engine.Audio.KeepMusicThroughNextLoad();
        yield return new WaitForSeconds(Delay5);
        Engine.Scenes.LoadScene("Ending");
        Engine.Destroy(GameObject);
    }
}
