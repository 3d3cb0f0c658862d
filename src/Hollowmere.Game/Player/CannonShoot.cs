using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>A fireball: hitting the character starts the first cannon's death sequence; "CannonTrigger" ends it.</summary>
public class CannonShoot : Component
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.CompareTag("Player"))
        {
            // The ball flies on for a second so it does not vanish at the moment of the hit.
            Engine.Destroy(GameObject, 1f);
            var cannon = Engine.FindObjectOfType<CannonSpawn>();
            cannon?.Respawn();
        }
        if (other.GameObject.CompareTag("CannonTrigger"))
        {
            Engine.Destroy(GameObject);
        }
    }
}
