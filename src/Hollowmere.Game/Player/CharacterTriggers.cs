using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>The trigger handling both character scripts share: gravity zones, the death sound and the stone rumble.</summary>
static class CharacterTriggers
{
    /// <summary>The stone's rumble: started by a touch, stopped by the next.</summary>
    public static void ToggleRumble(AudioSource stonesfx)
    {
        if (stonesfx.IsPlaying) stonesfx.Stop();
        else stonesfx.Play();
    }

    /// <summary>Entering a gravity zone turns the character upside down; touching death plays its sound.</summary>
    public static void Entered(Engine engine, Collider2D other, ref bool enter, SoundClip? deathsound)
    {
        if (other.GameObject.CompareTag("GravityZone"))
        {
            enter = true;
            engine.Log.Info("Tavin");
        }
        if (other.GameObject.CompareTag("Death"))
        {
            engine.Audio.PlayEffect(deathsound);
        }
    }

    /// <summary>Leaving a gravity zone puts the character the right way up again.</summary>
    public static void Left(Transform transform, Collider2D other, ref bool enter)
    {
        if (other.GameObject.CompareTag("GravityZone"))
        {
            enter = false;
            transform.EulerAngles = Vector3.Zero;
        }
    }
}
