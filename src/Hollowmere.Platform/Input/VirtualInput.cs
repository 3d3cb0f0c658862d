namespace Hollowmere.Platform;

/// <summary>The virtual input layer that on-screen controls, keyboard and gamepad all feed.</summary>
public sealed class VirtualInput
{
    public float GetAxis(string axis) => 0f;
    public bool GetButton(string button) => false;
    public bool GetButtonDown(string button) => false;
    public bool GetButtonUp(string button) => false;
}
