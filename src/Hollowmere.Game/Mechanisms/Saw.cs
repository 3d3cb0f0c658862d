using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>A saw blade spinning about the view axis at a steady rate of game time.</summary>
public class Saw : Component
{
    public float sawSpeed = 500f;

    protected override void Update()
    {
        Transform.Rotate(0f, 0f, sawSpeed * Engine.Time.DeltaTime);
    }
}
