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

    // Kept: every death reuses them.
    readonly WaitForSeconds _respawnWait = new(0f);
    readonly WaitForSeconds _respawnTail = new(0.5f);

    public void RespawnPlayer() => StartCoroutine(RespawnPlayerCo());

    public IEnumerator RespawnPlayerCo()
    {
        var renderer = HazardDeath.Kill(Engine, player, deathparticle);
        PlayerCharacter.SetLandtrue(player, false);

        _respawnWait.Seconds = respawnDelay;
        yield return _respawnWait;
        yield return _respawnTail;

        player.Transform.Teleport(CheckPointsManager.cPointPos);
        HazardDeath.Show(renderer);
        HazardDeath.Spawn(Engine, RespawnParticle, player);
        Engine.Audio.PlayEffect(magicRespawnsfx);
        Invoke("testBinabiny", Engine.Random.Range(0.3f, 1.5f));
        player.SetActive(true);
    }

    public void testBinabiny() => Engine.Ads.ShowInterstitial();
}
