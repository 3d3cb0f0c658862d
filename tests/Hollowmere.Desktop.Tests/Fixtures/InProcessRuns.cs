namespace Hollowmere.Desktop.Tests;

/// <summary>
/// Tests that run the program inside the test process share its class-level state (the respawn
/// point, the kit flags), and each run resets it at its start; so they take turns.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessRuns
{
    public const string Name = "in-process runs";
}
