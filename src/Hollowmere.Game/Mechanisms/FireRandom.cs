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

    protected override void Update()
    {
        if (Engine.Time.Time > m_FireTime)
        {
            m_FireTime = Engine.Time.Time + Engine.Random.Range(m_Offset.X, m_Offset.Y);
            Engine.Instantiate(m_BulletObject, Transform.Position, Transform.Rotation);
        }
    }
}
