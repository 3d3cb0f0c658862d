namespace Hollowmere.Platform;

/// <summary>
/// Class-level state kept for the whole program run (respawn point, controller flags). Owners
/// register a reset here so that tests can start each case from program start.
/// </summary>
public static class ProgramState
{
    static readonly List<Action> Resets = new();

    public static void Register(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] copy;
        lock (Resets) copy = Resets.ToArray();
        foreach (var r in copy) r();
    }
}
