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
        RespawnParticle = Engine.Resources.Load<Prefab>("Prefabs/respawnparticle");
        deathparticle = Engine.Resources.Load<Prefab>("Prefabs/deathparticle 1");
        magicRespawnsfx = Engine.Resources.Load<SoundClip>("Music/magicrespawn1");
        player = Engine.FindWithTag("Player")!;
        AdLog.PrepareInterstitial(Engine, debugTag);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.CompareTag("Player")) RespawnPlayer();
    }

    public void RespawnPlayer() => StartCoroutine(RespawnPlayerCo());

    public IEnumerator RespawnPlayerCo()
    {
        if (deathparticle != null) Engine.Instantiate(deathparticle, player.Transform.Position, player.Transform.Rotation);
        var renderer = player.GetComponentInChildren<Renderer>(true);
        if (renderer != null) renderer.Enabled = false;
        var body = player.GetComponent<Rigidbody2D>();
        if (body != null) body.Velocity = Vector2.Zero;
        player.SetActive(false);
        player.GetComponent<MainCharacter>()!.landtrue = false;

        yield return new WaitForSeconds(respawnDelay);
        yield return new WaitForSeconds(0.5f);

        player.Transform.Position = CheckPointsManager.cPointPos;
        if (renderer != null) renderer.Enabled = true;
        if (RespawnParticle != null) Engine.Instantiate(RespawnParticle, player.Transform.Position, player.Transform.Rotation);
        if (magicRespawnsfx != null) Engine.Audio.PlayEffect(magicRespawnsfx);
        Invoke("testBinabiny", Engine.Random.Range(0.3f, 1.5f));
        player.SetActive(true);
    }

    public void testBinabiny() => Engine.Ads.ShowInterstitial();
}
