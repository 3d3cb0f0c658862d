namespace Hollowmere.Platform;

public sealed class ParticleEmitter : Renderer
{
    internal void Simulate(float dt) { }
}
