using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// A bucket hanging over the path: the character passing under it lets it fall. Hitting the
/// character kills it; landing on a plank breaks the bucket; anywhere else it stays.
/// </summary>
public class Bucket : Component
{
    public SoundClip? deathsound;
    public Rigidbody2D rb = null!;
    public KillPlayer? killplayer;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody2D>()!;
        killplayer = Engine.FindObjectOfType<KillPlayer>();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.CompareTag("Player")) rb.IsKinematic = false;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.GameObject.CompareTag("Player"))
        {
            Engine.Audio.PlayEffect(deathsound);
            Engine.Destroy(GameObject);
            // A level without a deadly area has no death sequence to borrow: the bucket just breaks.
            killplayer?.RespawnPlayer();
        }
        if (collision.GameObject.CompareTag("OneWayPlatform")) Engine.Destroy(GameObject, 0.1f);
    }
}
