namespace Hollowmere.Desktop;

/// <summary>Hands a script's events to the feed once their time has come.</summary>
public sealed class InputScriptPlayer
{
    // Frame times add up in floating point; an event at 0.5 s belongs to the frame starting there.
    const double Slack = 1e-6;
    readonly IReadOnlyList<InputEvent> _events;
    readonly InputFeed _feed;
    int _next;

    public InputScriptPlayer(IReadOnlyList<InputEvent> events, InputFeed feed)
    {
        _events = events;
        _feed = feed;
    }

    public bool Finished => _next >= _events.Count;

    /// <summary>Applies every event due at <paramref name="now"/> seconds of unscaled time.</summary>
    public void ApplyDue(double now)
    {
        while (_next < _events.Count && _events[_next].Time <= now + Slack)
        {
            _feed.Apply(_events[_next++]);
        }
    }
}
