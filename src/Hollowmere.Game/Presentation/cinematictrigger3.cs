using System.Collections;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>A dialogue that shows for <see cref="Delay"/> seconds while the character keeps moving, then the trigger removes itself.</summary>
public class cinematictrigger3 : Component
{
    GameObject ps = null!;
    public GameObject Dialog = null!;
    public float Delay;
    Animator dialogAnim = null!;

    protected override void Start()
    {
        ps = Engine.Find("MainCharacter")!;
        dialogAnim = Dialog.GetComponent<Animator>()!;
        dialogAnim.SetBool("dialog1", false);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.CompareTag("Player")) StartCoroutine(DelayedAnimation());
    }

    public IEnumerator DelayedAnimation()
    {
        dialogAnim.SetBool("dialog1", true);
        yield return new WaitForSeconds(Delay);
        dialogAnim.SetBool("dialog1", false);
        Engine.Destroy(GameObject);
    }
}
