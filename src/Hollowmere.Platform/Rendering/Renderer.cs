namespace Hollowmere.Platform;

/// <summary>Anything drawn in the world, ordered by sorting layer and then order within it.</summary>
public abstract class Renderer : Component
{
    public string SortingLayer { get; set; } = "Default";
    public int SortingOrder { get; set; }
}
