using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>A trigger that stops its machine's animation for anything that comes in, and silences the machine only for the character.</summary>
public class StopAnim : Component
{
    public Animator anim = null!;
    public GameObject pos = null!;

    protected override void Start()
    {
        anim = GetComponent<Animator>()!;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.CompareTag("Player")) pos.GetComponent<AudioSource>()!.Enabled = false;
        anim.SetBool("Stop", true);
    }

    /// <summary>A receiver for the animation's events; it does nothing.</summary>
    public void EventPlay() { }
}
