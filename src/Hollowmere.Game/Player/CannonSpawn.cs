using System.Collections;
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>A cannon that fires leftwards at random intervals; its fireballs start its death sequence.</summary>
public class CannonSpawn : Component
{
    static readonly Vector2 FireBallVelocity = new(-10f, 0f);

    public Prefab FireBall = null!;
    public GameObject player = null!;
    public Prefab? deathparticle;
    public Prefab? RespawnParticle;
    public float respawnDelay = 0.1f;

    protected override void Start()
    {
        deathparticle = Engine.Resources.Load<Prefab>(HazardDeath.DeathEffectPath);
        RespawnParticle = Engine.Resources.Load<Prefab>(HazardDeath.RespawnEffectPath);
        player = Engine.FindWithTag("Player")!;
        StartCoroutine(Shoot());
    }

    IEnumerator Shoot()
    {
        var wait = new WaitForSeconds(0f);
        while (true)
        {
            wait.Seconds = Engine.Random.Range(1f, 4f);
            yield return wait;
            var ball = Engine.Instantiate(FireBall, Transform.Position, Quaternion.Identity);
            // World velocity: every ball flies left whichever way the cannon is turned.
            var body = ball.GetComponent<Rigidbody2D>();
            if (body != null) body.Velocity = FireBallVelocity;
        }
    }

    public void Respawn() => StartCoroutine(RespawnPlayerCo());

    public IEnumerator RespawnPlayerCo()
    {
        var renderer = HazardDeath.Kill(Engine, player, deathparticle);

        yield return new WaitForSeconds(respawnDelay);

        player.Transform.Teleport(CheckPointsManager.cPointPos);
        HazardDeath.Show(renderer);
        HazardDeath.Spawn(Engine, RespawnParticle, player);
        player.SetActive(true);
    }
}
