using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// The player's character: runs, jumps (a jump that can be cut short), falls, faces its way,
/// animates, makes its sounds and turns upside down inside a gravity zone.
/// </summary>
public class MainCharacter : Component
{
    public Rigidbody2D rb = null!;
    /// <summary>
    /// Update rewrites this and jumpSpeed each frame to suit the gravity direction, so values set
    /// from elsewhere do not last.
    /// </summary>
    public float jumpShortSpeed = 10f;
    public float jumpSpeed = 37f;
    public bool jump;
    public bool jumpCancel;
    public float Speed;
    public float Jumpforce;
    public float Jumpforcegravity;
    public float moveH;
    public float moveY;
    public bool isGround = true;
    public Transform feetPos = null!;
    public float checkRadious;
    public LayerMask WathIsGround;
    public GameObject stone = null!;
    public Animator anim = null!;
    public bool Enter;
    public SoundClip? jumpsfx;
    public SoundClip? landsfx;
    public SoundClip? deathsound;
    public AudioSource? theaudio;
    public AudioSource stonesfx = null!;
    public SoundClip? running;
    public bool land;
    public bool ismoving;
    public float fallmultipier;
    public bool move;
    public bool landtrue;

    /// <summary>
    /// Width of the ground probe, a box as wide as the feet; 0 probes a circle of
    /// <see cref="checkRadious"/> at their middle only (the hero then stands on an edge it cannot jump from).
    /// </summary>
    public float feetWidth;

    /// <summary>Seconds after walking off an edge in which a press still jumps; 0 for none.</summary>
    public float edgeGrace;

    /// <summary>Seconds a press made in the air is kept for the landing; 0 for none.</summary>
    public float jumpBuffer;

    // When the probe last found ground (fixed-step time) and when a press not yet taken was made.
    double m_GroundedAt = double.NegativeInfinity;
    double m_PressedAt = double.NegativeInfinity;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody2D>()!;
    }

    protected override void Start()
    {
        anim = GetComponent<Animator>()!;
        theaudio = GetComponent<AudioSource>();
        move = true;
        landtrue = false;
    }

    protected override void FixedUpdate()
    {
        // A freeze asked for since the last step holds from this step on, whether or not a frame
        // update came between (at high frame rates one does, at 60 often not).
        if (!move) freeze();
        else rb.Constraints &= ~RigidbodyConstraints2D.FreezePositionX;
        settleGravity();
        readPresses();
        applyJump();
        var feet = feetPos.Position;
        var at = new Vector2(feet.X, feet.Y);
        isGround = (feetWidth > 0f
            ? Engine.Physics.OverlapBox(at, new Vector2(feetWidth, 2f * checkRadious), 0f, WathIsGround)
            : Engine.Physics.OverlapCircle(at, checkRadious, WathIsGround)) != null;
        if (isGround) m_GroundedAt = Engine.Time.TimeAsDouble;
        rb.Velocity = new Vector2(moveH * Speed, rb.Velocity.Y);
        // Read after moving: the velocity above uses the value of the step before.
        moveH = Engine.Input.Virtual.GetAxis("Horizontal");
    }

    /// <summary>
    /// The jump speeds and the heavier gravity of a fall, decided as each step begins from what
    /// the step before left, so a fall gets it at the same step however many steps a frame runs.
    /// </summary>
    void settleGravity()
    {
        var fall = falling();
        if (!Enter)
        {
            jumpShortSpeed = 10f;
            jumpSpeed = 37f;
            rb.GravityScale = fall ? fallmultipier : 8f;
        }
        else
        {
            jumpShortSpeed = -33f;
            jumpSpeed = -33f;
            rb.GravityScale = fall ? -fallmultipier : -8f;
        }
        // Falling arms the landing sound; the next one-way platform plays it.
        if (fall) landtrue = true;
    }

    // Moving the way gravity pulls (upside down, up); upright, only off the ground.
    bool falling() => Enter ? rb.Velocity.Y > 0.1f : rb.Velocity.Y < -0.1f && !isGround;

    void freeze()
    {
        rb.Velocity = Vector2.Zero;
        rb.AngularVelocity = 0f;
        moveH = 0f;
        rb.Constraints = RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>
    /// Jump presses and releases since the last step (on the ground as the last step found it, or
    /// within the edge grace; a press kept for the landing within the jump buffer): read here, they
    /// take effect with the step that follows them at every frame rate, never a frame late.
    /// </summary>
    void readPresses()
    {
        var input = Engine.Input.Virtual;
        var now = Engine.Time.TimeAsDouble;
        if (input.GetButtonDown("Jump")) m_PressedAt = now;
        if (now - m_PressedAt <= jumpBuffer + 1e-6 && canTakeOff(now))
        {
            jump = true;
            Engine.Audio.PlayEffect(jumpsfx);
            // A kept press let go before the landing gives the short jump it would have given.
            if (now > m_PressedAt && !input.GetButton("Jump")) jumpCancel = true;
            m_PressedAt = double.NegativeInfinity;
        }
        if (input.GetButtonUp("Jump")) jumpCancel = true;
    }

    /// <summary>
    /// The jump and its cut asked for take effect with the next physics step,
    /// so the take-off comes the same time after the press at every frame rate.
    /// </summary>
    void applyJump()
    {
        if (jump)
        {
            rb.Velocity = new Vector2(rb.Velocity.X, jumpSpeed);
            jump = false;
        }
        if (jumpCancel)
        {
            var v = rb.Velocity.Y;
            // Upright a rising speed over the cut is cut; upside down (both speeds -33) a falling one.
            if (!Enter ? v > jumpShortSpeed : v < jumpShortSpeed) rb.Velocity = new Vector2(rb.Velocity.X, jumpShortSpeed);
            jumpCancel = false;
        }
    }

    protected override void Update()
    {
        var input = Engine.Input.Virtual;

        if (move) anim.SetFloat("SpeedX", moveH != 0f ? 1f : 0f);
        anim.SetBool("IsGround", isGround);

        if (!move)
        {
            freeze();
            anim.SetFloat("SpeedX", 0f);
        }

        if (isGround && moveH != 0f && theaudio != null)
        {
            if (!theaudio.IsPlaying) Engine.Audio.PlayOnSource(running, theaudio);
        }
        else
        {
            Engine.Audio.StopEffect(theaudio);
        }

        // Falling as the last step left it; the gravity it falls with is the step's (settleGravity).
        var fall = falling();
        anim.SetBool("Fall", fall);
        if (fall) anim.SetBool("Jump", false);

        if (moveH > 0f) Transform.EulerAngles = Vector3.Zero;
        else if (moveH < 0f) Transform.EulerAngles = new Vector3(0f, 180f, 0f);

        // The press itself is taken in the physics step (readPresses).
        if (input.GetButtonUp("Jump")) anim.SetBool("Jump", false);
    }

    protected override void LateUpdate()
    {
        if (Enter)
        {
            var input = Engine.Input.Virtual;
            anim.SetBool("Jump", false);
            Transform.EulerAngles = new Vector3(0f, 0f, 180f);
            if (rb.Velocity.Y > 0.1f)
            {
                anim.SetBool("Fall", true);
                anim.SetBool("Jump", false);
            }
            else
            {
                anim.SetBool("Fall", false);
            }
            if (moveH < 0f) Transform.LocalScale = Vector3.One;
            else if (moveH > 0f) Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            if (isGround)
            {
                anim.SetBool("Jump", false);
                if (input.GetButtonDown("Jump"))
                {
                    // The physics step took this press and played its sound; upside down it plays twice.
                    Engine.Audio.PlayEffect(jumpsfx);
                    anim.SetBool("Jump", true);
                }
            }
            if (input.GetButtonUp("Jump")) anim.SetBool("Jump", false);
        }
        else
        {
            Transform.LocalScale = Vector3.One;
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.CompareTag("Stone"))
        {
            // A hanging stone warns before it falls; a bare one falls at once.
            if (stone.GetComponent<HangingStone>() is { } hanging) hanging.Release();
            else stone.GetComponent<Rigidbody2D>()!.IsKinematic = false;
            CharacterTriggers.ToggleRumble(stonesfx);
        }
        CharacterTriggers.Entered(Engine, other, ref Enter, deathsound);
    }

    protected override void OnTriggerExit2D(Collider2D other) => CharacterTriggers.Left(Transform, other, ref Enter);

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (landtrue && collision.GameObject.CompareTag("OneWayPlatform") && !land)
        {
            Engine.Audio.PlayEffect(landsfx);
            land = false;
            // One sound per landing: the next fall arms it again.
            landtrue = false;
        }
    }

    // On the ground, or just off an edge it walked off (not rising from a jump of its own).
    bool canTakeOff(double now)
    {
        if (isGround) return true;
        if (now - m_GroundedAt > edgeGrace + 1e-6 || jump) return false;
        var vy = rb.Velocity.Y;
        return Enter ? vy >= -0.1f : vy <= 0.1f;
    }

    /// <summary>Leaves the upside-down state; the rotation stays as it is.</summary>
    public void Return()
    {
        Enter = false;
        rb.GravityScale = 8f;
        // Turning back upright is drawn at once, not blended from the upside-down pose.
        Transform.MarkTeleported();
    }
}
