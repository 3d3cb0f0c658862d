using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>The crusher's thump: its animation calls <see cref="Collide"/> when the head lands.</summary>
public class Crusher : Component
{
    public SoundClip? crush;

    public void Collide() => Engine.Audio.PlayEffect(crush);
}
