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
    public MainCharacter player = null!;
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
        RespawnParticle = Engine.Resources.Load<Prefab>("Prefabs/respawnparticle");
        deathparticle = Engine.Resources.Load<Prefab>("Prefabs/deathparticle 1");
        magicRespawnsfx = Engine.Resources.Load<SoundClip>("Music/magicrespawn1");
        player = Engine.FindObjectOfType<MainCharacter>()!;
        anim = GetComponent<Animator>();
        rb = player.GetComponent<Rigidbody2D>();
        AdLog.PrepareInterstitial(Engine, debugTag);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.CompareTag("Player")) RespawnPlayer();
    }

    public void RespawnPlayer() => StartCoroutine(RespawnPlayerCo());

    public IEnumerator RespawnPlayerCo()
    {
        var character = player.GameObject;
        if (deathparticle != null) Engine.Instantiate(deathparticle, character.Transform.Position, character.Transform.Rotation);
        var renderer = character.GetComponentInChildren<Renderer>(true);
        if (renderer != null) renderer.Enabled = false;
        var body = character.GetComponent<Rigidbody2D>();
        if (body != null) body.Velocity = Vector2.Zero;
        character.SetActive(false);
        player.landtrue = false;

        yield return new WaitForSeconds(respawnDelay);
        yield return new WaitForSeconds(0.5f);

        // Hang the stone back at its marker; it stays put until the character releases it again.
        Stone.Transform.Position = stone.Position;
        var stoneBody = Stone.GetComponent<Rigidbody2D>();
        if (stoneBody != null)
        {
            stoneBody.Velocity = Vector2.Zero;
            stoneBody.AngularVelocity = 0f;
            stoneBody.IsKinematic = true;
            stoneBody.BodyType = RigidbodyType2D.Kinematic;
        }
        if (renderer != null) renderer.Enabled = true;
        character.Transform.Position = CheckPointsManager.cPointPos;
        if (RespawnParticle != null) Engine.Instantiate(RespawnParticle, character.Transform.Position, character.Transform.Rotation);
        if (magicRespawnsfx != null) Engine.Audio.PlayEffect(magicRespawnsfx);
        Invoke("testBinabiny", Engine.Random.Range(0.3f, 1.5f));
        character.SetActive(true);
        stonesfx.Stop();
    }

    public void testBinabiny() => Engine.Ads.ShowInterstitial();
}
