using System.Collections;

namespace Hollowmere.Platform;

/// <summary>A running timed sequence, owned by the component that started it.</summary>
public sealed class Coroutine
{
    /// <summary>The routine being run; the ones it was nested in wait below it (made only when a routine nests).</summary>
    internal IEnumerator? Top;
    internal Stack<IEnumerator>? Below;
    internal double ResumeAt;
    internal long NotBeforeFrame;
    internal bool ResumeUnscaled;
    /// <summary>Waiting for seconds of game time; its due time carries to the next wait.</summary>
    internal bool TimedWait;
    internal Func<bool>? Until;
    internal Coroutine? WaitFor;
    /// <summary>In the scheduler's running list (a finished handle stays there until the pass that saw it end is over).</summary>
    internal bool Listed;

    internal Coroutine(Component owner, string? name)
    {
        Owner = owner;
        Name = name;
    }

    /// <summary>Back to a handle just made, for another run of a sequence on the same owner.</summary>
    internal void Rewind()
    {
        Top = null;
        Below?.Clear();
        ResumeAt = 0;
        NotBeforeFrame = 0;
        ResumeUnscaled = false;
        TimedWait = false;
        Until = null;
        WaitFor = null;
        IsDone = false;
    }

    /// <summary>A handle that has run nothing yet, made ahead for a sequence that <see cref="CoroutineScheduler.Restart"/> starts on it later.</summary>
    public static Coroutine Finished(Component owner) => new(owner, null) { IsDone = true };

    public Component Owner { get; }
    public string? Name { get; }
    public bool IsDone { get; internal set; }
}

/// <summary>
/// Yield this to wait a number of seconds of game time (stands still while paused). The time is read
/// when it is yielded, so a sequence that waits again and again can keep one and set its seconds.
/// </summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }
}

/// <summary>Yield this to wait a number of seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Yield this to wait until a condition holds (checked once per frame).</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}
