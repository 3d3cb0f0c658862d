using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// A stone that hangs until the character's "Stone" trigger releases it: it first shakes for
/// <see cref="warning"/> seconds (the rumble starts with the release), then falls, so a player
/// meeting it for the first time sees and hears it coming in time to run on or stand back.
/// </summary>
public class HangingStone : Component
{
    /// <summary>Seconds between the release and the fall; 0 lets it fall at once.</summary>
    public float warning = 0.6f;

    /// <summary>How far it shakes to each side while it warns, in units.</summary>
    public float shake = 0.15f;

    Rigidbody2D? m_Body;
    Vector3 m_Home;
    float m_Left = -1f;

    public bool IsWarning => m_Left >= 0f;

    protected override void Awake() => m_Body = GetComponent<Rigidbody2D>();

    /// <summary>Starts the warning (or the fall, with no warning); a stone already on its way is left alone.</summary>
    public void Release()
    {
        if (m_Body == null || !m_Body.IsKinematic || IsWarning) return;
        if (warning <= 0f)
        {
            m_Body.IsKinematic = false;
            return;
        }
        m_Home = Transform.Position;
        m_Left = warning;
    }

    /// <summary>Hung back up: a warning under way ends where it is.</summary>
    public void Hang() => m_Left = -1f;

    // Counted in physics steps, so the fall comes at the same moment at every frame rate.
    protected override void FixedUpdate()
    {
        if (m_Left < 0f) return;
        m_Left -= Engine.Time.DeltaTime;
        if (m_Left > 1e-4f) return;
        m_Left = -1f;
        Transform.Position = m_Home;
        m_Body!.IsKinematic = false;
    }

    protected override void Update()
    {
        if (m_Left < 0f) return;
        // About twelve swings a second, a few pixels each way.
        var swing = MathF.Sin((warning - m_Left) * 12f * 2f * MathF.PI);
        Transform.Position = m_Home + new Vector3(swing * shake, 0f, 0f);
    }
}
