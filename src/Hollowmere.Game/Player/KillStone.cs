/*
 * Contact with the "Player" tag runs a RespawnSequence: Die kills the character through
 * HazardDeath, and ComeBack resets both the stone and the character. The stone is put back,
 * stopped and made kinematic before the character is reactivated, so the trap is set again by the
 * time the character can move. MainCharacter does the opposite half, releasing the stone and
 * toggling its rumble on a touch.
 */
using System.Collections;
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>The deadly area under a falling stone; the respawn hangs the stone back up.</summary>
public class KillStone : Component
{
    public Prefab? deathparticle;
    public Prefab? RespawnParticle;
    public SoundClip? Deadshot;
    public int respawnDelay;
    public Component player = null!;
    /// <summary>
    /// The stone that falls; the lower-case field below is only the marker for the place it hangs.
    /// </summary>
    public GameObject Stone = null!;
    public Transform stone = null!;
    public Renderer? rend;
    public Animator? anim;
    public Rigidbody2D? rb;
    public AudioSource stonesfx = null!;
    public SoundClip? magicRespawnsfx;
    public static string debugTag = AdLog.Tag;

    protected override void Start()
    {
        RespawnParticle = Engine.Resources.Load<Prefab>(HazardDeath.RespawnEffectPath);
        deathparticle = Engine.Resources.Load<Prefab>(HazardDeath.DeathEffectPath);
        magicRespawnsfx = Engine.Resources.Load<SoundClip>(HazardDeath.RespawnSoundPath);
        player = PlayerCharacter.Find(Engine)!;
        anim = GetComponent<Animator>();
        // The character's body, not the stone's, which ComeBack fetches for itself.
        rb = player.GetComponent<Rigidbody2D>();
        AdLog.PrepareInterstitial(Engine, debugTag);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.CompareTag("Player")) RespawnPlayer();
    }

    readonly RespawnSequence _respawn;

    /// <summary>
    /// Assigned in the constructor because a field initializer cannot refer to instance methods.
    /// Die and ComeBack read their fields when they run, after Start has filled them.
    /// </summary>
    public KillStone() => _respawn = new RespawnSequence(this, Die, ComeBack, tail: 0.5f);

    public void RespawnPlayer() => _respawn.Run(respawnDelay);

    Renderer? Die()
    {
        var character = player.GameObject;
        var renderer = HazardDeath.Kill(Engine, character, deathparticle);
        PlayerCharacter.SetLandtrue(character, false);
        return renderer;
    }

    void ComeBack(Renderer? renderer)
    {
        var character = player.GameObject;
        // Hang the stone back at its marker; it stays put until the character releases it again.
        Stone.GetComponent<HangingStone>()?.Hang();
        Stone.Transform.Teleport(stone.Position);
        var stoneBody = Stone.GetComponent<Rigidbody2D>();
        if (stoneBody != null)
        {
            // Without clearing both speeds the stone would keep the motion of its fall after the
            // teleport.
            stoneBody.Velocity = Vector2.Zero;
            stoneBody.AngularVelocity = 0f;
            // Reverses the release of a bare stone, which MainCharacter does by setting
            // IsKinematic to false.
            stoneBody.IsKinematic = true;
            stoneBody.BodyType = RigidbodyType2D.Kinematic;
        }
        HazardDeath.Show(renderer);
        character.Transform.Teleport(CheckPointsManager.cPointPos);
        HazardDeath.Spawn(Engine, RespawnParticle, character);
        Engine.Audio.PlayEffect(magicRespawnsfx);
        Invoke("testBinabiny", Engine.Random.Range(0.3f, 1.5f));
        character.SetActive(true);
        // The rumble is a toggle: left playing, it would be stopped by the next touch of the
        // stone's trigger instead of started.
        stonesfx.Stop();
    }

    public void testBinabiny() => Engine.Ads.ShowInterstitial();
}
