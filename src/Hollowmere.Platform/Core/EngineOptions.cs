namespace Hollowmere.Platform;

public sealed class EngineOptions
{
    /// <summary>The content folder (build.json, scenes/, resources/). Found automatically when null.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Where stored settings and screenshots go. Defaults to the system's usual place (<see cref="DataFolder"/>).</summary>
    public string? DataDir { get; init; }

    public int Seed { get; init; } = Environment.TickCount;
}
