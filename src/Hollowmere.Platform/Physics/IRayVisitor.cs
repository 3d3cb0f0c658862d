namespace Hollowmere.Platform;

/// <summary>What a grid ray walk calls for each collider it meets (a struct, so the walk does not allocate).</summary>
internal interface IRayVisitor
{
    void Visit(Collider2D collider);

    /// <summary>Distance along the ray of the best hit so far (infinity if none).</summary>
    float BestDistance { get; }
}
