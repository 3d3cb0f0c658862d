using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>The lamp post of a checkpoint: it lights up, with a chime, once the checkpoint is taken.</summary>
public class CheckPointLamp : Component
{
    public CheckPoint checkpoint = null!;
    public Sprite? litSprite;
    public SoundClip? lightsfx;
    public bool lit;

    protected override void Update()
    {
        if (lit || !checkpoint.triggered) return;
        lit = true;
        var lamp = GetComponent<SpriteRenderer>();
        if (lamp != null && litSprite != null) lamp.Sprite = litSprite;
        Engine.Audio.PlayEffect(lightsfx);
    }
}
