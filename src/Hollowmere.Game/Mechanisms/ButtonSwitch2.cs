using System.Collections;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>A latching button: pressed for good on the first touch, though every touch clicks again.</summary>
public class ButtonSwitch2 : Component
{
    public bool IsPressed;
    public SoundClip? presssfx;
    public GameObject? button;
    public GameObject RedButton = null!;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.CompareTag("Player")) StartCoroutine(Switch());
    }

    public IEnumerator Switch()
    {
        MachineSteps.PressEffects(Engine, RedButton, presssfx);
        IsPressed = true;
        yield return new WaitForSeconds(1f);
    }
}
