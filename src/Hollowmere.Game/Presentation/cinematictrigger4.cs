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

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // Held or skipped (hold pause or cancel), the steps are the same.
        if (other.GameObject.CompareTag("Player")) SkippableHold.Run(this, DelayedAnimation(), null);
    }

    public IEnumerator DelayedAnimation()
    {
        touch.Enabled = false;
        // The hero's MainCharacter or, in a level played with the motion kit, CharacterNewScript.
        PlayerCharacter.SetMove(ps, false);
        var character = PlayerCharacter.Script(ps);
        if (character != null) character.Enabled = false;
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
