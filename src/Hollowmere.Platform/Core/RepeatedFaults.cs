namespace Hollowmere.Platform;

/// <summary>
/// A component that fails the same way every frame (a reference deleted from its scene) would
/// fill the log and the terminal with one line a frame: the first is logged, the rest counted,
/// and one line says how often it repeated when its scene goes or the program ends.
/// </summary>
internal sealed class RepeatedFaults
{
    readonly record struct Fault(Component Component, string Moment, Type Kind, string Message);

    readonly Dictionary<Fault, int> _repeats = new();

    /// <summary>True the first time this component fails this way; later times only count.</summary>
    public bool First(Component c, string moment, Exception e)
    {
        var key = new Fault(c, moment, e.GetType(), e.Message);
        if (_repeats.TryGetValue(key, out var n))
        {
            _repeats[key] = n + 1;
            return false;
        }
        _repeats[key] = 0;
        return true;
    }

    /// <summary>Logs one line for each fault that repeated, and starts counting over.</summary>
    public void Summarize(DebugLog log)
    {
        if (_repeats.Count == 0) return;
        foreach (var (f, n) in _repeats)
        {
            if (n > 0) log.Error($"{f.Kind.Name} in {f.Component.GetType().Name}.{f.Moment} on '{f.Component.GameObject?.Name}' repeated {n} more time{(n == 1 ? "" : "s")}: {f.Message}");
        }
        _repeats.Clear();
    }
}
