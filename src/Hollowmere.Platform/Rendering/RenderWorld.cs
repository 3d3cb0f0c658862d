namespace Hollowmere.Platform;

/// <summary>What the host draws: sprite renderers, tilemaps and particles by sorting layer and order.</summary>
public sealed class RenderWorld : EngineSystem
{
    public RenderWorld(Engine engine) : base(engine) { }
}
