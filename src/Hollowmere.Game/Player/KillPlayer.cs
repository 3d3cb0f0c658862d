/*
 * Contact with the "Player" tag runs a RespawnSequence from Die to ComeBack, with the renderer
 * hidden by the first shown again by the second. The character's object is inactive in between and
 * is reactivated last, once it stands at the respawn point. Its rotation and gravity state are
 * left as they were, unlike in KillGravity.
 */
using System.Collections;
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>A deadly area: the character dies on contact and comes back at the last checkpoint.</summary>
public class KillPlayer : Component
{
    public Prefab? deathparticle;
    public Prefab? RespawnParticle;
    public int respawnDelay;
    public GameObject player = null!;
    public Renderer? rend;
    public SoundClip? magicRespawnsfx;
    public static string debugTag = AdLog.Tag;

    protected override void Start()
    {
        // Loaded by path, so these three replace anything assigned to the fields before Start.
        RespawnParticle = Engine.Resources.Load<Prefab>(HazardDeath.RespawnEffectPath);
        deathparticle = Engine.Resources.Load<Prefab>(HazardDeath.DeathEffectPath);
        magicRespawnsfx = Engine.Resources.Load<SoundClip>(HazardDeath.RespawnSoundPath);
        player = Engine.FindWithTag("Player")!;
        AdLog.PrepareInterstitial(Engine, debugTag);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.CompareTag("Player")) RespawnPlayer();
    }

    readonly RespawnSequence _respawn;

    public KillPlayer() => _respawn = new RespawnSequence(this, Die, ComeBack, tail: 0.5f);

    public void RespawnPlayer() => _respawn.Run(respawnDelay);

    Renderer? Die()
    {
        var renderer = HazardDeath.Kill(Engine, player, deathparticle);
        PlayerCharacter.SetLandtrue(player, false);
        return renderer;
    }

    void ComeBack(Renderer? renderer)
    {
        // Read only now, so the latest respawn point counts; while none is set it is Vector3.Zero.
        player.Transform.Teleport(CheckPointsManager.cPointPos);
        HazardDeath.Show(renderer);
        HazardDeath.Spawn(Engine, RespawnParticle, player);
        Engine.Audio.PlayEffect(magicRespawnsfx);
        // The method is found by this string, so renaming testBinabiny means changing it here too.
        Invoke("testBinabiny", Engine.Random.Range(0.3f, 1.5f));
        player.SetActive(true);
    }

    public void testBinabiny() => Engine.Ads.ShowInterstitial();
}
