using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>The steps that the switches' machine sequences share.</summary>
static class MachineSteps
{
    /// <summary>The press: the up-button visual hidden, the switch marked pressed by the caller, the press sound.</summary>
    public static void PressEffects(Engine engine, GameObject redButton, SoundClip? presssfx)
    {
        redButton.SetActive(false);
        engine.Audio.PlayEffect(presssfx);
    }

    /// <summary>Holds the character in place and silences its running sound (its first audio source).</summary>
    public static void Freeze(GameObject ps) => Hold(ps, false);

    /// <summary>Gives the character back its movement and its running sound.</summary>
    public static void Release(GameObject ps) => Hold(ps, true);

    static void Hold(GameObject ps, bool free)
    {
        ps.GetComponent<MainCharacter>()!.move = free;
        var voice = ps.GetComponent<AudioSource>();
        if (voice != null) voice.Enabled = free;
    }
}
