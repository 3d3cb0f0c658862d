using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>Swings the object to and fro about the view axis; props with the same speed swing together.</summary>
public class Rotate : Component
{
    public float speed = 2f;
    public float maxRotation = 45f;

    protected override void Update()
    {
        Transform.EulerAngles = new Vector3(0f, 0f, maxRotation * MathF.Sin(Engine.Time.Time * speed));
    }
}
