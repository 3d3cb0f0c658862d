using System.Collections;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>Switches its own animation on ("On") a second after the character walks in; stays armed.</summary>
public class PlayAnimation : Component
{
    Animator anim = null!;

    protected override void Start() => anim = GetComponent<Animator>()!;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.CompareTag("Player")) StartCoroutine("ShowAndWaitUntilHide");
    }

    public IEnumerator ShowAndWaitUntilHide()
    {
        yield return new WaitForSeconds(1f);
        anim.SetBool("On", true);
        yield return new WaitForSeconds(4f);
    }
}
