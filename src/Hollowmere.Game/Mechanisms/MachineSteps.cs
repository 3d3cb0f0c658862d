using System.Collections;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>The steps that the switches' machine sequences share.</summary>
static class MachineSteps
{
    /// <summary>The character the sequence freezes; both machine views stay off until the sequence shows them.</summary>
    public static GameObject Prepare(Engine engine, GameObject cam1, GameObject cam2)
    {
        cam1.SetActive(false);
        cam2.SetActive(false);
        return engine.Find("MainCharacter")!;
    }

    /// <summary>The press: the up-button visual hidden, the switch marked pressed by the caller, the press sound.</summary>
    public static void PressEffects(Engine engine, GameObject redButton, SoundClip? presssfx)
    {
        redButton.SetActive(false);
        engine.Audio.PlayEffect(presssfx);
    }

    /// <summary>
    /// The machine sequence after its first step: the character frozen, the first machine view,
    /// the machine's own step (the saws) and sound, the chain, the second view, the block in the
    /// way cleared, the following view back and, after <paramref name="lastWait"/>, the character
    /// released. The views are left on.
    /// </summary>
    public static IEnumerator ShowMachine(GameObject ps, GameObject cam1, GameObject cam2, GameObject camMain, Animator chain,
        AudioSource sound, Action? atMachine, Action clearSlot, float lastWait)
    {
        Freeze(ps);
        yield return new WaitForSeconds(0.1f);

        camMain.SetActive(false);
        cam1.SetActive(true);
        yield return new WaitForSeconds(3f);

        atMachine?.Invoke();
        sound.Play();
        yield return new WaitForSeconds(0.4f);

        chain.SetBool("On", true);
        yield return new WaitForSeconds(3f);

        cam2.SetActive(true);
        yield return new WaitForSeconds(3f);

        clearSlot();
        yield return new WaitForSeconds(1f);

        camMain.SetActive(true);
        yield return new WaitForSeconds(lastWait);

        Release(ps);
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
