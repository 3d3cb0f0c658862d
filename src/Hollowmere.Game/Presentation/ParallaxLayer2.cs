using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// A background or foreground layer that follows a share of the "Main Camera"'s motion each
/// physics step: <see cref="speedX"/> and <see cref="speedY"/> 0 leave it fixed in the world, 1
/// carries it with the camera (it stays put on screen), between them it drifts slower than the
/// level, and below 0 it runs the other way, faster than the level. The camera needs a
/// <see cref="ParallaxOptions"/>; without one the layer stays where it is.
/// </summary>
public class ParallaxLayer2 : Component
{
    public float speedX;
    public float speedY;

    Transform? cameraTransform;
    Vector3 previousCameraPosition;
    bool previousMoveParallaxLayers;
    ParallaxOptions? po;

    // Read again on every enable: a layer that was off does not catch up on the motion it missed.
    protected override void OnEnable()
    {
        var camera = Engine.Find("Main Camera");
        po = camera?.GetComponent<ParallaxOptions>();
        cameraTransform = po != null ? camera!.Transform : null;
        if (cameraTransform != null) previousCameraPosition = cameraTransform.Position;
    }

    protected override void FixedUpdate()
    {
        if (cameraTransform == null || po == null || cameraTransform.GameObject.IsDestroyed) return;

        var now = cameraTransform.Position;
        if (po.moveParallaxLayers && !previousMoveParallaxLayers) previousCameraPosition = now;
        previousMoveParallaxLayers = po.moveParallaxLayers;

        // The game is always playing, and in play the layers move whatever the switch says.
        var delta = now - previousCameraPosition;
        Transform.Position += new Vector3(delta.X * speedX, delta.Y * speedY, 0f);
        previousCameraPosition = now;
    }
}
