using System.Collections;
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>A cannon that fires leftwards at random intervals; its fireballs start its death sequence.</summary>
public class CannonSpawn : Component
{
    static readonly Vector2 FireBallVelocity = new(-10f, 0f);
    static readonly Color Glow = new(1f, 0.55f, 0.3f);

    public Prefab FireBall = null!;
    public GameObject player = null!;
    public Prefab? deathparticle;
    public Prefab? RespawnParticle;
    public float respawnDelay = 0.1f;
    /// <summary>Seconds before each shot in which the cannon glows and its fuse crackles; 0 fires unannounced.</summary>
    public float warning;
    public SoundClip? warningClip;
    SpriteRenderer? _look;

    protected override void Start()
    {
        deathparticle = Engine.Resources.Load<Prefab>(HazardDeath.DeathEffectPath);
        RespawnParticle = Engine.Resources.Load<Prefab>(HazardDeath.RespawnEffectPath);
        player = Engine.FindWithTag("Player")!;
        _look = GameObject.GetComponentInChildren<SpriteRenderer>();
        StartCoroutine(Shoot());
    }

    IEnumerator Shoot()
    {
        var wait = new WaitForSeconds(0f);
        var fuse = new WaitForSeconds(0f);
        while (true)
        {
            // The glow is taken from the pause, so the shots keep their moments.
            var pause = Engine.Random.Range(1f, 4f);
            var warn = Math.Clamp(warning, 0f, pause);
            wait.Seconds = pause - warn;
            yield return wait;
            if (warn > 0)
            {
                if (_look != null) _look.Color = Glow;
                if (warningClip != null) Engine.Audio.PlayEffect(warningClip);
                fuse.Seconds = warn;
                yield return fuse;
                if (_look != null) _look.Color = Color.White;
            }
            var ball = Engine.Instantiate(FireBall, Transform.Position, Quaternion.Identity);
            // World velocity: every ball flies left whichever way the cannon is turned.
            var body = ball.GetComponent<Rigidbody2D>();
            if (body != null) body.Velocity = FireBallVelocity;
        }
    }

    readonly RespawnSequence _respawn;

    public CannonSpawn() => _respawn = new RespawnSequence(this, Die, ComeBack);

    public void Respawn() => _respawn.Run(respawnDelay);

    Renderer? Die() => HazardDeath.Kill(Engine, player, deathparticle);

    void ComeBack(Renderer? renderer)
    {
        player.Transform.Teleport(CheckPointsManager.cPointPos);
        HazardDeath.Show(renderer);
        HazardDeath.Spawn(Engine, RespawnParticle, player);
        player.SetActive(true);
    }
}
