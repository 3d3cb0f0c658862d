namespace Hollowmere.Platform;

/// <summary>A UI control the pointer and keyboard / gamepad focus can reach.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>Reachable by focus navigation. Controls shown during play (a pause button) turn this off,
    /// so that the jump keys never submit them.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Active, enabled and interactable.</summary>
    public bool Usable => Interactable && IsActiveAndEnabled;

    public bool Focused => Engine.Ui.Focused == this;
}
