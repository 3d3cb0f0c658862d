using System.Runtime.CompilerServices;
using Hollowmere.Kit.Controller;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// A prompt for one action where a level first needs it: once the hero has stood in the stretch
/// [<see cref="minX"/>, <see cref="maxX"/>] for <see cref="delay"/> seconds of game time without
/// having done the action, the <see cref="panel"/> shows the keys or pad buttons bound to it now,
/// for the device last used. It hides when the hero leaves or does the action, and an action
/// done once (anywhere, in any scene of the session) is never prompted again; so a player, or a
/// replay, that does it in time never sees it.
/// </summary>
public class ControlHint : Component
{
    /// <summary>"move", "jump", "walljump", "dash", "ladder" or "drop".</summary>
    public string action = "jump";
    public float minX;
    public float maxX;
    public float minY = -1000f;
    public float maxY = 1000f;
    public float delay = 1.5f;
    public GameObject? panel;
    public Text? label;

    // What the session has done, per engine (tests run many engines in one process).
    static readonly ConditionalWeakTable<Engine, HashSet<string>> s_done = new();

    GameObject? _hero;
    BasicMovementController2D? _kit;
    bool _sawWallJump, _sawDash;
    float _inside;
    bool _shown;
    InputDevice _device;
    InputBindings? _bindings;

    public bool Shown => _shown;

    /// <summary>Whether the session has done that action.</summary>
    public static bool Done(Engine engine, string action) => s_done.TryGetValue(engine, out var set) && set.Contains(action);

    protected override void Start()
    {
        _hero = Engine.FindWithTag("Player");
        _kit = _hero?.GetComponent<BasicMovementController2D>();
        if (_kit != null)
        {
            _kit.OnWallJump += WallJumped;
            _kit.OnDash += Dashed;
        }
        if (panel != null && !Done(Engine, action)) panel.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_kit == null) return;
        _kit.OnWallJump -= WallJumped;
        _kit.OnDash -= Dashed;
    }

    void WallJumped(System.Numerics.Vector2 _) => _sawWallJump = true;
    void Dashed(int _) => _sawDash = true;

    protected override void Update()
    {
        if (Done(Engine, action)) return;
        if (DoneNow())
        {
            s_done.GetOrCreateValue(Engine).Add(action);
            Engine.Log.Info($"Hint done: {action}");
            Show(false);
            return;
        }
        var at = _hero != null && !_hero.IsDestroyed ? _hero.Transform.Position : new System.Numerics.Vector3(float.NaN);
        bool inZone = at.X >= minX && at.X <= maxX && at.Y >= minY && at.Y <= maxY;
        _inside = inZone ? _inside + Engine.Time.DeltaTime : 0f;
        Show(inZone && _inside >= delay);
        var input = Engine.Input;
        if (_shown && (input.LastDevice != _device || !ReferenceEquals(input.Bindings, _bindings))) Relabel();
    }

    bool DoneNow()
    {
        var input = Engine.Input;
        switch (action)
        {
            case "move":
                return MathF.Abs(input.GetAxisRaw("Horizontal")) > 0.5f || MathF.Abs(input.Virtual.GetAxis("Horizontal")) > 0.5f;
            case "jump":
                return input.GetButtonDown("Jump") || input.Virtual.GetButtonDown("Jump");
            case "walljump":
                return _sawWallJump;
            case "dash":
                return _sawDash;
            case "ladder":
                return _kit is { MotorState: MotorState.OnLadder };
            case "drop":
                return _kit is { MotorState: MotorState.Falling } && input.GetAxisRaw("Vertical") < -0.5f && input.GetButton("Jump");
            default:
                return false;
        }
    }

    void Show(bool show)
    {
        if (show == _shown) return;
        _shown = show;
        if (show)
        {
            Relabel();
            Engine.Log.Info($"Hint shown: {action}");
        }
        panel?.SetActive(show);
    }

    void Relabel()
    {
        _device = Engine.Input.LastDevice;
        _bindings = Engine.Input.Bindings;
        if (label != null) label.Value = Prompt(_bindings, action, _device);
    }

    /// <summary>The prompt for an action with these bindings on that device ("Space  jump").</summary>
    public static string Prompt(InputBindings bindings, string action, InputDevice device)
    {
        string jump = KeyLabels.Button(bindings, "Jump", device);
        switch (action)
        {
            case "move":
            {
                if (device == InputDevice.Gamepad && bindings.Axes.TryGetValue("Horizontal", out var h) && h.Analog.Length > 0)
                    return KeyLabels.Label(h.Analog[0]) + "  move";
                var (left, right) = KeyLabels.Axis(bindings, "Horizontal", device);
                return KeyLabels.Pair(left, right) + "  move";
            }
            case "jump":
                return jump + "  jump";
            case "walljump":
                return jump + " against a wall  wall jump";
            case "dash":
                return KeyLabels.Button(bindings, "Fire3", device) + "  dash";
            case "ladder":
            {
                var (down, up) = KeyLabels.Axis(bindings, "Vertical", device);
                return KeyLabels.Pair(up, down) + "  climb";
            }
            case "drop":
                return KeyLabels.Axis(bindings, "Vertical", device).Negative + " + " + jump + "  drop through";
            default:
                return action;
        }
    }
}
