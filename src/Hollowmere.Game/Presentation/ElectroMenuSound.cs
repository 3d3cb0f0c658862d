using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>A menu decoration: switches its animation on; the animation's events play one of three sounds.</summary>
public class ElectroMenuSound : Component
{
    public SoundClip? ElectorAction1;
    public SoundClip? ElectorAction2;
    public SoundClip? ElectorAction3;
    AudioSource source = null!;
    Animator anim = null!;

    protected override void Start()
    {
        source = GetComponent<AudioSource>()!;
        anim = GetComponent<Animator>()!;
        anim.SetBool("event", true);
    }

    public void Action1() => Play(ElectorAction1);
    public void Action2() => Play(ElectorAction2);
    public void Action3() => Play(ElectorAction3);

    void Play(SoundClip? clip)
    {
        if (clip != null) source.PlayOneShot(clip, 1f);
    }
}
