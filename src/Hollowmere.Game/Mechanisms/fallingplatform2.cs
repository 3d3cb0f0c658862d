using System.Collections;
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// Drops a while after the character lands on it, falls for three seconds, then flies back to
/// where it started and waits for the next landing.
/// </summary>
public class fallingplatform2 : Component
{
    public Rigidbody2D rb = null!;
    public Vector2 initialposition;
    public bool platformmovingback;
    public float falldelay;

    const float ReturnSpeed = 20f;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody2D>()!;
        initialposition = new Vector2(Transform.Position.X, Transform.Position.Y);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.GameObject.CompareTag("Player") || platformmovingback) return;
        other.Transform.SetParent(Transform);
        StartCoroutine(Fall());
    }

    IEnumerator Fall()
    {
        yield return new WaitForSeconds(falldelay);
        rb.IsKinematic = false;
        Invoke("GetPlatformBack", 3f);
        yield return new WaitForSeconds(2f);
    }

    public void GetPlatformBack()
    {
        rb.Velocity = Vector2.Zero;
        rb.IsKinematic = true;
        platformmovingback = true;
    }

    // Flown in the physics step, as the other movers are: what stands in its way meets it at the
    // same places at every frame rate, and the window draws it blended.
    protected override void FixedUpdate()
    {
        if (platformmovingback)
        {
            // A flat move in x and y: the depth drops to 0 at the first step back, not along the way.
            var at = Transform.Position;
            Transform.Position = GameMath.MoveTowards(new Vector3(at.X, at.Y, 0f), new Vector3(initialposition, 0f), ReturnSpeed * Engine.Time.DeltaTime);
        }
        // The straight move lands on the start exactly, so an exact test is what ends the flight.
        if (Transform.Position.Y == initialposition.Y) platformmovingback = false;
    }

    protected override void OnTriggerExit2D(Collider2D other) => Riding.Drop(other);
}
