/*
 * Holds the controller's run-time state and events and joins them to the engine's callbacks. Awake
 * finds the motor and the input driver, then Start calls Init, which derives gravity and jump
 * speeds from the jump settings and subscribes to the motor. From then on Update copies input and
 * FixedUpdate runs the step, sharing m_InputBuffer between them. After a change to the jump
 * heights or the time to apex, Init has to run again; the movement speed is read as it is used.
 */
using System.Numerics;
using Hollowmere.Kit.Motors;
using Hollowmere.Platform;

namespace Hollowmere.Kit.Controller;

/// <summary>
/// The kit's movement controller: each physics step it turns the buffered input into a velocity,
/// runs the state machine and hands the step's displacement to the character motor on the same
/// object, which resolves the collisions.
/// </summary>
public partial class BasicMovementController2D : Component
{
    // One shared no-op handler per event type, so raising never needs an emptiness test.
    static readonly Action s_NoOp = () => { };
    static readonly Action<int> s_NoOpInt = _ => { };
    static readonly Action<float> s_NoOpFloat = _ => { };
    static readonly Action<Vector2> s_NoOpVector2 = _ => { };
    static readonly Action<MotorState> s_NoOpState = _ => { };
    static readonly Action<MotorState, MotorState> s_NoOpStateChanged = (_, _) => { };

    internal CharacterMotor2D m_Motor = null!;
    internal BaseInputDriver? m_InputDriver;
    internal readonly InputBuffer m_InputBuffer;

    // Author-set; persisted with the scene.
    public MovementSettings m_MovementSettings = new();
    public OnLadderSettings m_OnLadderSettings = new();
    public Jump m_Jump = new();
    public WallInteraction m_WallInteraction = new();

    /// <summary>
    /// If the first step finds no ground, updateState moves this to Falling and opens the grace for
    /// a late jump.
    /// </summary>
    internal MotorState m_MotorState = MotorState.OnGround;
    /// <summary>
    /// Negative with the default settings, as up is positive; the jump speeds are positive.
    /// </summary>
    internal float m_Gravity;
    internal bool m_ApplyGravity = true;
    internal float m_MaxJumpSpeed;
    internal float m_MinJumpSpeed;
    internal int m_AirJumpCounter;
    /// <summary>
    /// Both padding counters hold the physics steps left and count down to -1, which means none is
    /// open.
    /// </summary>
    internal int m_WillJumpPaddingFrame = -1;
    internal int m_FallingJumpPaddingFrame = -1;
    internal float m_CurrentTimeStep;
    /// <summary>
    /// Starts below any real step count, so the first input copy finds no press waiting.
    /// </summary>
    internal long m_InputStepMark = -1;
    internal int m_FacingDirection = 1;

    // The author sets each wrapper's Module.
    public Dash m_Dash;
    public CustomAction m_CustomAction;

    internal readonly OnLadderState m_OnLadderState;
    internal Vector3 m_Velocity;
    internal float m_VelocityXSmoothing;

    public event Action<MotorState, MotorState> OnMotorStateChanged = s_NoOpStateChanged;
    public event Action OnJump = s_NoOp;
    public event Action OnJumpEnd = s_NoOp;
    public event Action OnNormalJump = s_NoOp;
    public event Action OnLedgeJump = s_NoOp;
    public event Action OnLadderJump = s_NoOp;
    public event Action OnAirJump = s_NoOp;
    public event Action<Vector2> OnWallJump = s_NoOpVector2;
    public event Action<int> OnDash = s_NoOpInt;
    public event Action<float> OnDashStay = s_NoOpFloat;
    public event Action OnDashEnd = s_NoOp;
    public event Action<int> OnWallSliding = s_NoOpInt;
    public event Action OnWallSlidingEnd = s_NoOp;
    public event Action<int> OnLedgeGrabbing = s_NoOpInt;
    public event Action OnLedgeGrabbingEnd = s_NoOp;
    public event Action OnLanded = s_NoOp;
    public event Action<MotorState> OnResetJumpCounter = s_NoOpState;
    public event Action<int> OnFacingFlip = s_NoOpInt;
    // Declared for users of the kit; the controller raises only OnActionStay of these three.
    public event Action<int> OnAction = s_NoOpInt;
    public event Action<float> OnActionStay = s_NoOpFloat;
    public event Action OnActionEnd = s_NoOp;

    /// <summary>When set, replaces the air-jump allowance test.</summary>
    public Func<bool>? CanAirJumpFunc;

    readonly Action<MotorCollision2D> m_OnMotorCollisionEnter2D;
    readonly Action<MotorCollision2D> m_OnMotorCollisionStay2D;

    public BasicMovementController2D()
    {
        m_InputBuffer = new InputBuffer();
        m_Dash = new Dash();
        m_CustomAction = new CustomAction();
        m_OnLadderState = new OnLadderState();
        m_OnMotorCollisionEnter2D = onMotorCollisionEnter2D;
        m_OnMotorCollisionStay2D = onMotorCollisionStay2D;
    }

    public Collider2D MotorCollider => m_Motor.Collider!;

    public int FacingDirection
    {
        get => m_FacingDirection;
        private set
        {
            // The new value is stored before the event, so handlers read the new facing, and
            // setting the same side again raises nothing.
            if (m_FacingDirection == value) return;
            m_FacingDirection = value;
            OnFacingFlip(value);
        }
    }

    public BaseDashModule? DashModule => m_Dash.Module;
    public BaseActionModule? ActionModule => m_CustomAction.Module;
    public Vector3 InputVelocity => m_Velocity;

    public float MovementSpeed
    {
        get => m_MovementSettings.Speed;
        set => m_MovementSettings.Speed = value;
    }

    public MotorState MotorState => m_MotorState;
    public CharacterMotor2D Motor => m_Motor;
    public BaseInputDriver? InputDriver => m_InputDriver;
    public InputBuffer Buffer => m_InputBuffer;
    public int AirJumpCounter => m_AirJumpCounter;

    protected override void Awake()
    {
        // The motor has to be on the same object, since Init and the step use it without a test. A
        // missing driver only logs a warning: readInput then returns early and the buffer keeps
        // its values.
        m_Motor = GetComponent<CharacterMotor2D>()!;
        m_InputDriver = GetComponent<BaseInputDriver>();
        if (m_InputDriver == null) Engine.Log.Warning("An InputDriver is needed for a BasicCharacterController2D");
    }

    protected override void Start() => Init();

    protected override void Update() => readInput(Engine.Time.DeltaTime);

    protected override void FixedUpdate() => _Update(Engine.Time.FixedDeltaTime);

    public void Init()
    {
        var jump = m_Jump;
        // From height = ½·g·t²: the defaults 3.5 and 0.4 give 3.5 / -0.08 = -43.75. TimeToApex has
        // to be above 0, as its square is in the divisor.
        m_Gravity = jump.MaxHeight / (jump.TimeToApex * jump.TimeToApex * -0.5f);
        // The speed that gravity uses up in exactly the apex time: 43.75 × 0.4 = 17.5.
        m_MaxJumpSpeed = MathF.Abs(m_Gravity) * jump.TimeToApex;
        // The speed that rises MinHeight, from v² = 2·g·h: √(2 × 43.75 × 1) is about 9.35. The
        // step cuts a rise to this when jump is not held.
        m_MinJumpSpeed = MathF.Sqrt(2f * MathF.Abs(m_Gravity) * jump.MinHeight);
        m_AirJumpCounter = 0;
        // Init may run again after a settings change; subscribe once.
        m_Motor.OnMotorCollisionEnter2D -= m_OnMotorCollisionEnter2D;
        // Removing a handler that was never added does nothing, so the first Init can run the same
        // lines.
        m_Motor.OnMotorCollisionStay2D -= m_OnMotorCollisionStay2D;
        m_Motor.OnMotorCollisionEnter2D += m_OnMotorCollisionEnter2D;
        m_Motor.OnMotorCollisionStay2D += m_OnMotorCollisionStay2D;
    }

    public void SetFrozen(bool freeze)
    {
        if (freeze)
        {
            // Only horizontal speed is dropped; frozenBranch still applies gravity, so a character
            // frozen in the air can go on falling.
            m_Velocity.X = 0f;
            changeState(MotorState.Frozen);
        }
        else
        {
            // The ground contact decides, not the state held before the freeze.
            changeState(m_Motor.m_CollisionInfo.Below ? MotorState.OnGround : MotorState.Falling);
        }
    }

    public bool IsState(MotorState state) => m_MotorState == state;

    public bool IsOnGround() => m_Motor.m_CollisionInfo.Below;

    public bool IsInAir()
    {
        ref readonly var c = ref m_Motor.m_CollisionInfo;
        // Goes by contacts, not by the state: a character falling along a wall does not count as
        // in the air, and a ceiling contact is not looked at.
        return !c.Below && !c.Left && !c.Right;
    }

    void onMotorCollisionEnter2D(MotorCollision2D col) { }
    void onMotorCollisionStay2D(MotorCollision2D col) { }

    // Declared for subclasses and later use; they do nothing.
    void onCollisionEnterGround() { }
    void onCollisionEnterCeiling() { }
    void onCollisionEnterLeft() { }
    void onCollisionEnterRight() { }
    void onCollisionStayGround() { }
    void onCollisionStayLeft() { }
    void onCollisionStayRight() { }
}
