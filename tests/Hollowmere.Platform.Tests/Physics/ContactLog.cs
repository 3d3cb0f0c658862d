namespace Hollowmere.Platform.Tests.Physics;

/// <summary>Writes every contact moment its object receives, as "Enter:other", "Stay:other", ...</summary>
public sealed class ContactLog : Component
{
    public List<string> Entries { get; } = new();

    protected internal override void OnTriggerEnter2D(Collider2D other) => Entries.Add("Enter:" + other.Name);
    protected internal override void OnTriggerStay2D(Collider2D other) => Entries.Add("Stay:" + other.Name);
    protected internal override void OnTriggerExit2D(Collider2D other) => Entries.Add("Exit:" + other.Name);
    protected internal override void OnCollisionEnter2D(Collision2D collision) => Entries.Add("Hit:" + collision.GameObject.Name);
    protected internal override void OnCollisionExit2D(Collision2D collision) => Entries.Add("Part:" + collision.GameObject.Name);

    /// <summary>The entries with runs of the same entry folded into one.</summary>
    public string Folded()
    {
        var parts = new List<string>();
        foreach (var e in Entries)
        {
            if (parts.Count == 0 || parts[^1] != e) parts.Add(e);
        }
        return string.Join(" ", parts);
    }
}
