namespace Hollowmere.Platform;

/// <summary>Screen-space canvases, pointer hit testing and focus navigation.</summary>
public sealed class UiSystem : EngineSystem
{
    public UiSystem(Engine engine) : base(engine) { }
}
