/*
 * Contact with the "Player" tag, or a direct call to RespawnPlayer, runs a RespawnSequence built
 * from Die and ComeBack. Die hides and deactivates the character through HazardDeath and disables
 * its script; ComeBack turns all three back on at the current respawn point. FireOn and FireOff
 * arm and disarm the trap through its collider, which Start has to have found first.
 */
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

    readonly RespawnSequence _respawn;

    public FireTrap() => _respawn = new RespawnSequence(this, Die, ComeBack);

    public void RespawnPlayer() => _respawn.Run(respawnDelay);

    Renderer? Die() => HazardDeath.Kill(Engine, player.GameObject, deathparticle, disableFirst: player);

    void ComeBack(Renderer? renderer)
    {
        var character = player.GameObject;
        // Undoes the disabling done in Die; SetActive alone would leave the script switched off.
        player.Enabled = true;
        HazardDeath.Show(renderer);
        character.Transform.Teleport(CheckPointsManager.cPointPos);
        character.SetActive(true);
    }
}
