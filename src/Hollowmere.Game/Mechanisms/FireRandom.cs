using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>Spawns copies of a template at random intervals, the first on the first frame.</summary>
public class FireRandom : Component
{
    public Prefab m_BulletObject = null!;
    public Vector2 m_Offset;
    public float m_FireTime;
    public float Speed = 4f;
    public Transform? thistransform;

    // In the physics step, with the next shot counted from when this one was due: the shots keep
    // their rhythm and meet the same steps at every frame rate.
    protected override void FixedUpdate()
    {
        var now = Engine.Time.Time;
        if (now > m_FireTime)
        {
            var from = now - m_FireTime < Engine.Time.MaxDeltaTime ? m_FireTime : now;
            m_FireTime = from + Engine.Random.Range(m_Offset.X, m_Offset.Y);
            Engine.Instantiate(m_BulletObject, Transform.Position, Transform.Rotation);
        }
    }
}
