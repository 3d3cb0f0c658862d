namespace Hollowmere.Platform;

/// <summary>Advances every animator once per frame, after the frame moments.</summary>
public sealed class AnimationSystem : EngineSystem
{
    public AnimationSystem(Engine engine) : base(engine) { }
}
