namespace Hollowmere.Platform;

/// <summary>The main camera and the rig of virtual cameras.</summary>
public sealed class CameraRig : EngineSystem
{
    public CameraRig(Engine engine) : base(engine) { }
}
