using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>A foreground sprite over a hidden spot: it chimes for the first visitor and fades away once the character comes in.</summary>
public class OpacityChange : Component
{
    public SpriteRenderer sprrend = null!;
    public SoundClip? secret;
    public AudioSource? theaudio;
    public bool triggered;
    public bool Opacity;
    public float alfa = 1f;

    protected override void Start()
    {
        sprrend = GetComponent<SpriteRenderer>()!;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!triggered)
        {
            Engine.Audio.PlayEffect(secret);
            triggered = true;
        }
        if (other.GameObject.CompareTag("Player")) Opacity = true;
    }

    protected override void Update()
    {
        // Per frame, not per second: the fade is about 17 frames whatever the pace.
        if (Opacity) alfa -= 0.06f;
        sprrend.Color = new Color(1f, 1f, 1f, alfa);
    }
}
