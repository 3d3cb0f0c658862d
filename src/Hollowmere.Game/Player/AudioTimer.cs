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
    /// <summary>Seconds at the end of each cold spell in which the nozzle sputters (harmless) before it lights; 0 lights with no warning.</summary>
    public float warning;
    public SoundClip? warningClip;
    public Animator anim = null!;
    public Collider2D? firecol;
    public Component player = null!;

    protected override void Start()
    {
        firecol = GetComponent<Collider2D>();
        deathparticle = Engine.Resources.Load<Prefab>(HazardDeath.DeathEffectPath);
        respawn = Engine.Resources.Load<Prefab>(HazardDeath.RespawnEffectPath);
        player = PlayerCharacter.Find(Engine)!;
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
        var off = new WaitForSeconds(timeOff);
        var on = new WaitForSeconds(timeOn);
        var sputter = new WaitForSeconds(0);
        while (true)
        {
            // The sputter is taken from the cold spell, so the jet keeps its rhythm.
            var warn = Math.Clamp(warning, 0f, Math.Max(timeOff, 0f));
            off.Seconds = timeOff - warn;
            yield return off;
            if (warn > 0)
            {
                anim.SetBool("Warn", true);
                if (warningClip != null) sound.PlayOneShot(warningClip, 0.8f);
                sputter.Seconds = warn;
                yield return sputter;
                anim.SetBool("Warn", false);
            }
            anim.SetBool("On", true);
            sound.Play();
            on.Seconds = timeOn;
            yield return on;
            anim.SetBool("On", false);
            sound.Stop();
        }
    }

    readonly RespawnSequence _respawn;

    public AudioTimer() => _respawn = new RespawnSequence(this, Die, ComeBack);

    public void RespawnPlayer() => _respawn.Run(respawnDelay);

    Renderer? Die() => HazardDeath.Kill(Engine, player.GameObject, deathparticle, disableFirst: player);

    void ComeBack(Renderer? renderer)
    {
        var character = player.GameObject;
        player.Enabled = true;
        character.Transform.Teleport(CheckPointsManager.cPointPos);
        HazardDeath.Show(renderer);
        HazardDeath.Spawn(Engine, respawn, character);
        character.SetActive(true);
    }
}
