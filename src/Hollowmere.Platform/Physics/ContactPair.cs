namespace Hollowmere.Platform;

/// <summary>One tracked contact between two colliders (pooled).</summary>
internal sealed class ContactPair
{
    public Collider2D A = null!;
    public Collider2D B = null!;
    public GameObject? BodyObjectA;
    public GameObject? BodyObjectB;
    // Kept with the pair when it goes back to the pool, and filled afresh for its next contact.
    public Collision2D? ForA;
    public Collision2D? ForB;
    public long Key;
    public int Stamp;
    public bool IsNew;
    public bool Begun;
    public bool Removed;

    public void Reset()
    {
        A = null!;
        B = null!;
        BodyObjectA = BodyObjectB = null;
        ForA?.Set(null!, null!, default, default, default);
        ForB?.Set(null!, null!, default, default, default);
        Key = 0;
        Stamp = 0;
        IsNew = Begun = Removed = false;
    }
}
