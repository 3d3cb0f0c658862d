namespace Hollowmere.Platform;

/// <summary>
/// An engine service that takes part in the frame (input, physics, animation, audio, cameras).
/// Systems run in the order they were added.
/// </summary>
public abstract class EngineSystem
{
    protected EngineSystem(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    /// <summary>Start of a frame, before the fixed steps (input is read here).</summary>
    protected internal virtual void BeginFrame() { }

    /// <summary>After every component's physics-step moment, once per fixed step.</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>After the frame moments and the timed sequences of the frame.</summary>
    protected internal virtual void AfterUpdate() { }

    /// <summary>After the after-all-updates moment (cameras settle here).</summary>
    protected internal virtual void AfterLateUpdate() { }

    /// <summary>End of the frame, after scene loads and before drawing.</summary>
    protected internal virtual void EndFrame() { }

    /// <summary>Before the open scene's objects are destroyed by a scene load.</summary>
    protected internal virtual void SceneUnloading() { }

    /// <summary>After a scene's objects were created and activated.</summary>
    protected internal virtual void SceneLoaded() { }
}
