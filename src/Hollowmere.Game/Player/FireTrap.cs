using System.Collections;
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>A fire that scene events switch on and off; it kills on contact.</summary>
public class FireTrap : Component
{
    public int respawnDelay;
    public Prefab? deathparticle;
    public Collider2D firecol = null!;
    public AudioSource firesound = null!;
    public Component player = null!;

    protected override void Start()
    {
        firecol = GetComponent<Collider2D>()!;
        firesound = GetComponent<AudioSource>()!;
        player = PlayerCharacter.Find(Engine)!;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.CompareTag("Player")) RespawnPlayer();
    }

    public void FireOn()
    {
        firecol.Enabled = true;
        firesound.Play();
    }

    public void FireOff() => firecol.Enabled = false;

    // Kept: every death reuses it.
    readonly WaitForSeconds _respawnWait = new(0f);

    public void RespawnPlayer() => StartCoroutine(RespawnPlayerCo());

    public IEnumerator RespawnPlayerCo()
    {
        var character = player.GameObject;
        var renderer = HazardDeath.Kill(Engine, character, deathparticle, disableFirst: player);

        _respawnWait.Seconds = respawnDelay;
        yield return _respawnWait;

        player.Enabled = true;
        HazardDeath.Show(renderer);
        character.Transform.Teleport(CheckPointsManager.cPointPos);
        character.SetActive(true);
    }
}
