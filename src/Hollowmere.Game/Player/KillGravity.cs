/*
 * Contact with the "Player" tag runs a RespawnSequence: Die kills through HazardDeath, and
 * ComeBack moves the character to the respawn point, clears its upside-down state and schedules an
 * ad. Start looks up the effects, the sound and the character that both steps use, so it has to
 * run before the first death.
 */
using System.Collections;
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>A deadly area for gravity zones; the respawn puts the character back upright with normal gravity.</summary>
public class KillGravity : Component
{
    public Prefab? deathparticle;
    public Prefab? respawn;
    public int respawnDelay = 2;
    public GameObject player = null!;
    public Renderer? rend;
    public SoundClip? magicRespawnsfx;
    public static string debugTag = AdLog.Tag;

    protected override void Start()
    {
        deathparticle = Engine.Resources.Load<Prefab>(HazardDeath.DeathEffectPath);
        respawn = Engine.Resources.Load<Prefab>(HazardDeath.RespawnEffectPath);
        magicRespawnsfx = Engine.Resources.Load<SoundClip>(HazardDeath.RespawnSoundPath);
        player = Engine.FindWithTag("Player")!;
        AdLog.PrepareInterstitial(Engine, debugTag);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.CompareTag("Player")) RespawnPlayer();
    }

    readonly RespawnSequence _respawn;

    public KillGravity() => _respawn = new RespawnSequence(this, Die, ComeBack, tail: 0.5f);

    public void RespawnPlayer() => _respawn.Run(respawnDelay);

    Renderer? Die()
    {
        var renderer = HazardDeath.Kill(Engine, player, deathparticle);
        // A fall into the area has armed the landing sound; disarmed here, it stays silent until
        // the character falls again.
        PlayerCharacter.SetLandtrue(player, false);
        return renderer;
    }

    void ComeBack(Renderer? renderer)
    {
        // Rotation and position are set before Spawn, which copies both from the character, so the
        // effect appears upright at the respawn point.
        player.Transform.EulerAngles = Vector3.Zero;
        player.Transform.Teleport(CheckPointsManager.cPointPos);
        HazardDeath.Spawn(Engine, respawn, player);
        Engine.Audio.PlayEffect(magicRespawnsfx);
        Invoke("testBinabiny", Engine.Random.Range(0.3f, 1.5f));
        HazardDeath.Show(renderer);
        // Clears the hero's Enter, or its next physics step would set a negative gravity scale
        // again. It also writes 8 to the scale, so the 14 below has to come after it.
        PlayerCharacter.Return(player);
        // Only for a moment: the character's next frame sets its own gravity scale (8, or its falling one).
        var body = player.GetComponent<Rigidbody2D>();
        if (body != null) body.GravityScale = 14f;
        player.SetActive(true);
    }

    public void testBinabiny() => Engine.Ads.ShowInterstitial();
}
