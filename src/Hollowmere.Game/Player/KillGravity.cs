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
        deathparticle = Engine.Resources.Load<Prefab>("Prefabs/deathparticle 1");
        respawn = Engine.Resources.Load<Prefab>("Prefabs/respawnparticle");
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
        var character = player.GetComponent<MainCharacter>()!;
        character.landtrue = false;

        yield return new WaitForSeconds(respawnDelay);
        yield return new WaitForSeconds(0.5f);

        player.Transform.EulerAngles = Vector3.Zero;
        player.Transform.Position = CheckPointsManager.cPointPos;
        if (respawn != null) Engine.Instantiate(respawn, player.Transform.Position, player.Transform.Rotation);
        if (magicRespawnsfx != null) Engine.Audio.PlayEffect(magicRespawnsfx);
        Invoke("testBinabiny", Engine.Random.Range(0.3f, 1.5f));
        if (renderer != null) renderer.Enabled = true;
        character.Return();
        // The character's own next frame settles the real scale (8, or its falling scale).
        if (body != null) body.GravityScale = 14f;
        player.SetActive(true);
    }

    public void testBinabiny() => Engine.Ads.ShowInterstitial();
}
