using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// The crusher's sounds: its animation calls <see cref="Collide"/> when the head lands (the thump),
/// and <see cref="Warn"/> as the head winds up before a slam, if its clip has that event.
/// </summary>
public class Crusher : Component
{
    public SoundClip? crush;
    // Heard as the head starts to shudder, so a runner coming up to it knows a slam is due; none, no sound.
    public SoundClip? warningClip;

    public void Collide() => Engine.Audio.PlayEffect(crush);

    public void Warn() => Engine.Audio.PlayEffect(warningClip);
}
