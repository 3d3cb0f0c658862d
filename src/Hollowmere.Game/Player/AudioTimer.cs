using System.Collections;
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>A fire jet on its own off/on timer with its roar; it kills on contact in both phases.</summary>
public class AudioTimer : Component
{
    public int respawnDelay;
    public Prefab? deathparticle;
    public Prefab? respawn;
    public float timeOff;
    public float timeOn;
    public Animator anim = null!;
    public Collider2D? firecol;
    public MainCharacter player = null!;

    protected override void Start()
    {
        firecol = GetComponent<Collider2D>();
        deathparticle = Engine.Resources.Load<Prefab>("Prefabs/deathparticle 1");
        respawn = Engine.Resources.Load<Prefab>("Prefabs/respawnparticle");
        player = Engine.FindObjectOfType<MainCharacter>()!;
        anim = GetComponent<Animator>()!;
        StartCoroutine(Switch());
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.CompareTag("Player")) RespawnPlayer();
    }

    IEnumerator Switch()
    {
        var sound = GetComponent<AudioSource>()!;
        while (true)
        {
            yield return new WaitForSeconds(timeOff);
            anim.SetBool("On", true);
            sound.Play();
            yield return new WaitForSeconds(timeOn);
            anim.SetBool("On", false);
            sound.Stop();
        }
    }

    public void RespawnPlayer() => StartCoroutine(RespawnPlayerCo());

    public IEnumerator RespawnPlayerCo()
    {
        var character = player.GameObject;
        if (deathparticle != null) Engine.Instantiate(deathparticle, character.Transform.Position, character.Transform.Rotation);
        player.Enabled = false;
        var renderer = character.GetComponentInChildren<Renderer>(true);
        if (renderer != null) renderer.Enabled = false;
        var body = character.GetComponent<Rigidbody2D>();
        if (body != null) body.Velocity = Vector2.Zero;
        character.SetActive(false);

        yield return new WaitForSeconds(respawnDelay);

        player.Enabled = true;
        character.Transform.Position = CheckPointsManager.cPointPos;
        if (renderer != null) renderer.Enabled = true;
        if (respawn != null) Engine.Instantiate(respawn, character.Transform.Position, character.Transform.Rotation);
        character.SetActive(true);
    }
}
