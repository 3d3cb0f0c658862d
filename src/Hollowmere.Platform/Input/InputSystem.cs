namespace Hollowmere.Platform;

/// <summary>Raw named axes and buttons, and the virtual input layer fed by on-screen controls.</summary>
public sealed class InputSystem : EngineSystem
{
    public InputSystem(Engine engine) : base(engine) { }
}
