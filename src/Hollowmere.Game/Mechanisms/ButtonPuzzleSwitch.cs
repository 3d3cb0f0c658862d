using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>A pressure plate: pressed by a touch, it springs back a fixed time later whether or not it is still stood on.</summary>
public class ButtonPuzzleSwitch : Component
{
    public bool IsPressed;
    public float timer;
    // Set here and kept out of scene files: every plate holds for the same time.
    public readonly float timerReset;
    public GameObject? button;
    public GameObject RedButton = null!;
    public SoundClip? presssfx;

    public ButtonPuzzleSwitch()
    {
        timerReset = 2.5f;
    }

    protected override void Start()
    {
        IsPressed = false;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        MachineSteps.PressEffects(Engine, RedButton, presssfx);
        IsPressed = true;
        timer = timerReset;
    }

    // Counted in physics steps, as the press comes in one: the hold is as long at every frame rate.
    protected override void FixedUpdate()
    {
        if (timer < 0f)
        {
            IsPressed = false;
            RedButton.SetActive(true);
            timer = 0f;
        }
        else
        {
            timer -= Engine.Time.DeltaTime;
        }
    }
}
