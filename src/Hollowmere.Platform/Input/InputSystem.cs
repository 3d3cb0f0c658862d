namespace Hollowmere.Platform;

/// <summary>Raw named axes and buttons, and the virtual input layer fed by on-screen controls.</summary>
public sealed class InputSystem : EngineSystem
{
    public InputSystem(Engine engine) : base(engine) { }

    /// <summary>The virtual input layer: axis "Horizontal", button "Jump" from touch, keyboard and gamepad.</summary>
    public VirtualInput Virtual { get; } = new();

    public float GetAxisRaw(string axis) => 0f;
    public bool GetButton(string button) => false;
    public bool GetButtonDown(string button) => false;
    public bool GetButtonUp(string button) => false;
    public bool AnyKey => false;

    // Injection (input scripts, tests, the desktop host's devices).
    public void Press(string button) { }
    public void Release(string button) { }
    public void SetAxis(string axis, float value) { }
}
