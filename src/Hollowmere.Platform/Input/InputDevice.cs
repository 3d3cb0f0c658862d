namespace Hollowmere.Platform;

/// <summary>Which device the player last pressed something on: prompts name that device's keys or buttons.</summary>
public enum InputDevice
{
    Keyboard,
    Gamepad,
}
