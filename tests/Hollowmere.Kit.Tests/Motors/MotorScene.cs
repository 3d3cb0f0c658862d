using System.Numerics;
using Hollowmere.Kit.Motors;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Kit.Tests.Motors;

/// <summary>A small level built in code: solid boxes and slopes on one layer, kit characters on another.</summary>
public sealed class MotorScene : IDisposable
{
    public const int LevelLayer = 8;
    public const int CharacterLayer = 9;
    public static readonly LayerMask Level = LayerMask.Of(LevelLayer);

    public MotorScene() => Harness = new EngineHarness();

    public EngineHarness Harness { get; }
    public Engine Engine => Harness.Engine;

    /// <summary>A static box given by its centre and size.</summary>
    public GameObject Box(string name, Vector2 center, Vector2 size, string tag = "Untagged")
    {
        var go = Engine.CreateObject(name);
        go.Tag = tag;
        go.Layer = LevelLayer;
        go.Transform.Position = new Vector3(center, 0f);
        go.AddComponent<BoxCollider2D>().Size = size;
        return go;
    }

    /// <summary>Solid ground whose top face is at <paramref name="top"/>.</summary>
    public GameObject Ground(float top, float left = -50f, float right = 50f, string tag = "Untagged") =>
        Box("Ground", new Vector2((left + right) / 2f, top - 1f), new Vector2(right - left, 2f), tag);

    /// <summary>
    /// A wedge whose sloped face passes through <paramref name="through"/> at <paramref name="angle"/>
    /// degrees from flat, rising to the right (or to the left), reaching <paramref name="reach"/> above
    /// and below that point.
    /// </summary>
    public GameObject Slope(Vector2 through, float angle, bool risesRight = true, float reach = 3f, string tag = "Untagged")
    {
        var run = reach / MathF.Tan(angle * MathF.PI / 180f);
        var s = risesRight ? 1f : -1f;
        var go = Engine.CreateObject($"Slope{angle}");
        go.Tag = tag;
        go.Layer = LevelLayer;
        go.Transform.Position = new Vector3(through, 0f);
        var foot = new Vector2(-run * s, -reach);
        var top = new Vector2(run * s, reach);
        var back = new Vector2(run * s, -reach);
        go.AddComponent<PolygonCollider2D>().Points = [foot, back, top];
        return go;
    }

    /// <summary>A kit character: a box collider on a kinematic body, a raycaster and a character motor.</summary>
    public CharacterMotor2D Character(Vector2 center, Vector2 size, int horizontalRays = 4, int verticalRays = 3, string name = "Hero")
    {
        var go = Engine.CreateObject(name);
        go.Layer = CharacterLayer;
        go.Transform.Position = new Vector3(center, 0f);
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<BoxCollider2D>().Size = size;
        var rc = go.AddComponent<Raycaster>();
        rc.m_CollisionLayer = Level;
        rc.m_HorizontalRayCount = horizontalRays;
        rc.m_VerticalRayCount = verticalRays;
        var motor = go.AddComponent<CharacterMotor2D>();
        motor.Init();
        return motor;
    }

    public void Dispose() => Harness.Dispose();
}
