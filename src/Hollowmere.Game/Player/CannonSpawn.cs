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
        deathparticle = Engine.Resources.Load<Prefab>("Prefabs/deathparticle 1");
        RespawnParticle = Engine.Resources.Load<Prefab>("Prefabs/respawnparticle");
        player = Engine.FindWithTag("Player")!;
        StartCoroutine(Shoot());
    }

    IEnumerator Shoot()
    {
        while (true)
        {
            yield return new WaitForSeconds(Engine.Random.Range(1f, 4f));
            var ball = Engine.Instantiate(FireBall, Transform.Position, Quaternion.Identity);
            // World velocity: every ball flies left whichever way the cannon is turned.
            var body = ball.GetComponent<Rigidbody2D>();
            if (body != null) body.Velocity = FireBallVelocity;
        }
    }

    public void Respawn() => StartCoroutine(RespawnPlayerCo());

    public IEnumerator RespawnPlayerCo()
    {
        if (deathparticle != null) Engine.Instantiate(deathparticle, player.Transform.Position, player.Transform.Rotation);
        var renderer = player.GetComponentInChildren<Renderer>(true);
        if (renderer != null) renderer.Enabled = false;
        var body = player.GetComponent<Rigidbody2D>();
        if (body != null) body.Velocity = Vector2.Zero;
        player.SetActive(false);

        yield return new WaitForSeconds(respawnDelay);

        player.Transform.Position = CheckPointsManager.cPointPos;
        if (renderer != null) renderer.Enabled = true;
        if (RespawnParticle != null) Engine.Instantiate(RespawnParticle, player.Transform.Position, player.Transform.Rotation);
        player.SetActive(true);
    }
}
