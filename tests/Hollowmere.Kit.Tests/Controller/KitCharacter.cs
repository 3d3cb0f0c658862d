using System.Numerics;
using Hollowmere.Kit.Controller;
using Hollowmere.Kit.Motors;
using Hollowmere.Platform;
using Hollowmere.Platform.Testing;

namespace Hollowmere.Kit.Tests.Controller;

/// <summary>
/// A small level built in code: a floor whose top is at y = 0 and a kit character (2 × 3 units,
/// origin at its centre) standing on it, driven through the real input system. One physics step
/// runs per frame.
/// </summary>
sealed class KitCharacter : IDisposable
{
    public const int GroundLayer = 8;
    public const int PlayerLayer = 9;

    /// <summary>With <paramref name="settle"/>, a first few steps let the motor find the floor and the events are forgotten.</summary>
    public KitCharacter(Vector3? start = null, float floorWidth = 40f, Action<BasicMovementController2D>? setup = null, bool settle = true)
    {
        H = new EngineHarness { FrameTime = 0.02f };
        H.Engine.ComponentFaulted += (c, e) => Faults.Add($"{c}: {e}");
        if (floorWidth > 0f) AddSolid("Floor", new Vector3(0f, -1f, 0f), new Vector2(floorWidth, 2f));
        Go = H.Engine.CreateObject("Hero");
        Go.Tag = "Player";
        Go.Layer = PlayerLayer;
        Go.Transform.Position = start ?? new Vector3(0f, 1.5f, 0f);
        var body = Go.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        Go.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 3f);
        var rc = Go.AddComponent<Raycaster>();
        rc.m_CollisionLayer = LayerMask.Of(GroundLayer);
        rc.m_VerticalRayCount = 3;
        Motor = Go.AddComponent<CharacterMotor2D>();
        Driver = Go.AddComponent<PlayerInputDriver>();
        C = Go.AddComponent<BasicMovementController2D>();
        setup?.Invoke(C);
        Record(C, Events);
        if (!settle) return;
        H.Frames(3);
        Events.Clear();
    }

    public EngineHarness H { get; }
    public Engine Engine => H.Engine;
    public GameObject Go { get; }
    public CharacterMotor2D Motor { get; }
    public PlayerInputDriver Driver { get; }
    public BasicMovementController2D C { get; }
    public List<string> Events { get; } = new();
    public List<string> Faults { get; } = new();
    public Vector3 Position => Go.Transform.Position;
    /// <summary>Height of the feet above the floor.</summary>
    public float Feet => Position.Y - 1.5f;

    public GameObject AddSolid(string name, Vector3 position, Vector2 size, string tag = "Untagged", float rotation = 0f)
    {
        var go = Engine.CreateObject(name);
        go.Layer = GroundLayer;
        go.Tag = tag;
        go.Transform.Position = position;
        go.Transform.EulerAngles = new Vector3(0f, 0f, rotation);
        go.AddComponent<BoxCollider2D>().Size = size;
        return go;
    }

    public void Press(string button) => Engine.Input.Press(button);
    public void Release(string button) => Engine.Input.Release(button);
    public void Axis(string axis, float value) => Engine.Input.SetAxis(axis, value);

    /// <summary>Presses the button for exactly one frame.</summary>
    public void Tap(string button)
    {
        Press(button);
        H.Frame();
        Release(button);
    }

    public void Steps(int n) => H.Frames(n);

    /// <summary>Steps until the condition holds; fails when it does not within the limit.</summary>
    public void Until(Func<bool> condition, float seconds = 5f) => Assert.True(H.Until(condition, seconds), "condition not reached");

    /// <summary>The events seen since the last call, and forget them.</summary>
    public List<string> Take()
    {
        var seen = new List<string>(Events);
        Events.Clear();
        return seen;
    }

    public static void Record(BasicMovementController2D c, List<string> log)
    {
        c.OnMotorStateChanged += (a, b) => log.Add($"StateChanged({a},{b})");
        c.OnJump += () => log.Add("Jump");
        c.OnJumpEnd += () => log.Add("JumpEnd");
        c.OnNormalJump += () => log.Add("NormalJump");
        c.OnLedgeJump += () => log.Add("LedgeJump");
        c.OnLadderJump += () => log.Add("LadderJump");
        c.OnAirJump += () => log.Add("AirJump");
        c.OnWallJump += v => log.Add($"WallJump({v.X},{v.Y})");
        c.OnDash += d => log.Add($"Dash({d})");
        c.OnDashEnd += () => log.Add("DashEnd");
        c.OnWallSliding += d => log.Add($"WallSliding({d})");
        c.OnWallSlidingEnd += () => log.Add("WallSlidingEnd");
        c.OnLedgeGrabbing += d => log.Add($"LedgeGrabbing({d})");
        c.OnLedgeGrabbingEnd += () => log.Add("LedgeGrabbingEnd");
        c.OnLanded += () => log.Add("Landed");
        c.OnResetJumpCounter += s => log.Add($"Reset({s})");
        c.OnFacingFlip += f => log.Add($"Flip({f})");
    }

    public void Dispose()
    {
        Assert.Empty(Faults);
        H.Dispose();
    }
}
