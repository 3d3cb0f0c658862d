using System.Numerics;
using Hollowmere.Kit.Controller;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// The character script for a kit-driven character: the kit's controller moves, jumps and animates
/// it; this keeps the game's part around the movement: the ground probe, the running, jump and
/// landing sounds, gravity zones, the stone rumble and the death sound.
/// </summary>
public class CharacterNewScript : Component
{
    public SoundClip? jumpsfx;
    public SoundClip? landsfx;
    public SoundClip? deathsound;
    public AudioSource? theaudio;
    public AudioSource? stonesfx;
    public SoundClip? running;
    public bool land;
    public float fallmultipier;
    public bool landtrue;
    public Transform feetPos = null!;
    public bool isGround = true;
    public float checkRadious;
    public LayerMask WathIsGround;
    public bool Enter;
    public Rigidbody2D rb = null!;
    public float moveH;
    public PlayerInputDriver Character = null!;

    /// <summary>
    /// Seconds in the air before a landing is heard: a step off a crest or the drop onto the floor at
    /// the start makes no sound. 0 hears every landing.
    /// </summary>
    public float landAirTime = 0.15f;

    // Freezing a kit character (hazards, cinematics) also freezes its controller.
    public bool move = true;

    /// <summary>Not read; kept with the other two flags.</summary>
    public static bool isrunning;

    /// <summary>The controller made a jump from the ground (cleared here once its sound played).</summary>
    public static bool isjumping
    {
        get => CharacterFlags.IsJumping;
        set => CharacterFlags.IsJumping = value;
    }

    /// <summary>The controller started a fall from the ground (cleared here once the landing sounded).</summary>
    public static bool islanding
    {
        get => CharacterFlags.IsLanding;
        set => CharacterFlags.IsLanding = value;
    }

    static CharacterNewScript() => ProgramState.Register(() => isrunning = false);

    BasicMovementController2D? m_Controller;
    bool m_Frozen;
    Action? m_OnJump;
    Action? m_OnLanded;
    Action<MotorState, MotorState>? m_OnStateChanged;

    // When the character last left its footing (ground, ladder, wall, ledge) for the air; NaN while it
    // has a footing, and until it first stands after the level starts, so its first landing is silent.
    double m_AirborneSince = double.NaN;
    bool m_HasStood;

    protected override void Awake()
    {
        theaudio ??= GetComponent<AudioSource>();
        m_Controller = GetComponent<BasicMovementController2D>();
        m_OnJump = jumped;
        m_OnLanded = landed;
        m_OnStateChanged = stateChanged;
    }

    protected override void OnEnable()
    {
        if (m_Controller == null) return;
        m_Controller.OnJump += m_OnJump;
        m_Controller.OnLanded += m_OnLanded;
        m_Controller.OnMotorStateChanged += m_OnStateChanged;
    }

    protected override void OnDisable()
    {
        if (m_Controller == null) return;
        m_Controller.OnJump -= m_OnJump;
        m_Controller.OnLanded -= m_OnLanded;
        m_Controller.OnMotorStateChanged -= m_OnStateChanged;
    }

    // Every jump the controller makes (ground, edge grace, air, wall, ledge, ladder) is heard once.
    void jumped() => Engine.Audio.PlayEffect(jumpsfx);

    void stateChanged(MotorState from, MotorState to)
    {
        if (to is MotorState.Jumping or MotorState.Falling)
        {
            if (m_HasStood && double.IsNaN(m_AirborneSince)) m_AirborneSince = Engine.Time.TimeAsDouble;
        }
        else if (to is MotorState.OnLadder or MotorState.WallSliding or MotorState.OnLedge or MotorState.Frozen)
        {
            m_AirborneSince = double.NaN;
        }
    }

    void landed()
    {
        var since = m_AirborneSince;
        m_AirborneSince = double.NaN;
        m_HasStood = true;
        if (double.IsNaN(since) || Engine.Time.TimeAsDouble - since < landAirTime - 1e-6) return;
        landtrue = true;
        Engine.Audio.PlayEffect(landsfx);
    }

    protected override void Start()
    {
        landtrue = false;
        rb = GetComponent<Rigidbody2D>()!;
        Character = GetComponent<PlayerInputDriver>()!;
        if (Character != null) Character.Horizontal = moveH;
    }

    protected override void FixedUpdate()
    {
        var feet = feetPos.Position;
        isGround = Engine.Physics.OverlapCircle(new Vector2(feet.X, feet.Y), checkRadious, WathIsGround) != null;
        if (isGround) m_HasStood = true;
        moveH = Engine.Input.GetAxisRaw("Horizontal");
    }

    protected override void Update()
    {
        followFreeze();

        if (isGround && moveH != 0f && theaudio != null)
        {
            if (!theaudio.IsPlaying) Engine.Audio.PlayOnSource(running, theaudio);
        }
        else
        {
            Engine.Audio.StopEffect(theaudio);
        }

        var vy = verticalSpeed();
        if (!Enter)
        {
            if (vy < -0.1f && !isGround)
            {
                landtrue = true;
                rb.GravityScale = fallmultipier;
            }
            else
            {
                rb.GravityScale = 8f;
            }
        }
        else
        {
            if (vy > 0.1f)
            {
                landtrue = true;
                rb.GravityScale = -fallmultipier;
            }
            else
            {
                rb.GravityScale = -8f;
            }
        }

        // The sounds follow the controller's own jump and landing events; the two flags it raises are
        // taken here once each, as before.
        if (isjumping) isjumping = false;
        if (isGround && islanding)
        {
            landtrue = true;
            islanding = false;
        }
    }

    protected override void LateUpdate()
    {
        if (Enter)
        {
            Transform.EulerAngles = new Vector3(0f, 0f, 180f);
            if (verticalSpeed() > 0.1f) rb.GravityScale = -20f;
            if (moveH < 0f) Transform.LocalScale = Vector3.One;
            else if (moveH > 0f) Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        }
        else
        {
            Transform.LocalScale = Vector3.One;
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.CompareTag("Stone") && stonesfx != null) CharacterTriggers.ToggleRumble(stonesfx);
        CharacterTriggers.Entered(Engine, other, ref Enter, deathsound);
    }

    protected override void OnTriggerExit2D(Collider2D other) => CharacterTriggers.Left(Transform, other, ref Enter);

    /// <summary>Leaves the upside-down state; the rotation stays as it is.</summary>
    public void Return()
    {
        Enter = false;
        rb.GravityScale = 8f;
        // Turning back upright is drawn at once, not blended from the upside-down pose.
        Transform.MarkTeleported();
    }

    // The kit body is moved by its motor, so the vertical speed is the controller's.
    float verticalSpeed() => m_Controller != null ? m_Controller.InputVelocity.Y : rb.Velocity.Y;

    // Hazards and cinematics freeze a character through `move`; a kit character's controller follows it.
    // The controller lets a dash or ladder press out of its frozen state, so while the game holds the
    // character its driver is quiet too (and a press already copied this frame is dropped).
    internal void followFreeze()
    {
        if (m_Controller == null || m_Frozen == !move) return;
        m_Frozen = !move;
        var driver = Character ?? GetComponent<PlayerInputDriver>();
        if (driver != null)
        {
            driver.Enabled = !m_Frozen;
            if (m_Frozen) quiet(driver);
        }
        if (m_Frozen)
        {
            var buffer = m_Controller.Buffer;
            buffer.Input = Vector2.Zero;
            buffer.IsDashPressed = false;
            buffer.IsDashHeld = false;
        }
        m_Controller.SetFrozen(m_Frozen);
    }

    static void quiet(BaseInputDriver d)
    {
        d.Horizontal = 0f;
        d.Vertical = 0f;
        d.Jump = d.HoldingJump = d.ReleaseJump = false;
        d.Dash = d.HoldingDash = d.ReleaseDash = false;
    }
}
